using System.Runtime.CompilerServices;

namespace Crumple.Game.Levels;

/// <summary>
/// Presses a dent into a mesh. Every vertex within the dent's radius moves along the push, fully at the centre and
/// less towards the edge (a smooth bell that reaches zero, with zero slope, at the radius); outside it nothing moves.
/// Metal does not give evenly: the push is creased in a ripple across it, and the rim of the dent bulges out
/// sideways a little, so the flat-shaded faces catch the light as folds rather than as a smaller box.
/// A dent presses metal to its own depth, not on top of what is already there: a vertex already pressed in at least as
/// far along the push stays, so repeating a blow changes nothing and only a harder one goes deeper.
/// No vertex ever ends further than the cap from where it was built. The push of one dent is held to
/// <see cref="MaxDepthPerRadius"/> of its radius, which keeps the slopes of the bell, the crease and the bulge
/// gentle, so neighbouring vertices almost never overtake each other; <see cref="PressWithoutFolding"/> makes sure
/// of it for a mesh with triangles, so no face ever turns over and the mesh never turns inside out. The result depends only on the vertices and the dent, never on anything else,
/// so the same impact on the same part gives the same dent, and vertices that share a position keep sharing it.
/// </summary>
public static class MeshDent
{
    /// <summary>The deepest a single dent presses, as a share of its radius.</summary>
    public const float MaxDepthPerRadius = 0.35f;

    /// <summary>How much the crease ripple adds to or takes from the push (share of it).</summary>
    private const float Crease = 0.25f;
    /// <summary>The ripple's wavelength as a share of the dent's radius.</summary>
    private const float CreaseWavelength = 0.9f;
    /// <summary>How far the rim bulges out sideways, as a share of the push.</summary>
    private const float Bulge = 0.1f;

    /// <summary>
    /// <see cref="Press"/>, then a check that no triangle of <paramref name="triangles"/> faces the other way than
    /// it was built; if one does, the dent goes in again at half the push (twice at most), and is left out if it
    /// still folds something. <paramref name="scratch"/> (at least as long as the vertices) keeps the shape before
    /// the dent. Given <paramref name="moved"/> (at least as long as the vertices, all zero, and left so), the dent
    /// marks the vertices it moves there and the check reads the marks instead of comparing every vertex with its
    /// shape before the dent; with an <paramref name="order"/> too, only the vertices within the dent's reach are
    /// kept and marked, and, when the order is of these triangles, only the run of triangles they belong to is
    /// checked. The dent is the same every way.
    /// </summary>
    // Runs in the crash's busiest step: compiled fully at once rather than warmed up by the runtime.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float PressWithoutFolding(Vector3[] vertices, Vector3[] rest, int[] triangles, Vector3[] scratch,
        Vector3 scale, Vector3 centre, Vector3 push, float radius, float cap, VertexOrder? order = null, byte[]? moved = null)
    {
        if (scratch.Length < vertices.Length) return -1f;
        if (moved is not null && moved.Length < vertices.Length) moved = null;
        // With marks and an order, only the run of vertices within the dent's reach can move: only they are kept,
        // unmarked and put back, and only the run of triangles they can belong to is checked. Otherwise all of them.
        int[]? byAxis = null, starts = null;
        int from = 0, to = vertices.Length, first = 0, last = triangles.Length / 3;
        if (moved is not null && order is not null && order.Indices.Length == rest.Length && Reach(order, scale, centre, radius, out float low, out float high))
        {
            byAxis = order.Indices;
            from = order.FirstFrom(rest, low);
            to = order.FirstFrom(rest, high);
            if (ReferenceEquals(order.Triangles, triangles))
            {
                (first, last) = order.TrianglesBetween(low, high);
                starts = order.TriangleStarts;
            }
        }
        Keep(vertices, scratch, byAxis, from, to);
        for (int attempt = 0; attempt < 3; attempt++, push *= 0.5f)
        {
            float deepest = PressMarking(vertices, rest, scale, centre, push, radius, cap, order, moved);
            bool folds = deepest >= 0f && (moved is not null ? FoldsMarked(vertices, rest, triangles, moved, starts, first, last) : FoldsAny(vertices, rest, triangles, scratch));
            if (moved is not null)
            {
                if (byAxis is null) Array.Clear(moved, 0, vertices.Length);
                else for (int at = from; at < to; at++) moved[byAxis[at]] = 0;
            }
            if (!folds) return deepest;
            PutBack(scratch, vertices, byAxis, from, to);
        }
        return -1f;
    }

    /// <summary>Keeps vertices <paramref name="from"/> to <paramref name="to"/> of the order (all of them without one) in <paramref name="kept"/>.</summary>
    private static void Keep(Vector3[] vertices, Vector3[] kept, int[]? byAxis, int from, int to)
    {
        if (byAxis is null)
        {
            Array.Copy(vertices, kept, vertices.Length);
            return;
        }
        for (int at = from; at < to; at++) kept[at - from] = vertices[byAxis[at]];
    }

    /// <summary>Puts back what <see cref="Keep"/> kept.</summary>
    private static void PutBack(Vector3[] kept, Vector3[] vertices, int[]? byAxis, int from, int to)
    {
        if (byAxis is null)
        {
            Array.Copy(kept, vertices, vertices.Length);
            return;
        }
        for (int at = from; at < to; at++) vertices[byAxis[at]] = kept[at - from];
    }

    /// <summary>
    /// <see cref="FoldsAny"/> over the triangles with a vertex marked in <paramref name="moved"/>, among triangles
    /// <paramref name="first"/> to <paramref name="last"/> (not included): of <paramref name="starts"/> when given, else
    /// in their own order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool FoldsMarked(Vector3[] vertices, Vector3[] rest, int[] triangles, byte[] moved, int[]? starts, int first, int last)
    {
        for (int at = first; at < last; at++)
        {
            int i = starts is not null ? starts[at] : at * 3;
            if (i + 2 >= triangles.Length) continue;
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            if ((moved[a] | moved[b] | moved[c]) == 0) continue;
            if (TurnedOver(vertices, rest, a, b, c)) return true;
        }
        return false;
    }

    /// <summary>
    /// True when a triangle of the dented <paramref name="vertices"/> faces away from how it was built. Given the
    /// shape before the latest dent (<paramref name="before"/>), only the triangles that dent moved are looked at.
    /// </summary>
    // Runs in the crash's busiest step: compiled fully at once rather than warmed up by the runtime.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool FoldsAny(Vector3[] vertices, Vector3[] rest, int[] triangles, Vector3[]? before = null)
    {
        if (before is not null && before.Length < vertices.Length) before = null;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            if (before is not null && vertices[a] == before[a] && vertices[b] == before[b] && vertices[c] == before[c]) continue;
            if (TurnedOver(vertices, rest, a, b, c)) return true;
        }
        return false;
    }

    /// <summary>True when triangle a, b, c of <paramref name="vertices"/> faces away from how it was built.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TurnedOver(Vector3[] vertices, Vector3[] rest, int a, int b, int c)
    {
        var built = Vector3.Cross(rest[b] - rest[a], rest[c] - rest[a]);
        var now = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        return Vector3.Dot(built, now) <= 0f && built.LengthSquared() > 0f;
    }

    /// <summary>
    /// Dents <paramref name="vertices"/> (built as <paramref name="rest"/>) in place. The mesh is drawn at
    /// <paramref name="scale"/>; <paramref name="centre"/> is in the mesh's own (unscaled) space, while
    /// <paramref name="push"/> (direction times depth), <paramref name="radius"/> and <paramref name="cap"/> are in
    /// metres as drawn. Returns how far the most displaced vertex within reach now is from where it was built, in metres, or a
    /// negative number when no vertex was in reach.
    /// </summary>
    // Runs in the crash's busiest step: compiled fully at once rather than warmed up by the runtime.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Press(Vector3[] vertices, Vector3[] rest, Vector3 scale, Vector3 centre, Vector3 push, float radius, float cap,
        VertexOrder? order = null) => PressMarking(vertices, rest, scale, centre, push, radius, cap, order, null);

    /// <summary><see cref="Press"/>, marking every vertex it moves with a 1 in <paramref name="moved"/> (when given, as long as the vertices).</summary>
    // Runs in the crash's busiest step: compiled fully at once rather than warmed up by the runtime.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PressMarking(Vector3[] vertices, Vector3[] rest, Vector3 scale, Vector3 centre, Vector3 push, float radius, float cap,
        VertexOrder? order, byte[]? moved)
    {
        if (!(radius > 0f) || !(cap > 0f) || vertices.Length != rest.Length) return -1f;
        if (!(MathF.Abs(scale.X) > 1e-6f && MathF.Abs(scale.Y) > 1e-6f && MathF.Abs(scale.Z) > 1e-6f)) return -1f;
        float depth = push.Length();
        float limit = radius * MaxDepthPerRadius;
        if (depth > limit) push *= limit / depth;
        depth = push.Length();
        if (!(depth > 0f)) return -1f;
        var n = push / depth;
        var u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var w = Vector3.Cross(n, u);
        float k = MathF.Tau / (radius * CreaseWavelength);
        var inverse = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
        float r2 = radius * radius, cap2 = cap * cap;
        float deepest = -1f;
        // With the vertices in order along an axis only the run within the radius along it is visited; the dent is the same.
        var byAxis = order is not null && order.Indices.Length == rest.Length ? order.Indices : null;
        int from = 0, to = vertices.Length;
        if (byAxis is not null && Reach(order!, scale, centre, radius, out float low, out float high))
        {
            from = order!.FirstFrom(rest, low);
            to = order.FirstFrom(rest, high);
        }
        for (int at = from; at < to; at++)
        {
            int i = byAxis is not null ? byAxis[at] : at;
            // The dent's shape is laid out over the metal as it was built, so it does not shift with the dents
            // already there, and pressing the same blow again finds every vertex where it left it.
            var d = (rest[i] - centre) * scale;
            float d2 = d.LengthSquared();
            if (d2 >= r2) continue;
            float t = 1f - d2 / r2;
            float a = Vector3.Dot(d, u), b = Vector3.Dot(d, w);
            float crease = 1f + Crease * MathF.Sin(a * k + 0.7f) * MathF.Cos(b * k);
            var side = a * u + b * w;
            float sideLength = side.Length();
            var bulge = sideLength > 1e-5f ? side * (depth * Bulge * 4f * t * (1f - t) / sideLength) : Vector3.Zero;
            var shape = push * (t * t * crease) + bulge;
            var was = (vertices[i] - rest[i]) * scale;
            // Metal already pressed in as far as this blow would press it stays where it is: the same blow again
            // (or another contact of the same impact) leaves it as it was, and only what goes deeper adds.
            float along = Vector3.Dot(was, n), reach = Vector3.Dot(shape, n);
            float further = reach - MathF.Max(0f, along);
            if (!(further > 0f) || !(reach > 1e-9f))
            {
                deepest = MathF.Max(deepest, MathF.Min(cap, was.Length()));
                continue;
            }
            var offset = was + shape * (further / reach);
            float o2 = offset.LengthSquared();
            if (o2 > cap2) offset *= cap / MathF.Sqrt(o2);
            vertices[i] = rest[i] + offset * inverse;
            if (moved is not null) moved[i] = 1;
            deepest = MathF.Max(deepest, MathF.Min(cap, MathF.Sqrt(o2)));
        }
        return deepest;
    }

    /// <summary>
    /// How far a dent of <paramref name="radius"/> metres at <paramref name="centre"/> (mesh space, drawn at
    /// <paramref name="scale"/>) reaches along the order's axis, in mesh space: from <paramref name="low"/> up to
    /// <paramref name="high"/>. False for a scale that flattens the mesh.
    /// </summary>
    private static bool Reach(VertexOrder order, Vector3 scale, Vector3 centre, float radius, out float low, out float high)
    {
        float along = MathF.Abs(VertexOrder.Along(scale, order.Axis));
        float middle = VertexOrder.Along(centre, order.Axis);
        low = high = middle;
        if (!(along > 1e-6f)) return false;
        float across = radius / along;
        low = middle - across;
        high = middle + across;
        return true;
    }
}
