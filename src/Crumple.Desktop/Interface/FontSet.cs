using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>The interface's two faces (regular and bold), loaded from the shipped TTF files; raylib's built-in font stands in for a missing one.</summary>
internal sealed class FontSet : IDisposable
{
    private const int AtlasSize = 96;
    private readonly bool ownsRegular, ownsBold;

    public FontSet(string folder)
    {
        var codepoints = Codepoints();
        Regular = Load(Path.Combine(folder, "DejaVuSans.ttf"), codepoints, out ownsRegular);
        Bold = Load(Path.Combine(folder, "DejaVuSans-Bold.ttf"), codepoints, out ownsBold);
        if (!ownsBold && ownsRegular) Bold = Regular;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    private static Font Load(string path, int[] codepoints, out bool owned)
    {
        owned = false;
        if (!File.Exists(path))
        {
            Debug.LogWarning($"Font file {path} is missing; text uses the built-in pixel font.");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Debug.LogWarning($"Font file {path} could not be read; text uses the built-in pixel font.");
            return Raylib.GetFontDefault();
        }
        // Small labels come from a large atlas: mipmaps keep them smooth.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        owned = true;
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605]);
        return list.ToArray();
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    public static float Advance(Font font, int codepoint, float size)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        unsafe
        {
            float advance = font.Glyphs[index].AdvanceX;
            if (advance == 0) advance = font.Recs[index].Width;
            return advance * size / font.BaseSize;
        }
    }

    public void Dispose()
    {
        if (ownsBold && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
        if (ownsRegular) Raylib.UnloadFont(Regular);
    }
}
