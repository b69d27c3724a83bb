namespace Crumple.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> and its relatives read their argument.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in N·m), acting over the next physics step; the mass counts.</summary>
    Force,

    /// <summary>A continuous acceleration in m/s² (rad/s² for torque), acting over the next physics step; the mass is ignored.</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s (N·m·s for torque), applied at the next physics step; the mass counts.</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (rad/s for torque), applied at the next physics step; the mass is ignored.</summary>
    VelocityChange,
}
