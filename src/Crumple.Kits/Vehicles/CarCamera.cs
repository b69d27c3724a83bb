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
    private readonly Func<Collider, bool> belongsToCar;

    public CarCamera() => belongsToCar = collider => followed is not null && collider.Transform.IsChildOf(followed);

    /// <summary>The driving camera registered last.</summary>
    public static CarCamera? Instance => instance.Value;

    protected override void Awake() => instance.Value = this;

    /// <summary>Cycles third-person → first-person → wheel → fixed → third-person.</summary>
    public void ChangeCamera() => cameraMode = (CameraMode)(((int)cameraMode + 1) % 4);

    protected override void Update()
    {
        if (DriveBindings.Current.CameraPressed || (TouchControls.Active is { } touch && touch.cameraButton.WasPressedThisFrame)) ChangeCamera();
    }

    protected override void LateUpdate()
    {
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
                Transform.Position = CameraClearance.Clear(focus, chased, belongsToCar, maxLift: 3f * scale, minDistance: 2.5f * scale);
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
                var focus = carPosition + Vector3.UnitY * (size.Y * 0.4f);
                // A tripod stays where the camera was switched to it, unless that is on top of the vehicle or so far
                // off (a camera switched back on after a cut-scene) that the vehicle would be a speck.
                if (snap) tripod = Transform.Position;
                float away = Vector3.Distance(tripod, carPosition);
                if (away > (snap ? fixedRange * 0.5f : fixedRange) || away < size.Z + 1f)
                {
                    // A spot ahead and to the side, so the vehicle drives past the lens.
                    var velocity = rb?.Velocity ?? Vector3.Zero;
                    var ahead = velocity.LengthSquared() > 4f ? Vector3.Normalize(velocity) : forward;
                    var side = Vector3.Cross(Vector3.UnitY, ahead);
                    if (side.LengthSquared() < 1e-4f) side = Vector3.Transform(Vector3.UnitX, carRotation);
                    tripod = carPosition + ahead * 11f + Vector3.Normalize(side) * 6f + Vector3.UnitY * 2.5f;
                }
                Transform.Position = CameraClearance.Clear(focus, tripod, belongsToCar);
                Transform.LookAt(focus, Vector3.UnitY);
                break;
            }
        }
    }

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
