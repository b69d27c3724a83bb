namespace Crumple.Kits.Destruction;

/// <summary>
/// The destruction kit's component on a vehicle, holding its break-apart switch. While the switch is off, every
/// joint in the vehicle's hierarchy holds whatever it carries (its break limits are raised to infinity); switched
/// on, each joint gets back the strengths the vehicle's author gave it. Joints added later (at run time) are taken
/// in at the next switch. A battered part holds less: <see cref="weaken"/> lowers one joint to a share of its
/// authored strength, which the switch keeps.
/// </summary>
public sealed class DestructibleVehicle : Behaviour
{
    /// <summary>The switch as authored, applied on creation.</summary>
    public bool breakApartOnStart;

    private readonly Dictionary<Joint, (float Force, float Torque)> authored = new();
    private readonly Dictionary<Joint, float> shares = new();
    private bool on;

    /// <summary>The break-apart switch: true lets the vehicle's joints break at their authored strengths.</summary>
    public bool breakApart
    {
        get => on;
        set
        {
            on = value;
            Apply();   // also takes in joints added since the last switch
        }
    }

    protected override void Awake()
    {
        on = breakApartOnStart;
        Apply();
    }

    /// <summary>
    /// Lets <paramref name="joint"/> hold only <paramref name="share"/> (0..1) of its authored strength from now on.
    /// A joint is never made stronger again: a share above the one it already has changes nothing.
    /// </summary>
    public void weaken(Joint joint, float share)
    {
        if (!joint) return;
        share = Math.Clamp(share, 0.01f, 1f);
        if (shares.TryGetValue(joint, out var current) && current <= share) return;
        shares[joint] = share;
        Set(joint);
    }

    /// <summary>The share of its authored strength that <paramref name="joint"/> holds (1 unless weakened).</summary>
    public float strengthOf(Joint joint) => shares.TryGetValue(joint, out var share) ? share : 1f;

    private void Apply()
    {
        foreach (var joint in GetComponentsInChildren<Joint>(includeInactive: true)) Set(joint);
    }

    private void Set(Joint joint)
    {
        if (!authored.TryGetValue(joint, out var limits))
        {
            limits = (joint.BreakForce, joint.BreakTorque);
            authored[joint] = limits;
        }
        float share = strengthOf(joint);
        joint.BreakForce = on ? limits.Force * share : float.PositiveInfinity;
        joint.BreakTorque = on ? limits.Torque * share : float.PositiveInfinity;
    }
}
