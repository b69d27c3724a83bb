namespace Crumple.Engine;

/// <summary>A collision shape on an object. It belongs to the nearest rigid body on its object or above it; without one it is static.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get; set; }
}
