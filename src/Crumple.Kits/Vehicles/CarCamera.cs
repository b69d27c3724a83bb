namespace Crumple.Kits.Vehicles;

/// <summary>
/// The driving camera, on the camera's object. It follows <see cref="target"/> (or, when that is unset or switched
/// off, the first active player-controlled car) in one of four <see cref="CameraMode"/>s. Code sets
/// <see cref="cameraMode"/> at any time; C or the touch camera button cycle through the modes with
/// <see cref="ChangeCamera"/>. It moves in LateUpdate on unscaled time, so it stays smooth in slow motion.
/// </summary>
public sealed class CarCamera : Behaviour
{
    private static readonly HostLocal<CarCamera> instance = new();
    private static readonly HostLocal<HeldMode> held = new();

    /// <summary>The mode shown; set it from code to switch.</summary>
    public CameraMode cameraMode = CameraMode.ThirdPerson;
    /// <summary>The vehicle followed; null follows the first active player-controlled car.</summary>
    public CarController? target;
    /// <summary>Third person: distance behind the vehicle, in metres.</summary>
    public float distance = 6.5f;
    /// <summary>Third person: height above the vehicle's origin, in metres.</summary>
    public float height = 2.7f;
    /// <summary>Third person: how quickly the camera catches up (per second).</summary>
    public float followRate = 6f;
    /// <summary>Third person: how quickly it swings round behind a turning vehicle (per second).</summary>
    public float turnRate = 3f;
    /// <summary>Fixed: beyond this distance the camera hops ahead of the vehicle to a new spot (beyond half of it when switched on).</summary>
    public float fixedRange = 24f;
    /// <summary>Third person: how far ahead of the vehicle the camera aims, in metres.</summary>
    public float lookAhead = 3f;

    private CameraMode shownMode = (CameraMode)(-1);
    private Vector3 followDirection = Vector3.UnitZ;
    private int nextSearchFrame;
    private Vector3 tripod;
    private Transform? followed;
    private Vector3 followedMiddle;
    private Quaternion followedRotation = Quaternion.Identity;
    private Vector3 followedSize;
    private float slowSince = float.PositiveInfinity;
    private float nextTripodSearch;
    private readonly Func<Collider, bool> ownShape, belongsToCar;

    public CarCamera() => (ownShape, belongsToCar) = (OwnShape, BelongsToCar);

    /// <summary>The driving camera registered last.</summary>
    public static CarCamera? Instance => instance.Value;

    protected override void Awake() => instance.Value = this;

    /// <summary>
    /// A mode every driving camera keeps for the rest of the run, whatever code, keys or the crash's staging ask for:
    /// a tool for looking at one view through a whole level, crash included. Null (the default) lets them switch it.
    /// </summary>
    public static CameraMode? Held
    {
        get => held.Value?.Mode;
        set => held.Value = value is { } mode ? new HeldMode(mode) : null;
    }

    private sealed record HeldMode(CameraMode Mode);

    /// <summary>Cycles third-person → first-person → wheel → fixed → third-person.</summary>
    public void ChangeCamera() => cameraMode = (CameraMode)(((int)cameraMode + 1) % 4);

    protected override void Update()
    {
        if (DriveBindings.Current.CameraPressed || (TouchControls.Active is { } touch && touch.cameraButton.WasPressedThisFrame)) ChangeCamera();
    }

    protected override void LateUpdate()
    {
        if (Held is { } keep) cameraMode = keep;
        var car = Follow();
        if (car is null) return;
        var t = car.Transform;
        followed = t;
        var carPosition = t.Position;
        var rb = car.Body;
        if (rb is not null)
        {
            carPosition = rb.RenderPosition;
        }
        var carRotation = rb is not null ? rb.RenderRotation : t.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, carRotation);
        var up = Vector3.Transform(Vector3.UnitY, carRotation);
        var size = CarSize(car);
        // The middle of the body whichever way up it lies: the origin is at the wheels' feet.
        var middle = carPosition + Vector3.Transform(Vector3.UnitY * (size.Y * 0.5f), carRotation);
        (followedMiddle, followedRotation, followedSize) = (middle, carRotation, size);
        float dt = Time.UnscaledDeltaTime;
        bool snap = shownMode != cameraMode;
        shownMode = cameraMode;

        switch (cameraMode)
        {
            case CameraMode.ThirdPerson:
            {
                var flat = new Vector3(forward.X, 0f, forward.Z);
                if (flat.LengthSquared() > 1e-4f) flat = Vector3.Normalize(flat);
                else flat = followDirection;
                followDirection = snap ? flat : Vector3.Normalize(Vector3.Lerp(followDirection, flat, 1f - MathF.Exp(-turnRate * dt)));
                float scale = MathF.Max(1f, size.Z / 4.4f);
                var focus = carPosition + Vector3.UnitY * (size.Y * 0.55f);
                var wanted = carPosition - followDirection * (distance * scale) + Vector3.UnitY * (height * scale);
                var chased = snap ? wanted : Vector3.Lerp(Transform.Position, wanted, 1f - MathF.Exp(-followRate * dt));
                // Over a crest or past a wall the lagging camera would sink into the ramp: keep it on the open side.
                Transform.Position = Clear(focus, chased, maxLift: 3f * scale, minDistance: 2.5f * scale);
                // Aim a little ahead of the car, so the road it is about to take shows above it.
                Transform.LookAt(focus + followDirection * (lookAhead * scale), Vector3.UnitY);
                break;
            }
            case CameraMode.FirstPerson:
            {
                var seat = new Vector3(-size.X * 0.2f, size.Y * 0.78f, size.Z * 0.05f);
                Transform.Position = carPosition + Vector3.Transform(seat, carRotation);
                Transform.Rotation = carRotation;
                break;
            }
            case CameraMode.Wheel:
            {
                // Low and well clear of the flank, behind the front wheel, looking past the car's nose down the road.
                var beside = new Vector3(-size.X * 0.5f - 0.75f, 0.6f, -size.Z * 0.1f);
                Transform.Position = carPosition + Vector3.Transform(beside, carRotation);
                var ahead = carPosition + Vector3.Transform(new Vector3(-size.X * 0.5f - 1.5f, 0.5f, size.Z * 0.5f + 12f), carRotation);
                Transform.LookAt(ahead, up);
                break;
            }
            default:
            {
                var focus = middle;
                float scale = MathF.Max(1f, size.Z / 4.4f);
                float nearest = Nearest(size);
                // A tripod stays where the camera was switched to it, unless that is on top of the vehicle or so far
                // off (a camera switched back on after a cut-scene) that the vehicle would be a speck.
                if (snap) tripod = Transform.Position;
                float away = Vector3.Distance(tripod, carPosition);
                float range = fixedRange * scale;
                if (away > (snap ? range * 0.5f : range) || away < nearest) tripod = Tripod(focus, carPosition, carRotation, rb, scale, nearest);
                else if (Settled(rb)) tripod = DollyIn(tripod, focus, Farthest(size), dt);
                var spot = Clear(focus, tripod, minDistance: nearest);
                if (Vector3.Distance(spot, focus) < nearest - 0.05f)
                {
                    // Something closes in on the lens (the wreck tumbling against a rock, torn panels heaped up): rather
                    // than one panel filling the picture, keep the last spot while it sees the vehicle, else move on.
                    // A new tripod is looked for at most every TripodSearchPause, so tumbling debris cannot flip the
                    // picture from side to side frame after frame.
                    if (!snap && Vector3.Distance(Transform.Position, focus) >= nearest - 0.05f && CameraClearance.IsClear(focus, Transform.Position, belongsToCar))
                        spot = Transform.Position;
                    else if (snap || Time.UnscaledTime >= nextTripodSearch)
                    {
                        nextTripodSearch = Time.UnscaledTime + TripodSearchPause;
                        tripod = Tripod(focus, carPosition, carRotation, rb, scale, nearest);
                        spot = Clear(focus, tripod, minDistance: nearest);
                    }
                }
                // Coming back down once an obstacle has passed is a glide; a spot with something in front is left at
                // once, and a hop to a new tripod is a cut.
                bool hop = snap || Vector3.Distance(Transform.Position, spot) > TripodGlideReach;
                var glided = hop ? spot : Vector3.Lerp(Transform.Position, spot, 1f - MathF.Exp(-TripodEaseRate * dt));
                Transform.Position = CameraClearance.IsClear(focus, glided, belongsToCar) ? glided : spot;
                Transform.LookAt(focus, Vector3.UnitY);
                break;
            }
        }
    }

    /// <summary>Share of the picture's height that the vehicle's longest side may take at most in the fixed view.</summary>
    private const float TripodFill = 0.8f;

    /// <summary>Seconds between searches for a new tripod while something closes in on the lens.</summary>
    private const float TripodSearchPause = 0.75f;

    /// <summary>How quickly the fixed view glides to a spot it may come back to (per second).</summary>
    private const float TripodEaseRate = 4f;

    /// <summary>Metres within which the fixed view glides to its new spot rather than cutting to it.</summary>
    private const float TripodGlideReach = 5f;

    /// <summary>Share of the picture's height the longest side of a vehicle come nearly to rest takes at least in the fixed view.</summary>
    private const float RestingFill = 0.35f;

    /// <summary>Below this speed (m/s) the fixed view comes in on the vehicle: a wreck rolling to rest, not one driving past.</summary>
    private const float SlowSpeed = 4f;

    /// <summary>How quickly the fixed view comes in on a slow vehicle (per second).</summary>
    private const float DollyRate = 1.2f;

    /// <summary>Seconds a vehicle must stay below <see cref="SlowSpeed"/> before the fixed view comes in on it (not for a braking turn).</summary>
    private const float SettleSeconds = 1f;

    /// <summary>True once the followed body has kept below <see cref="SlowSpeed"/> for <see cref="SettleSeconds"/>; a car with no body never settles.</summary>
    private bool Settled(Rigidbody? rb)
    {
        if (rb is null || rb.Velocity.LengthSquared() >= SlowSpeed * SlowSpeed)
        {
            slowSince = float.PositiveInfinity;
            return false;
        }
        if (float.IsPositiveInfinity(slowSince)) slowSince = Time.UnscaledTime;
        return Time.UnscaledTime - slowSince >= SettleSeconds;
    }

    /// <summary>The fixed view's greatest distance from a slow vehicle: its longest side takes <see cref="RestingFill"/> of the picture.</summary>
    private float Farthest(Vector3 size)
    {
        float fov = GetComponent<Camera>()?.FieldOfView ?? 60f;
        float longest = MathF.Max(size.Z, MathF.Max(size.X, size.Y));
        return longest / (2f * MathF.Tan(fov * MathF.PI / 360f) * RestingFill);
    }

    /// <summary>
    /// The tripod glided along its line towards the vehicle, looking down at the same slope, until it stands
    /// <paramref name="farthest"/> off: a wreck that has rolled to a stop far from the lens grows to a readable size.
    /// </summary>
    private static Vector3 DollyIn(Vector3 tripod, Vector3 focus, float farthest, float dt)
    {
        var line = tripod - focus;
        float away = line.Length();
        if (away <= farthest) return tripod;
        var target = focus + line * (farthest / away);
        return Vector3.Lerp(tripod, target, 1f - MathF.Exp(-DollyRate * dt));
    }

    /// <summary>The fixed view's least distance: the vehicle's longest side takes no more than <see cref="TripodFill"/> of the picture.</summary>
    private float Nearest(Vector3 size)
    {
        float fov = GetComponent<Camera>()?.FieldOfView ?? 60f;
        float longest = MathF.Max(size.Z, MathF.Max(size.X, size.Y));
        return MathF.Max(2f, longest / (2f * MathF.Tan(fov * MathF.PI / 360f) * TripodFill));
    }

    /// <summary>
    /// A spot ahead of the vehicle and to one side, level with the way it goes (a vehicle dropping off a ledge would
    /// otherwise put the tripod under the ground), so it drives past the lens; the first of the four corners round
    /// it that stands clear at least <paramref name="nearest"/> metres off, or else the one that stands furthest off.
    /// </summary>
    private Vector3 Tripod(Vector3 focus, Vector3 carPosition, Quaternion carRotation, Rigidbody? rb, float scale, float nearest)
    {
        var velocity = rb?.Velocity ?? Vector3.Zero;
        velocity.Y = 0f;
        var ahead = velocity.LengthSquared() > 4f ? Vector3.Normalize(velocity) : Vector3.Transform(Vector3.UnitZ, carRotation) with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead));
        var best = Vector3.Zero;
        float bestAway = -1f;
        for (int i = 0; i < 4; i++)
        {
            float along = i < 2 ? 11f : -9f, across = i % 2 == 0 ? 6f : -6f;
            var spot = carPosition + (ahead * along + side * across + Vector3.UnitY * 2.5f) * scale;
            var clear = Clear(focus, spot, minDistance: nearest);
            float away = Vector3.Distance(clear, focus);
            if (away >= nearest - 0.05f) return spot;
            if (away > bestAway) (best, bestAway) = (spot, away);
        }
        return best;
    }

    /// <summary>A spot clear of all but the vehicle's own shapes, or failing that of all but those and what lies on it.</summary>
    private Vector3 Clear(Vector3 focus, Vector3 wanted, float maxLift = 8f, float minDistance = 2f)
        => CameraClearance.Clear(focus, wanted, ownShape, belongsToCar, out _, maxLift, minDistance);

    /// <summary>The followed vehicle's own colliders.</summary>
    private bool OwnShape(Collider collider) => followed is not null && collider.Transform.IsChildOf(followed);

    /// <summary>Its own colliders, and light loose pieces lying on or against it (its torn-off panels).</summary>
    private bool BelongsToCar(Collider collider)
        => OwnShape(collider) || (followed is not null && CameraClearance.LiesOnTheWreck(collider, followedMiddle, followedRotation, followedSize));

    private CarController? Follow()
    {
        if (target is { IsActiveAndEnabled: true }) return target;
        // Looking for a car means searching the scene; while there is none, look only every tenth frame.
        if (Time.FrameCount < nextSearchFrame) return null;
        nextSearchFrame = Time.FrameCount + 10;
        foreach (var car in FindObjectsOfType<CarController>())
        {
            if (!car.IsActiveAndEnabled || !car.playerControlled) continue;
            target = car;
            shownMode = (CameraMode)(-1);
            return car;
        }
        return null;
    }

    private static Vector3 CarSize(CarController car) => car.GetComponent<VehicleBody>()?.size ?? new Vector3(1.8f, 1.5f, 4.4f);
}
