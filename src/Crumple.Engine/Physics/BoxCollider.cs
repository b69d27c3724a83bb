using Jitter2.Collision.Shapes;

namespace Crumple.Engine;

/// <summary>A box collider; <see cref="Size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in metres along the local axes, each above 0 (default 1, 1, 1).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!Positive(value.X) || !Positive(value.Y) || !Positive(value.Z))
            {
                Refuse("size", value);
                return;
            }
            size = value;
            ShapeChanged();
        }
    }

    internal override bool BuildShapes(Vector3 scale, bool forStaticBody, List<ShapePart> parts)
    {
        var s = Vector3.Abs(size * scale);
        if (!Positive(s.X) || !Positive(s.Y) || !Positive(s.Z)) return Refuse("scaled size", s);
        parts.Add(new ShapePart(new BoxShape(s.ToJ()), Center * scale, Quaternion.Identity));
        return true;
    }
}
