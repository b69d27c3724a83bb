using Jitter2.Collision.Shapes;

namespace Crumple.Engine;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in metres, above 0 (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set => SetSize(ref radius, value, "radius");
    }

    internal override bool BuildShapes(Vector3 scale, bool forStaticBody, List<ShapePart> parts)
    {
        float r = radius * MaxAbs(scale);
        if (!Positive(r)) return Refuse("scaled radius", r);
        parts.Add(new ShapePart(new SphereShape(r), Center * scale, Quaternion.Identity));
        return true;
    }
}
