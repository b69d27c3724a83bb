namespace Crumple.Kits.Destruction;

/// <summary>
/// The destruction kit's component on a vehicle, holding its break-apart switch. While the switch is off, every
/// joint in the vehicle's hierarchy holds whatever it carries (its break limits are raised to infinity); switched
/// on, each joint gets back the strengths the vehicle's author gave it. Joints added later (at run time) are taken
/// in at the next switch.
/// </summary>
public sealed class DestructibleVehicle : Behaviour
{
    /// <summary>The switch as authored, applied on creation.</summary>
    public bool breakApartOnStart;

    private readonly Dictionary<Joint, (float Force, float Torque)> authored = new();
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

    private void Apply()
    {
        foreach (var joint in GetComponentsInChildren<Joint>(includeInactive: true))
        {
            if (!authored.TryGetValue(joint, out var limits))
            {
                limits = (joint.BreakForce, joint.BreakTorque);
                authored[joint] = limits;
            }
            joint.BreakForce = on ? limits.Force : float.PositiveInfinity;
            joint.BreakTorque = on ? limits.Torque : float.PositiveInfinity;
        }
    }
}
