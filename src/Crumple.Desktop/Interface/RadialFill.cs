using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Crumple.Desktop;

/// <summary>
/// A rectangle shown as a sweep from the top, clockwise, over <c>fill</c> of a full turn. The fan runs
/// through the rectangle's corners, so its edge is exact. rlgl keeps a texture only for quads, so each
/// triangle goes out as a quad with its last corner repeated.
/// </summary>
internal sealed class RadialFill
{
    private readonly float[] angles = new float[6];

    public void Draw(uint textureId, Rectangle dest, Rectangle src, float texWidth, float texHeight, float fill, Raylib_cs.Color color)
    {
        float hw = dest.Width * 0.5f, hh = dest.Height * 0.5f;
        if (hw <= 0 || hh <= 0) return;
        float end = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        float corner = MathF.Atan2(hw, hh);
        int n = 0;
        angles[n++] = 0f;
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        foreach (var c in corners)
            if (c < end) angles[n++] = c;
        angles[n++] = end;

        var centre = new Vector2(dest.X + hw, dest.Y + hh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Edge(angles[i], hw, hh);
            var b = Edge(angles[i + 1], hw, hh);
            Corner(centre, Vector2.Zero, dest, src, texWidth, texHeight);
            Corner(centre, a, dest, src, texWidth, texHeight);
            Corner(centre, b, dest, src, texWidth, texHeight);
            Corner(centre, b, dest, src, texWidth, texHeight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The point where a ray from the centre at this angle (clockwise from straight up) meets the edge; y grows down.
    private static Vector2 Edge(float angle, float hw, float hh)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(dx * t, dy * t);
    }

    private static void Corner(Vector2 centre, Vector2 offset, Rectangle dest, Rectangle src, float texWidth, float texHeight)
    {
        var p = centre + offset;
        float u = (src.X + (p.X - dest.X) / dest.Width * src.Width) / texWidth;
        float v = (src.Y + (p.Y - dest.Y) / dest.Height * src.Height) / texHeight;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
