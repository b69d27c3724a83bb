namespace Crumple.Game.Levels;

/// <summary>
/// A mesh's built vertices in order along the axis the mesh is longest on, so a dent visits only the run of vertices
/// within its reach along that axis instead of every vertex of the part; and, given its triangles, those in order of
/// their lowest corner along the same axis, so the check that a dent folded nothing looks only at the run of
/// triangles a moved vertex can belong to.
/// </summary>
public sealed class VertexOrder
{
    private readonly float[] triangleKeys;

    private VertexOrder(int axis, int[] indices, int[]? triangles, int[] triangleStarts, float[] triangleKeys, float triangleSpan)
    {
        Axis = axis;
        Indices = indices;
        Triangles = triangles;
        TriangleStarts = triangleStarts;
        this.triangleKeys = triangleKeys;
        TriangleSpan = triangleSpan;
    }

    /// <summary>The axis the vertices are ordered along: 0 for X, 1 for Y, 2 for Z.</summary>
    public int Axis { get; }

    /// <summary>Vertex indices, nearest the low end of <see cref="Axis"/> first.</summary>
    public int[] Indices { get; }

    /// <summary>The triangle list <see cref="TriangleStarts"/> is an order of; null when none was given.</summary>
    public int[]? Triangles { get; }

    /// <summary>Where each triangle starts in <see cref="Triangles"/>, the one whose lowest corner is nearest the low end of <see cref="Axis"/> first.</summary>
    public int[] TriangleStarts { get; }

    /// <summary>The longest any triangle reaches along <see cref="Axis"/>, from its lowest corner to its highest.</summary>
    public float TriangleSpan { get; }

    /// <summary>The order of <paramref name="rest"/> along its longest extent, and of <paramref name="triangles"/> when given.</summary>
    public static VertexOrder Of(Vector3[] rest, int[]? triangles = null)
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

        if (triangles is null) return new VertexOrder(axis, indices, null, Array.Empty<int>(), Array.Empty<float>(), 0f);
        int count = triangles.Length / 3;
        var starts = new int[count];
        var lowest = new float[count];
        float span = 0f;
        for (int t = 0; t < count; t++)
        {
            int a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
            starts[t] = t * 3;
            if ((uint)a >= (uint)rest.Length || (uint)b >= (uint)rest.Length || (uint)c >= (uint)rest.Length)
            {
                // A broken triangle is never checked; it sorts first and reaches nowhere.
                lowest[t] = float.NegativeInfinity;
                continue;
            }
            float ka = Along(rest[a], axis), kb = Along(rest[b], axis), kc = Along(rest[c], axis);
            lowest[t] = MathF.Min(ka, MathF.Min(kb, kc));
            span = MathF.Max(span, MathF.Max(ka, MathF.Max(kb, kc)) - lowest[t]);
        }
        Array.Sort(lowest, starts);
        return new VertexOrder(axis, indices, triangles, starts, lowest, span);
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

    /// <summary>
    /// The run of <see cref="TriangleStarts"/> holding every triangle with a corner from <paramref name="low"/> up to
    /// (not including) <paramref name="high"/> along <see cref="Axis"/>; it may hold a few more.
    /// </summary>
    public (int From, int To) TrianglesBetween(float low, float high) => (FirstKeyFrom(low - TriangleSpan), FirstKeyFrom(high));

    private int FirstKeyFrom(float at)
    {
        int lo = 0, hi = triangleKeys.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (triangleKeys[mid] < at) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
