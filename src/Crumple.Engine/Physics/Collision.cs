namespace Crumple.Engine;

/// <summary>
/// A contact between two colliders, as seen from one side. With <see cref="Physics.ReuseCollisionCallbacks"/> on (the
/// default) the engine hands the same object, and the same contact arrays, to every contact callback: read it in the
/// callback and copy what is to be kept, for it holds the next contact's values afterwards.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other side's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, or null when the other collider is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>Velocity of the other side relative to this one at the first contact point, before the impact (m/s).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The contact points at first contact (one to four); never empty for an enter, empty for an exit.</summary>
    public ContactPoint[] Contacts { get; private set; } = Array.Empty<ContactPoint>();

    internal void Set(Collider collider, Rigidbody? rigidbody, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }
}
