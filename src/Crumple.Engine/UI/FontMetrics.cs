using System.Buffers.Binary;

namespace Crumple.Engine;

/// <summary>
/// The advance widths of one TrueType font, read from its file (the <c>cmap</c>, <c>hhea</c>, <c>hmtx</c> and
/// <c>head</c> tables), so that text can be measured without a window: the layout check and anything that needs
/// to know whether a label fits use it. A file that cannot be read gives null and a log line.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, ushort> glyphs;
    private readonly ushort[] advances;
    private readonly float unitsPerEm;

    private FontMetrics(Dictionary<int, ushort> glyphs, ushort[] advances, float unitsPerEm)
    {
        this.glyphs = glyphs;
        this.advances = advances;
        this.unitsPerEm = unitsPerEm;
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at a letter height of <paramref name="px"/>.</summary>
    public float Advance(int codepoint, float px)
    {
        int glyph = glyphs.TryGetValue(codepoint, out var g) ? g : 0;
        var a = advances[Math.Min(glyph, advances.Length - 1)];
        return a * px / unitsPerEm;
    }

    /// <summary>Reads the font at <paramref name="path"/>; null (with a log line) when it is missing or not a font this reads.</summary>
    public static FontMetrics? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Debug.LogWarning($"FontMetrics: {path} cannot be read as a TrueType font ({e.Message}).");
            return null;
        }
    }

    private static FontMetrics Parse(byte[] f)
    {
        int tables = U16(f, 4);
        int cmap = -1, hhea = -1, hmtx = -1, head = -1;
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(f, at, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at + 8));
            switch (tag)
            {
                case "cmap": cmap = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "head": head = offset; break;
            }
        }
        if (cmap < 0 || hhea < 0 || hmtx < 0 || head < 0) throw new FormatException("a table the measure needs is missing");
        int metrics = U16(f, hhea + 34);
        var advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) advances[i] = (ushort)U16(f, hmtx + 4 * i);
        return new FontMetrics(ReadCmap(f, cmap), advances, U16(f, head + 18));
    }

    // The Unicode map of format 4 (the basic plane), which every font we ship has.
    private static Dictionary<int, ushort> ReadCmap(byte[] f, int cmap)
    {
        int count = U16(f, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(f, cmap + 4 + 8 * i), encoding = U16(f, cmap + 6 + 8 * i);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(cmap + 8 + 8 * i));
            if (U16(f, sub) != 4 || !(platform == 0 || (platform == 3 && encoding == 1))) continue;
            int segments = U16(f, sub + 6) / 2;
            int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            var map = new Dictionary<int, ushort>();
            for (int s = 0; s < segments; s++)
            {
                int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
                int delta = (short)U16(f, deltas + 2 * s), range = U16(f, ranges + 2 * s);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(f, ranges + 2 * s + range + 2 * (c - start));
                    if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) map[c] = (ushort)glyph;
                }
            }
            return map;
        }
        throw new FormatException("no Unicode map of format 4");
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
}
