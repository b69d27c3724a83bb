namespace Crumple.Engine;

/// <summary>A contact between two colliders, as seen from one side.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; init; } = null!;

    /// <summary>The other side's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>Velocity of the other side relative to this one at first contact, before the impact.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
