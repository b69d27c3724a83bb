/*
 * Turns the rich-text spans of a label into positioned glyphs and draws them. Build walks the
 * spans with a running x, closes lines through EndLine and leaves the final offsets to Align;
 * BuildFitting repeats Build at smaller sizes until Fits accepts the result. The glyph and line
 * arrays are reused between builds and only grow, so Count and lineCount mark how much of them is
 * current. A caller asks IsFor whether the present layout still applies, builds if not, then calls
 * Draw.
 */
using Raylib_cs;
using EngineColor = Crumple.Engine.Color;

namespace Crumple.Desktop;

/// <summary>
/// The glyphs of one label, placed relative to its rectangle's top-left corner: wrapped at the width, aligned,
/// one colour per glyph. Rebuilt only when the text, size, rectangle size or style changes.
/// </summary>
internal sealed class TextLayout
{
    public struct Glyph
    {
        public int Codepoint;
        public float X, Y, Size;
        public EngineColor Color;
        public bool Bold;
    }

    private struct Line
    {
        public int Start, End;
        public float Width, Height;
    }

    private const float LineSpacing = 1.16f;
    private Glyph[] glyphs = new Glyph[32];
    private Line[] lines = new Line[4];
    private int lineCount;
    private bool brokeWord;

    public int Count { get; private set; }

    /// <summary>
    /// Callers stay below Count: entries from there up may be left over from a longer text.
    /// </summary>
    public ref readonly Glyph this[int i] => ref glyphs[i];

    // What the present layout was built for.
    private List<RichText.Span>? spans;
    private float size, width, height;
    private TextAnchor alignment;
    private bool bold;
    private EngineColor color;

    /// <summary>
    /// Spans are compared by reference, so a list edited in place still counts as the same text.
    /// </summary>
    public bool IsFor(List<RichText.Span> s, float px, float w, float h, TextAnchor a, bool b, EngineColor c)
        => ReferenceEquals(spans, s) && size == px && width == w && height == h && alignment == a && bold == b && color == c;

    public void Build(FontSet fonts, List<RichText.Span> s, float px, float w, float h, TextAnchor a, bool b, EngineColor c, float scale)
    {
        spans = s;
        size = px;
        width = w;
        height = h;
        alignment = a;
        bold = b;
        color = c;
        Count = 0;
        lineCount = 0;
        brokeWord = false;
        float x = 0f;
        int lineStart = 0, lastBreak = -1;
        float lineMax = px;
        // A rectangle no wider than one text size turns wrapping off, so a zero width gives one
        // long line instead of one glyph per line.
        bool wrap = w > px;
        foreach (var span in s)
        {
            float glyphSize = span.Size is { } sz ? sz * scale : px;
            // The label's alpha multiplies the span's own, so fading the label also fades coloured
            // spans: 0.5 on 0.5 gives 0.25.
            var glyphColor = span.Color is { } sc ? sc.WithAlpha(sc.A * c.A) : c;
            bool glyphBold = b || span.Bold;
            var text = span.Text;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                // A surrogate pair is two chars but one glyph, so i also steps over the second
                // half.
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    // The newline itself gets no glyph. An empty line has equal start and end, yet
                    // keeps a height from lineMax.
                    EndLine(lineStart, Count, x, lineMax);
                    lineStart = Count;
                    lastBreak = -1;
                    x = 0f;
                    lineMax = glyphSize;
                    continue;
                }
                var font = glyphBold ? fonts.Bold : fonts.Regular;
                float advance = FontSet.Advance(font, cp, glyphSize);
                // Spaces may hang past the edge without wrapping. Requiring a glyph on the line
                // stops one wider than the rectangle from leaving empty lines.
                if (wrap && x + advance > w && Count > lineStart && cp != ' ')
                {
                    // Breaks after the last space, or before this glyph if the line has none. With
                    // advances of 10 and w = 60, the third b of "aaa bbbb" would end at 70: the
                    // line closes with width 30, the space not counted, and the two placed b's
                    // move from 40 and 50 to 0 and 10, so x becomes 20.
                    int breakAt = lastBreak >= lineStart ? lastBreak + 1 : Count;
                    if (lastBreak < lineStart) brokeWord = true;
                    float shift = breakAt < Count ? glyphs[breakAt].X : x;
                    float kept = lastBreak >= lineStart ? glyphs[lastBreak].X : x;
                    EndLine(lineStart, breakAt, kept, lineMax);
                    for (int g = breakAt; g < Count; g++) glyphs[g].X -= shift;
                    lineStart = breakAt;
                    lastBreak = -1;
                    x -= shift;
                    lineMax = glyphSize;
                }
                if (Count == glyphs.Length) Array.Resize(ref glyphs, Count * 2);
                glyphs[Count++] = new Glyph { Codepoint = cp, X = x, Size = glyphSize, Color = glyphColor, Bold = glyphBold };
                if (cp == ' ') lastBreak = Count - 1;
                x += advance;
                lineMax = MathF.Max(lineMax, glyphSize);
            }
        }
        EndLine(lineStart, Count, x, lineMax);
        Align(w, h, a);
    }

    /// <summary>
    /// Builds the label at the largest size up to <paramref name="px"/> at which it fits its rectangle, so that a
    /// long word or one line too many shrinks the text instead of spilling over or being cut.
    /// </summary>
    public void BuildFitting(FontSet fonts, List<RichText.Span> s, float px, float w, float h, TextAnchor a, bool b, EngineColor c, float scale)
    {
        // Sizes go down by tenths of the previous one: 1, 0.9, 0.81 and so on. The ninth try, at
        // about 0.43 of px, is below the limit and is kept even if it does not fit.
        const float step = 0.9f, smallest = 0.45f;
        float tryPx = px, tryScale = scale;
        for (; ; )
        {
            Build(fonts, s, tryPx, w, h, a, b, c, tryScale);
            if (Fits(w, h) || tryPx <= px * smallest) break;
            tryPx *= step;
            tryScale *= step;
        }
        // Build stored the reduced size; putting the requested one back lets IsFor match the next
        // time, or shrunken labels would be rebuilt on each check.
        size = px;
    }

    private bool Fits(float w, float h)
    {
        if (brokeWord) return false;
        float total = 0f;
        for (int l = 0; l < lineCount; l++)
        {
            total += lines[l].Height;
            if (lines[l].Width > w + 0.5f) return false;
        }
        // The last line's spacing below the letters may hang over the rectangle.
        if (lineCount > 0) total -= lines[lineCount - 1].Height * (1f - 1f / LineSpacing);
        return total <= h + 0.5f;
    }

    private void EndLine(int start, int end, float lineWidth, float maxSize)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lineCount * 2);
        lines[lineCount++] = new Line { Start = start, End = end, Width = lineWidth, Height = maxSize * LineSpacing };
    }

    private void Align(float w, float h, TextAnchor a)
    {
        float total = 0f;
        for (int l = 0; l < lineCount; l++) total += lines[l].Height;
        // The anchor's number is read as a three-by-three grid, row first: 5 gives column 2 and
        // row 1, right-aligned and vertically centred.
        int column = (int)a % 3, row = (int)a / 3;
        float y = row switch { 0 => 0f, 1 => (h - total) * 0.5f, _ => h - total };
        for (int l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            float dx = column switch { 0 => 0f, 1 => (w - line.Width) * 0.5f, _ => w - line.Width };
            for (int g = line.Start; g < line.End; g++)
            {
                // The offset is added to X, so this must run once per Build, on positions that
                // still start at the line's left edge.
                glyphs[g].X += dx;
                // Smaller glyphs sink to the bottom of their line: size 10 beside size 20 starts
                // 11.6 lower.
                glyphs[g].Y = y + (line.Height - glyphs[g].Size * LineSpacing);
            }
            y += line.Height;
        }
    }

    /// <summary>Draws the glyphs with the rectangle's top-left corner at (<paramref name="left"/>, <paramref name="top"/>) in window pixels.</summary>
    public void Draw(FontSet fonts, float left, float top)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.Codepoint == ' ' || g.Color.A <= 0f) continue;
            // Rounding to whole pixels happens here and not in the layout, so the error does not
            // add up along a line. The fonts should be those the advances were measured with.
            Raylib.DrawTextCodepoint(g.Bold ? fonts.Bold : fonts.Regular, g.Codepoint, new Vector2(MathF.Round(left + g.X), MathF.Round(top + g.Y)), g.Size, RlColors.From(g.Color));
        }
    }
}
