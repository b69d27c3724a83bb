namespace Crumple.Engine;

/// <summary>
/// Meshes of the basic shapes, centred on the local origin, in the engine's left-handed space. The unit
/// shapes (<see cref="Cube"/>, ...) are shared, so scenes that scale them through transforms draw fast.
/// </summary>
public static class Primitives
{
    private const int Segments = 24;
    private const int Rings = 12;
    private static Mesh? cube, sphere, cylinder, capsule, plane, wedge;

    /// <summary>The shared 1 × 1 × 1 box.</summary>
    public static Mesh Cube => cube ??= Box(Vector3.One);
    /// <summary>The shared sphere of diameter 1.</summary>
    public static Mesh UnitSphere => sphere ??= Sphere(0.5f);
    /// <summary>The shared cylinder of diameter 1 and height 1 along Y.</summary>
    public static Mesh UnitCylinder => cylinder ??= Cylinder(0.5f, 1f);
    /// <summary>The shared capsule of diameter 1 and height 2 along Y.</summary>
    public static Mesh UnitCapsule => capsule ??= Capsule(0.5f, 2f);
    /// <summary>The shared 1 × 1 plane facing up.</summary>
    public static Mesh UnitPlane => plane ??= Plane(1f, 1f);
    /// <summary>The shared 1 × 1 × 1 ramp rising towards +Z.</summary>
    public static Mesh UnitWedge => wedge ??= Wedge(Vector3.One);

    /// <summary>A box of the given size (metres).</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = n * Component(h, axis);
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }
        return b.Build("Box");
    }

    /// <summary>
    /// A box of the given size whose faces are split into a grid of cells about <paramref name="cell"/> metres
    /// across (at least one per side), so it can be bent smoothly: a dent moves many vertices, not eight corners.
    /// Vertices on a shared edge sit at the same place on both faces, so a shape change that depends only on
    /// position keeps the box closed.
    /// </summary>
    public static Mesh Box(Vector3 size, float cell) => Box(size, new Vector3(cell));

    /// <summary>
    /// <see cref="Box(Vector3, float)"/> with cells of their own size along each axis (metres): a long box can be
    /// split coarsely along its length and finely across it.
    /// </summary>
    public static Mesh Box(Vector3 size, Vector3 cell)
    {
        if (!(cell.X > 0f && cell.Y > 0f && cell.Z > 0f)) return Box(size);
        var b = new MeshBuilder();
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            int nu = Math.Clamp((int)MathF.Ceiling(Component(size, ua) / Component(cell, ua)), 1, 64);
            int nv = Math.Clamp((int)MathF.Ceiling(Component(size, va) / Component(cell, va)), 1, 64);
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var c = n * Component(h, axis);
                var du = Axis(ua) * Component(h, ua);
                var dv = Axis(va) * Component(h, va);
                var grid = new int[nu + 1, nv + 1];
                for (int i = 0; i <= nu; i++)
                    for (int j = 0; j <= nv; j++)
                        grid[i, j] = b.Vertex(c + du * (2f * i / nu - 1f) + dv * (2f * j / nv - 1f), n);
                for (int i = 0; i < nu; i++)
                    for (int j = 0; j < nv; j++)
                    {
                        b.Triangle(grid[i, j], grid[i + 1, j], grid[i + 1, j + 1], n);
                        b.Triangle(grid[i, j], grid[i + 1, j + 1], grid[i, j + 1], n);
                    }
            }
        }
        var mesh = b.Build("Box");
        // Flat until it dents: drawn as the plain box, which looks the same in a fraction of the triangles.
        mesh.Coarse = Box(size);
        return mesh;
    }

    /// <summary>A sphere of the given radius.</summary>
    public static Mesh Sphere(float radius) => Sphere(radius, Segments, Rings);

    /// <summary>
    /// A sphere of the given radius with <paramref name="segments"/> around and <paramref name="rings"/> from pole to
    /// pole (at least 3 and 2): fewer for things seen from afar, such as tree tops and hills on the horizon.
    /// </summary>
    public static Mesh Sphere(float radius, int segments, int rings)
        => Latitudes("Sphere", radius, MathF.PI, Math.Max(3, segments), Math.Max(2, rings), endsInPole: true);

    /// <summary>
    /// The part of a sphere of <paramref name="radius"/> above the plane <paramref name="lowest"/> from its centre
    /// (−radius &lt; lowest &lt; radius), open underneath, with <paramref name="segments"/> around and
    /// <paramref name="rings"/> from the top down to that plane: a hill sunk into the ground, without the part
    /// nobody sees below it.
    /// </summary>
    public static Mesh Dome(float radius, float lowest, int segments, int rings)
        => Latitudes("Dome", radius, MathF.Acos(Math.Clamp(lowest / radius, -0.999f, 0.999f)), Math.Max(3, segments), Math.Max(1, rings), endsInPole: false);

    /// <summary>
    /// A sphere's surface from its top pole down to <paramref name="lastAngle"/> from it, in <paramref name="rings"/>
    /// equal steps of latitude, closed by the bottom pole when <paramref name="endsInPole"/>, else open.
    /// </summary>
    private static Mesh Latitudes(string name, float radius, float lastAngle, int segments, int rings, bool endsInPole)
    {
        var b = new MeshBuilder();
        var grid = new int[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = lastAngle * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                grid[r, s] = b.Vertex(n * radius, n);
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                if (r > 0) b.Triangle(grid[r, s], grid[r, s + 1], grid[r + 1, s]);
                if (!endsInPole || r < rings - 1) b.Triangle(grid[r, s + 1], grid[r + 1, s + 1], grid[r + 1, s]);
            }
        }
        return b.Build(name);
    }

    /// <summary>A cylinder along Y with the given radius and height.</summary>
    public static Mesh Cylinder(float radius, float height) => Cylinder(radius, height, Segments);

    /// <summary>A cylinder along Y with <paramref name="segments"/> sides (at least 3): fewer for things seen from afar, such as tree trunks.</summary>
    public static Mesh Cylinder(float radius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float y = height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            var n0 = Ring(s, segments);
            var n1 = Ring(s + 1, segments);
            int a0 = b.Vertex(n0 * radius + new Vector3(0, y, 0), n0), a1 = b.Vertex(n1 * radius + new Vector3(0, y, 0), n1);
            int c0 = b.Vertex(n0 * radius - new Vector3(0, y, 0), n0), c1 = b.Vertex(n1 * radius - new Vector3(0, y, 0), n1);
            b.Triangle(a0, a1, c0);
            b.Triangle(a1, c1, c0);
            b.Flat(new Vector3(0, y, 0), n0 * radius + new Vector3(0, y, 0), n1 * radius + new Vector3(0, y, 0), Vector3.UnitY);
            b.Flat(new Vector3(0, -y, 0), n0 * radius - new Vector3(0, y, 0), n1 * radius - new Vector3(0, y, 0), -Vector3.UnitY);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A capsule along Y: total <paramref name="height"/> including the two half-sphere ends.</summary>
    public static Mesh Capsule(float radius, float height) => Capsule(radius, height, Segments, Rings);

    /// <summary>
    /// A capsule along Y with <paramref name="segments"/> around and <paramref name="rings"/> over its two ends together
    /// (at least 3 and 2): fewer for small parts drawn many times, such as a crash dummy's limbs.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        int halfRings = rings / 2;
        int rows = 2 * (halfRings + 1);
        var grid = new int[rows, segments + 1];
        for (int row = 0; row < rows; row++)
        {
            bool upper = row <= halfRings;
            int r = upper ? row : row - 1;
            float phi = MathF.PI * r / (2 * halfRings);
            float offset = upper ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                grid[row, s] = b.Vertex(n * radius + new Vector3(0, offset, 0), n);
            }
        }
        for (int row = 0; row < rows - 1; row++)
        {
            for (int s = 0; s < segments; s++)
            {
                if (row > 0) b.Triangle(grid[row, s], grid[row, s + 1], grid[row + 1, s]);
                if (row < rows - 2) b.Triangle(grid[row, s + 1], grid[row + 1, s + 1], grid[row + 1, s]);
            }
        }
        return b.Build("Capsule");
    }

    /// <summary>A one-sided rectangle in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        b.Quad(new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(x, 0, z), new Vector3(-x, 0, z), Vector3.UnitY);
        return b.Build("Plane");
    }

    /// <summary>A ramp: a box of the given size cut along its diagonal, low at −Z and full height at +Z.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Vector3 lowL = new(-h.X, -h.Y, -h.Z), lowR = new(h.X, -h.Y, -h.Z);
        Vector3 backL = new(-h.X, -h.Y, h.Z), backR = new(h.X, -h.Y, h.Z);
        Vector3 topL = new(-h.X, h.Y, h.Z), topR = new(h.X, h.Y, h.Z);
        b.Quad(lowL, lowR, backR, backL, -Vector3.UnitY);
        b.Quad(backL, backR, topR, topL, Vector3.UnitZ);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        b.Quad(lowL, lowR, topR, topL, slope);
        b.Flat(lowL, backL, topL, -Vector3.UnitX);
        b.Flat(lowR, backR, topR, Vector3.UnitX);
        return b.Build("Wedge");
    }

    /// <summary>A mesh from vertices and triangles (three indices each, front = <c>cross(b - a, c - a)</c>); normals are computed flat when drawn.</summary>
    public static Mesh FromVertices(string name, Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes of indices.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        return new Mesh(name) { Vertices = vertices, Triangles = triangles };
    }

    private static Vector3 Ring(int s, int segments = Segments)
    {
        float theta = 2f * MathF.PI * s / segments;
        return new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
