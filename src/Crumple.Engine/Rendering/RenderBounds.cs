namespace Crumple.Engine;

/// <summary>Bounding spheres of meshes, in local and world space, for culling.</summary>
internal static class RenderBounds
{
    /// <summary>The sphere around <paramref name="mesh"/>'s box in its local space.</summary>
    public static (Vector3 Centre, float Radius) Local(Mesh mesh)
    {
        var (centre, size) = mesh.Bounds;
        return (centre, size.Length() * 0.5f);
    }

    /// <summary>The local sphere carried into the world by <paramref name="world"/> (radius grown by the largest axis scale).</summary>
    public static (Vector3 Centre, float Radius) World(Vector3 localCentre, float localRadius, in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return (Vector3.Transform(localCentre, world), localRadius * scale);
    }
}
