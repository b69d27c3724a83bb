using Jitter2.Collision.Shapes;

namespace Crumple.Engine;

/// <summary>A capsule collider: a cylinder with two hemispherical caps along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>Radius in metres, above 0 (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set => SetSize(ref radius, value, "radius");
    }

    /// <summary>Total height in metres, caps included, above 0 (default 2); a height under twice the radius makes a sphere.</summary>
    public float Height
    {
        get => height;
        set => SetSize(ref height, value, "height");
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Debug.LogError($"CapsuleCollider '{Name}': refused direction {value}; it must be 0 (X), 1 (Y) or 2 (Z).");
                return;
            }
            direction = value;
            ShapeChanged();
        }
    }

    internal override bool BuildShapes(Vector3 scale, bool forStaticBody, List<ShapePart> parts)
    {
        var a = Vector3.Abs(scale);
        float axisScale = direction == 0 ? a.X : direction == 1 ? a.Y : a.Z;
        float sideScale = direction == 0 ? MathF.Max(a.Y, a.Z) : direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = radius * sideScale;
        float h = height * axisScale;
        if (!Positive(r)) return Refuse("scaled radius", r);
        if (!Positive(h)) return Refuse("scaled height", h);
        float length = MathF.Max(0f, h - 2f * r);
        RigidBodyShape shape = length > 0f ? new CapsuleShape(r, length) : new SphereShape(r);
        // The library's capsule runs along Y; turn it onto the chosen axis.
        var turn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        parts.Add(new ShapePart(shape, Center * scale, turn));
        return true;
    }
}
