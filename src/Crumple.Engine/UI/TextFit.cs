namespace Crumple.Engine;

/// <summary>
/// How a label fits its rectangle as laid out now: lines wrap at spaces, and when the text is still too wide or
/// too tall it shrinks in steps of a tenth, down to <see cref="Smallest"/> of its size, as the renderer draws it.
/// </summary>
/// <param name="Scale">The share of its size the text is drawn at (1 when it fits as authored).</param>
/// <param name="Fits">False when even the smallest size spills out of the rectangle.</param>
/// <param name="CutsWord">True when a word wider than the rectangle has to be broken inside.</param>
public readonly record struct TextFit(float Scale, bool Fits, bool CutsWord)
{
    /// <summary>The smallest share of its size a label is shrunk to.</summary>
    public const float Smallest = 0.45f;

    /// <summary>Each shrinking step.</summary>
    public const float Step = 0.9f;

    private const float LineSpacing = 1.16f;

    /// <summary>
    /// Measures <paramref name="text"/> in its laid-out rectangle (screen pixels) with the given faces, at
    /// <paramref name="textScale"/> × its size (the player's text size).
    /// </summary>
    public static TextFit Of(Text text, FontMetrics regular, FontMetrics bold, float textScale = 1f)
    {
        var rt = text.GetComponent<RectTransform>();
        if (rt is null) return new TextFit(1f, true, false);
        var r = rt.ScreenRect;
        float px = MathF.Max(1f, text.FontSize * MathF.Abs(rt.ScreenScale.Y) * textScale);
        var spans = text.Spans;
        for (float scale = 1f; ; scale *= Step)
        {
            var (fits, cuts) = Try(spans, text.Bold, px * scale, r.Width, r.Height, regular, bold);
            if (fits) return new TextFit(scale, true, cuts);
            if (scale * Step < Smallest) return new TextFit(scale, false, cuts);
        }
    }

    private static (bool Fits, bool CutsWord) Try(List<RichText.Span> spans, bool allBold, float px, float w, float h, FontMetrics regular, FontMetrics bold)
    {
        float lineX = 0f, wordX = 0f, total = 0f, widest = 0f;
        bool cuts = false;
        int lines = 1;
        foreach (var span in spans)
        {
            var font = allBold || span.Bold ? bold : regular;
            var s = span.Text;
            for (int i = 0; i < s.Length; i++)
            {
                char c = s[i];
                if (c == '\r') continue;
                if (c == '\n')
                {
                    widest = MathF.Max(widest, lineX);
                    lineX = wordX = 0f;
                    lines++;
                    continue;
                }
                float a = font.Advance(c, px);
                if (c == ' ')
                {
                    lineX += a;
                    wordX = 0f;
                    continue;
                }
                if (w > px && lineX + a > w && lineX > 0f)
                {
                    if (wordX < lineX)
                    {
                        // The word moves to a new line whole.
                        widest = MathF.Max(widest, lineX - wordX);
                        lineX = wordX;
                    }
                    else
                    {
                        cuts = true;
                        widest = MathF.Max(widest, lineX);
                        lineX = wordX = 0f;
                    }
                    lines++;
                }
                lineX += a;
                wordX += a;
            }
        }
        widest = MathF.Max(widest, lineX);
        total = lines * px * LineSpacing - px * (LineSpacing - 1f);
        return (widest <= w + 0.5f && total <= h + 0.5f && !cuts, cuts);
    }
}
