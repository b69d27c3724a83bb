namespace Crumple.Game.Levels;

/// <summary>
/// A mesh's built vertices in order along the axis the mesh is longest on, so a dent visits only the run of vertices
/// within its reach along that axis instead of every vertex of the part.
/// </summary>
public sealed class VertexOrder
{
    private VertexOrder(int axis, int[] indices)
    {
        Axis = axis;
        Indices = indices;
    }

    /// <summary>The axis the vertices are ordered along: 0 for X, 1 for Y, 2 for Z.</summary>
    public int Axis { get; }

    /// <summary>Vertex indices, nearest the low end of <see cref="Axis"/> first.</summary>
    public int[] Indices { get; }

    /// <summary>The order of <paramref name="rest"/> along its longest extent.</summary>
    public static VertexOrder Of(Vector3[] rest)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in rest)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var size = max - min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var indices = new int[rest.Length];
        var keys = new float[rest.Length];
        for (int i = 0; i < rest.Length; i++)
        {
            indices[i] = i;
            keys[i] = Along(rest[i], axis);
        }
        Array.Sort(keys, indices);
        return new VertexOrder(axis, indices);
    }

    /// <summary>The component of <paramref name="v"/> along <paramref name="axis"/>.</summary>
    public static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The first place in <see cref="Indices"/> whose vertex of <paramref name="rest"/> lies at <paramref name="at"/> or beyond.</summary>
    public int FirstFrom(Vector3[] rest, float at)
    {
        int lo = 0, hi = Indices.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Along(rest[Indices[mid]], Axis) < at) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
