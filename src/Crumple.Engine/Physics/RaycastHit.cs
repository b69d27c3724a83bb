namespace Crumple.Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public readonly record struct RaycastHit
{
    /// <summary>World position of the hit (for a sphere cast: the point on the hit collider).</summary>
    public Vector3 Point { get; init; }

    /// <summary>Unit surface normal at the hit, facing the caster; for a sphere that started inside a collider, minus the cast direction.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Distance travelled along the cast direction to the hit (0 when the start already overlaps).</summary>
    public float Distance { get; init; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; init; }

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; init; }

    /// <summary>The transform of the hit collider's object.</summary>
    public Transform Transform => Collider.Transform;
}
