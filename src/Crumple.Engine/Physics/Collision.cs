namespace Crumple.Engine;

/// <summary>A contact between two colliders, as seen from one side.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; init; } = null!;

    /// <summary>The other side's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, or null when the other collider is static.</summary>
    public Rigidbody? Rigidbody { get; init; }

    /// <summary>Velocity of the other side relative to this one at the first contact point, before the impact (m/s).</summary>
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>The contact points at first contact (one to four); never empty for an enter, empty for an exit.</summary>
    public ContactPoint[] Contacts { get; init; } = Array.Empty<ContactPoint>();
}
