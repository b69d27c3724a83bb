namespace Crumple.Kits.Vehicles;

/// <summary>
/// One wheel of a <see cref="CarController"/>: a ray cast down from its mount, a spring and damper, and a tyre
/// that grips the ground up to a share of its load. Placed on the wheel's own object, whose position is where the
/// wheel centre sits at normal ride height; the controller finds it in its hierarchy before the first step.
/// The visual <see cref="pivot"/> is moved along the suspension and steered; <see cref="spin"/> rolls.
/// A wheel whose object leaves the vehicle (or whose joints to it all broke) no longer carries the vehicle.
/// </summary>
public sealed class RayWheel : Behaviour
{
    /// <summary>Tyre radius in metres.</summary>
    public float radius = 0.34f;

    /// <summary>Suspension travel in metres; at normal ride height the spring is compressed by half of it.</summary>
    public float suspensionTravel = 0.26f;

    /// <summary>Turns with the steering.</summary>
    public bool steered;

    /// <summary>Takes engine force.</summary>
    public bool driven;

    /// <summary>Locks under the handbrake and loses side grip, so the tail slides.</summary>
    public bool handbraked;

    /// <summary>Share of the brake force this wheel takes (the controller's brake force is split by these weights).</summary>
    public float brakeShare = 1f;

    /// <summary>Moved along the suspension and turned by the steering (local to the wheel object).</summary>
    public Transform? pivot;

    /// <summary>Rolls about its local X axis (a child of <see cref="pivot"/>).</summary>
    public Transform? spin;

    /// <summary>
    /// How far the wheel is bent, in degrees: its visual leans about the vehicle's length, the top outwards
    /// (a bent suspension after a hit). The suspension and the grip do not change.
    /// </summary>
    public float camber;

    // Set up by the controller before the first step.
    internal Vector3 mountLocal;          // ray origin in the chassis frame
    internal float staticLoad;            // newtons at rest
    internal float springRate, damperRate;
    internal Joint[] joints = Array.Empty<Joint>();
    internal Vector3 pivotRest;

    // Results of the last step.
    internal bool grounded;
    internal float compression;           // metres, 0..travel (and beyond, into the bump stop)
    internal float load;                  // newtons
    internal Vector3 contactPoint, contactNormal;
    internal Vector3 pendingForce, pendingPoint;
    internal float longitudinalSlip;
    internal float rollAngle;             // degrees, for the visual
    internal float rollRate;              // rad/s
    internal float steerAngle;            // degrees
    internal float slideSpeed;            // m/s the tyre slides over the ground

    /// <summary>True while the wheel is grounded.</summary>
    public bool IsGrounded => grounded;

    /// <summary>The spring's load in newtons in the last step.</summary>
    public float Load => load;

    /// <summary>Where the wheel touched the ground in the last step (world space; only meaningful while grounded).</summary>
    public Vector3 ContactPoint => contactPoint;

    /// <summary>How fast the tyre slid over the ground in the last step, m/s: sideways past its grip, or locked by the brakes.</summary>
    public float SlideSpeed => grounded ? slideSpeed : 0f;

    /// <summary>True while the wheel still belongs to its vehicle.</summary>
    public bool IsAttached(Transform chassis)
    {
        if (IsDestroyed || !Transform.IsChildOf(chassis)) return false;
        if (joints.Length == 0) return true;
        for (int i = 0; i < joints.Length; i++)
            if (joints[i]) return true;
        return false;
    }

    /// <summary>Places the visual: the pivot follows the suspension and steering, the spin rolls.</summary>
    internal void UpdateVisual(float dt)
    {
        rollAngle = (rollAngle + rollRate * dt * Mathf.Rad2Deg) % 360f;
        if (pivot is not null)
        {
            float drop = suspensionTravel * 0.5f - MathF.Min(compression, suspensionTravel);
            pivot.LocalPosition = pivotRest - Vector3.UnitY * drop;
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);
            float outwards = mountLocal.X < 0f ? 1f : -1f;
            pivot.LocalRotation = camber != 0f ? steer * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, outwards * camber * Mathf.Deg2Rad) : steer;
        }
        if (spin is not null) spin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rollAngle * Mathf.Deg2Rad);
    }
}
