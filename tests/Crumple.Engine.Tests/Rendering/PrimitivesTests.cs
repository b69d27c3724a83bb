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
        // Closed: every edge of a triangle is shared with exactly one other triangle, running the other way.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                var key = (mesh.Vertices[t[i + e]], mesh.Vertices[t[i + (e + 1) % 3]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges, e => Assert.Equal(1, edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1))));
    }
}
