using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// Keeps the wreck in the picture of a crash camera. From the spot the camera was given (its home, kept in its
/// parent's space) it turns to the player's vehicle every frame, comes in until the vehicle fills at least
/// <see cref="fill"/> of the picture's height, and moves in or over anything standing between the two. The
/// vehicle and its parts, on or torn off, never count as standing in the way. It runs in LateUpdate on
/// unscaled time, so it stays smooth in slow motion.
/// </summary>
public sealed class WreckCamera : Behaviour
{
    /// <summary>Share of the picture's height that the vehicle's length should at least take.</summary>
    public float fill = 0.45f;
    /// <summary>How quickly the camera glides back out once an obstacle is gone (per second).</summary>
    public float easeRate = 3f;
    /// <summary>How high the camera may rise to look over an obstacle, in metres.</summary>
    public float maxLift = 8f;
    /// <summary>The vehicle framed; null frames the crash director's vehicle.</summary>
    public Rigidbody? target;
    /// <summary>When set, the camera places itself from its home on enabling; otherwise it waits for <see cref="Aim"/>.</summary>
    public bool aimOnEnable = true;

    private Vector3 home;
    private bool aimed;
    private Transform? vehicle;
    private readonly Func<Collider, bool> belongsToVehicle;

    public WreckCamera() => belongsToVehicle = BelongsToVehicle;

    /// <summary>Takes the camera's present place as its home and starts framing from there.</summary>
    public void Aim()
    {
        home = Transform.LocalPosition;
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
        var size = body.GetComponent<VehicleBody>()?.size ?? new Vector3(1.8f, 1.5f, 4.4f);
        var focus = body.RenderPosition + Vector3.UnitY * (size.Y * 0.45f);

        var from = Transform.Parent is { } parent ? parent.TransformPoint(home) : home;
        var line = from - focus;
        float length = line.Length();
        if (length < 1e-3f) return;
        // Distance at which the vehicle's longest side spans `fill` of the picture's height.
        float fov = GetComponent<Camera>()?.FieldOfView ?? 60f;
        float longest = MathF.Max(size.Z, MathF.Max(size.X, size.Y));
        float close = longest / (2f * MathF.Tan(fov * MathF.PI / 360f) * fill);
        var wanted = focus + line / length * MathF.Min(length, close);

        var clear = CameraClearance.Clear(focus, wanted, belongsToVehicle, maxLift);
        var eased = snap ? clear : Vector3.Lerp(Transform.Position, clear, 1f - MathF.Exp(-easeRate * Time.UnscaledDeltaTime));
        // Gliding is only for the way out: a spot with something in front is left at once.
        Transform.Position = CameraClearance.IsClear(focus, eased, belongsToVehicle) ? eased : clear;
        Transform.LookAt(focus, Vector3.UnitY);
    }

    private bool BelongsToVehicle(Collider collider)
    {
        if (vehicle is not null && collider.Transform.IsChildOf(vehicle)) return true;
        // Torn-off parts leave the vehicle's hierarchy but keep their marker.
        return collider.GetComponent<VehiclePropsDefiner>() is not null;
    }
}
