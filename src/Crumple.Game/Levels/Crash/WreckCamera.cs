using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// Keeps the wreck in the picture of a crash camera. From the spot the camera was given (its home, kept in its
/// parent's space) it turns to the player's vehicle every frame and frames it from a readable side: a little above
/// its centre looking down (between <see cref="minPitch"/> and <see cref="maxPitch"/>), close enough that the
/// vehicle's longest side takes at least <see cref="fill"/> of the picture's height and far enough that it takes no
/// more than <see cref="maxFill"/>, off the front while the engine bay smokes (the column then rises behind the
/// wreck, not in front of the lens), moved in or over anything standing between the two, and round to another side
/// when something hides the nose or the tail (that side is kept until it stops seeing both). The vehicle and its
/// parts, on or torn off, never count as standing in the way. It runs in LateUpdate on unscaled time, so it stays
/// smooth in slow motion.
/// </summary>
public sealed class WreckCamera : Behaviour
{
    /// <summary>Share of the picture's height that the vehicle's longest side should at least take.</summary>
    public float fill = 0.45f;
    /// <summary>Share of the picture's height that the vehicle's longest side may take at most, so all of it shows.</summary>
    public float maxFill = 0.8f;
    /// <summary>Least and greatest angle, in degrees, at which the camera looks down on the wreck's centre.</summary>
    public float minPitch = 14f, maxPitch = 60f;
    /// <summary>Least angle, in degrees, between the vehicle's heading and the camera's side while the engine bay smokes.</summary>
    public float smokeClearance = 100f;
    /// <summary>How quickly the camera glides to a new spot once nothing is in the way (per second).</summary>
    public float easeRate = 3f;
    /// <summary>How high the camera may rise to look over an obstacle, in metres.</summary>
    public float maxLift = 8f;
    /// <summary>The vehicle framed; null frames the crash director's vehicle.</summary>
    public Rigidbody? target;
    /// <summary>When set, the camera places itself from its home on enabling; otherwise it waits for <see cref="Aim"/>.</summary>
    public bool aimOnEnable = true;

    private static readonly Vector3 CarSize = new(1.8f, 1.5f, 4.4f);

    private Vector3 home;
    private float turn;
    private float nextTurnSearch;
    private bool aimed;
    private Transform? vehicle;
    private Vector3 wreckMiddle;
    private Quaternion wreckRotation = Quaternion.Identity;
    private Vector3 wreckSize = CarSize;
    private readonly Func<Collider, bool> ownPart, belongsToVehicle;

    public WreckCamera() => (ownPart, belongsToVehicle) = (OwnPart, BelongsToVehicle);

    /// <summary>Takes the camera's present place as its home and starts framing from there.</summary>
    public void Aim()
    {
        home = Transform.LocalPosition;
        nextTurnSearch = 0f;
        aimed = true;
        Enabled = true;
        Place(snap: true);
    }

    protected override void OnEnable()
    {
        if (aimOnEnable) Aim();
    }

    protected override void OnDisable() => aimed = false;

    protected override void LateUpdate()
    {
        if (aimed) Place(snap: false);
    }

    private void Place(bool snap)
    {
        var body = target ? target : CrashFeelHandler.Instance?.playerRigBody;
        if (!body) return;
        vehicle = body!.Transform;
        var size = body.GetComponent<VehicleBody>()?.size ?? CarSize;
        var rotation = body.RenderRotation;
        // The middle of the body whichever way up it lies: the origin is at the wheels' feet.
        var focus = body.RenderPosition + Vector3.Transform(Vector3.UnitY * (size.Y * 0.5f), rotation);
        wreckMiddle = focus;
        wreckRotation = rotation;
        wreckSize = size;

        var from = Transform.Parent is { } parent ? parent.TransformPoint(home) : home;
        var line = from - focus;
        float length = line.Length();
        if (length < 1e-3f) return;
        var heading = Vector3.Transform(Vector3.UnitZ, rotation);
        bool smoking = body.GetComponent<WreckSmoke>() is { IsSmoking: true };
        var direction = Side(line / length, heading, smoking);

        // Distances at which the vehicle's longest side spans `fill` and `maxFill` of the picture's height.
        float fov = GetComponent<Camera>()?.FieldOfView ?? 60f;
        float longest = MathF.Max(size.Z, MathF.Max(size.X, size.Y));
        float span = 2f * MathF.Tan(fov * MathF.PI / 360f);
        float close = longest / (span * fill);
        float near = longest / (span * maxFill);
        float wreckReach = longest * 0.5f + PressedAgainst;
        var wanted = focus + direction * Math.Clamp(length, near, close);

        // Half along the body either way from the middle: the nose and the tail.
        var reach = heading * (size.Z * 0.4f);
        if (snap) turn = 0f;
        var clear = CameraClearance.Clear(focus, Turned(focus, wanted, turn), ownPart, belongsToVehicle, out var seesPast, maxLift, minDistance: near);
        if (!SeesBothEnds(clear, focus, reach) && Time.UnscaledTime >= nextTurnSearch)
        {
            // Something hides the nose or the tail (a bus half behind a block): look from round the side that sees all of it.
            nextTurnSearch = Time.UnscaledTime + TurnSearchPause;
            for (int i = 0; i < Turns.Length; i++)
            {
                var around = CameraClearance.Clear(focus, Turned(focus, wanted, Turns[i]), ownPart, belongsToVehicle, out var aroundPast, maxLift, minDistance: near);
                if (!SeesBothEnds(around, focus, reach)) continue;
                turn = Turns[i];
                (clear, seesPast) = (around, aroundPast);
                break;
            }
        }
        // Boxed in on every side tried (a wreck tumbling among boulders against a rock face): rather than up against
        // or into the body, hold the last spot until a way out opens again.
        if (!snap && Vector3.Distance(clear, focus) < wreckReach && Vector3.Distance(Transform.Position, focus) >= wreckReach) clear = Transform.Position;
        var eased = snap ? clear : Vector3.Lerp(Transform.Position, clear, 1f - MathF.Exp(-easeRate * Time.UnscaledDeltaTime));
        // A vehicle flying off outruns the glide: the camera keeps up, so the vehicle never shrinks below `fill`.
        var lag = eased - focus;
        if (lag.Length() > close) eased = focus + lag * (close / lag.Length());
        // Gliding is only through the open: a spot with something in front is left at once.
        Transform.Position = CameraClearance.IsClear(focus, eased, seesPast) ? eased : clear;
        Transform.LookAt(focus, Vector3.UnitY);
    }

    /// <summary>
    /// The side the camera looks from: the home's, tilted into the band of pitches, and swung off the front while
    /// the engine bay smokes.
    /// </summary>
    private Vector3 Side(Vector3 fromHome, Vector3 heading, bool smoking)
    {
        var flat = new Vector3(fromHome.X, 0f, fromHome.Z);
        var flatHeading = new Vector3(heading.X, 0f, heading.Z);
        bool level = flatHeading.LengthSquared() > 1e-4f;
        if (level) flatHeading = Vector3.Normalize(flatHeading);
        // Straight above (or below) the wreck: look from behind it.
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : level ? -flatHeading : -Vector3.UnitZ;
        if (smoking && level)
        {
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(flat, flatHeading), -1f, 1f)) * 180f / MathF.PI;
            if (angle < smokeClearance)
            {
                // Turn about the vertical, the short way, until the side is far enough round from the bonnet.
                float sign = Vector3.Cross(flatHeading, flat).Y >= 0f ? 1f : -1f;
                flat = Vector3.Transform(flatHeading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * smokeClearance * MathF.PI / 180f));
            }
        }
        float pitch = Math.Clamp(MathF.Asin(Math.Clamp(fromHome.Y, -1f, 1f)) * 180f / MathF.PI, minPitch, maxPitch) * MathF.PI / 180f;
        return flat * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch);
    }

    /// <summary>Turns about the vertical tried, nearest first, when the wanted side sees only part of the wreck.</summary>
    private static readonly float[] Turns = { 40f, -40f, 80f, -80f, 120f, -120f, 180f };

    /// <summary>Metres beyond the vehicle's half length within which a spot counts as pressed against the body.</summary>
    private const float PressedAgainst = 1f;

    /// <summary>Seconds between searches for a side that sees the whole wreck, while none does.</summary>
    private const float TurnSearchPause = 0.5f;

    private static Vector3 Turned(Vector3 focus, Vector3 spot, float degrees)
        => degrees == 0f ? spot : focus + Vector3.Transform(spot - focus, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));

    /// <summary>True when no block hides the nose or the tail; debris lying on them is no reason to go round.</summary>
    private bool SeesBothEnds(Vector3 camera, Vector3 focus, Vector3 reach)
        => CameraClearance.IsClear(focus + reach, camera, belongsToVehicle) && CameraClearance.IsClear(focus - reach, camera, belongsToVehicle);

    /// <summary>The vehicle's own shapes, and its parts once torn off (they leave its hierarchy but keep their marker).</summary>
    private bool OwnPart(Collider collider)
        => (vehicle is not null && collider.Transform.IsChildOf(vehicle)) || collider.GetComponent<VehiclePropsDefiner>() is not null;

    /// <summary>Its own shapes, and loose debris lying on or against the wreck (planks, crates): part of its picture, where nothing else will do.</summary>
    private bool BelongsToVehicle(Collider collider)
        => OwnPart(collider) || CameraClearance.LiesOnTheWreck(collider, wreckMiddle, wreckRotation, wreckSize);
}
