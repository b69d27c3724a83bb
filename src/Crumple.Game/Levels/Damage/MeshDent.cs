namespace Crumple.Game.Levels;

/// <summary>
/// Presses a dent into a mesh. Every vertex within the dent's radius moves along the push, fully at the centre and
/// less towards the edge (a smooth bell that reaches zero, with zero slope, at the radius); outside it nothing moves.
/// Metal does not give evenly: the push is creased in a ripple across it, and the rim of the dent bulges out
/// sideways a little, so the flat-shaded faces catch the light as folds rather than as a smaller box.
/// No vertex ever ends further than the cap from where it was built. The push of one dent is held to
/// <see cref="MaxDepthPerRadius"/> of its radius, which keeps the slope of the push along itself, and of the bulge
/// across it, under 1 (the crease varies only across the push, which folds nothing): neighbouring vertices cannot
/// overtake each other, so no triangle folds over and the mesh never turns inside out. The result depends only on the vertices and the dent, never on anything else,
/// so the same impact on the same part gives the same dent, and vertices that share a position keep sharing it.
/// </summary>
public static class MeshDent
{
    /// <summary>The deepest a single dent presses, as a share of its radius.</summary>
    public const float MaxDepthPerRadius = 0.4f;

    /// <summary>How much the crease ripple adds to or takes from the push (share of it).</summary>
    private const float Crease = 0.35f;
    /// <summary>The ripple's wavelength as a share of the dent's radius.</summary>
    private const float CreaseWavelength = 0.55f;
    /// <summary>How far the rim bulges out sideways, as a share of the push.</summary>
    private const float Bulge = 0.15f;

    /// <summary>
    /// Dents <paramref name="vertices"/> (built as <paramref name="rest"/>) in place. The mesh is drawn at
    /// <paramref name="scale"/>; <paramref name="centre"/> is in the mesh's own (unscaled) space, while
    /// <paramref name="push"/> (direction times depth), <paramref name="radius"/> and <paramref name="cap"/> are in
    /// metres as drawn. Returns how far the most displaced vertex now is from where it was built, in metres, or a
    /// negative number when no vertex was in reach.
    /// </summary>
    public static float Press(Vector3[] vertices, Vector3[] rest, Vector3 scale, Vector3 centre, Vector3 push, float radius, float cap)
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
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var d = (v - centre) * scale;
            float d2 = d.LengthSquared();
            if (d2 >= r2) continue;
            float t = 1f - d2 / r2;
            float a = Vector3.Dot(d, u), b = Vector3.Dot(d, w);
            float crease = 1f + Crease * MathF.Sin(a * k + 0.7f) * MathF.Cos(b * k);
            var side = a * u + b * w;
            float sideLength = side.Length();
            var bulge = sideLength > 1e-5f ? side * (depth * Bulge * 4f * t * (1f - t) / sideLength) : Vector3.Zero;
            var offset = (v - rest[i]) * scale + push * (t * t * crease) + bulge;
            float o2 = offset.LengthSquared();
            if (o2 > cap2) offset *= cap / MathF.Sqrt(o2);
            vertices[i] = rest[i] + offset * inverse;
            deepest = MathF.Max(deepest, MathF.Min(cap, MathF.Sqrt(o2)));
        }
        return deepest;
    }
}
