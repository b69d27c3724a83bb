namespace Crumple.Engine.Tests.Rendering;

/// <summary>The meshes the engine builds itself.</summary>
public sealed class PrimitivesTests
{
    // Columns: the box's size, the cell size along each axis, and the rows of vertices that gives along X, Y and Z.
    [Theory]
    [InlineData(2f, 1f, 10f, 0.5f, 0.5f, 0.5f, 5, 3, 21)]
    [InlineData(2f, 1f, 10f, 0.5f, 0.5f, 2.5f, 5, 3, 5)]     // coarse along the length only
    [InlineData(2f, 1f, 10f, 0.5f, 0.5f, 0.1f, 5, 3, 65)]    // never more than 64 cells a side
    public void A_box_is_split_into_rows_of_cells_of_each_axis_own_size_and_stays_closed(
        float sx, float sy, float sz, float cx, float cy, float cz, int rowsX, int rowsY, int rowsZ)
    {
        var size = new Vector3(sx, sy, sz);
        var mesh = Primitives.Box(size, new Vector3(cx, cy, cz));

        Assert.Equal(rowsX, mesh.Vertices.Select(v => v.X).Distinct().Count());
        Assert.Equal(rowsY, mesh.Vertices.Select(v => v.Y).Distinct().Count());
        Assert.Equal(rowsZ, mesh.Vertices.Select(v => v.Z).Distinct().Count());
        Assert.Equal(size, mesh.Bounds.Size);
        AssertClosed(mesh);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    public void A_cylinder_with_few_sides_stays_closed(int sides)
    {
        var mesh = Primitives.Cylinder(0.75f, 0.5f, sides);

        Assert.Equal(4 * sides, mesh.Triangles.Length / 3);
        AssertClosed(mesh);
    }

    [Theory]
    [InlineData(10, 6)]
    [InlineData(24, 12)]
    public void A_coarse_capsule_keeps_its_size_and_stays_closed(int segments, int rings)
    {
        var mesh = Primitives.Capsule(0.08f, 0.86f, segments, rings);

        Assert.Equal(segments * (2 * (rings + 1) - 2), mesh.Triangles.Length / 3);
        Assert.Equal(0.86f, mesh.Bounds.Size.Y, 1e-4f);
        Assert.Equal(0.16f, mesh.Bounds.Size.X, 1e-4f);
        AssertClosed(mesh);
    }

    // Columns: radius, the cut below which nothing is made (from the centre), segments around, rings down.
    [Theory]
    [InlineData(300f, 150f, 20, 3)]   // a hill sunk to 60 % of its radius
    [InlineData(2f, 0f, 8, 2)]        // a half sphere
    [InlineData(1f, -0.5f, 5, 4)]     // more than half
    public void A_dome_is_the_part_of_its_sphere_above_the_cut_facing_out(float radius, float lowest, int segments, int rings)
    {
        var dome = Primitives.Dome(radius, lowest, segments, rings);
        var v = dome.Vertices;
        var t = dome.Triangles;

        Assert.Equal(segments * (2 * rings - 1), t.Length / 3);
        Assert.All(v, p => Assert.Equal(radius, p.Length(), radius * 1e-4f));
        Assert.Equal(lowest, v.Min(p => p.Y), radius * 1e-4f);
        Assert.Equal(radius, v.Max(p => p.Y), radius * 1e-4f);
        // Wound like the sphere it is cut from, so the same faces are culled.
        static float Facing(Vector3 a, Vector3 b, Vector3 c) => Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c);
        var sphere = Primitives.Sphere(radius, segments, 2 * rings);
        float sphereSign = MathF.Sign(Facing(sphere.Vertices[sphere.Triangles[0]], sphere.Vertices[sphere.Triangles[1]], sphere.Vertices[sphere.Triangles[2]]));
        for (int i = 0; i < t.Length; i += 3)
            Assert.Equal(sphereSign, MathF.Sign(Facing(v[t[i]], v[t[i + 1]], v[t[i + 2]])));
    }

    /// <summary>
    /// Closed: every edge of a triangle is shared with exactly one other triangle, running the other way (corners
    /// compared to a tenth of a millimetre, as a seam worked out twice around a circle lands a hair apart).
    /// </summary>
    private static void AssertClosed(Mesh mesh)
    {
        static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                var key = (Snap(mesh.Vertices[t[i + e]]), Snap(mesh.Vertices[t[i + (e + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges, e => Assert.Equal(1, edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1))));
    }
}
