using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// The interface's two faces (regular and bold), loaded from the shipped TTF files; raylib's built-in font stands
/// in for a missing one. Rasterising the glyphs is most of the cost and needs no GL context, so it can start on
/// worker threads before the window opens (<see cref="BeginLoading"/>); only the atlas upload waits for the window.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int AtlasSize = 96;
    // raylib's own padding around each glyph in a TTF atlas.
    private const int GlyphPadding = 4;
    private static readonly int[] codepoints = Codepoints();
    private readonly bool ownsRegular, ownsBold;

    /// <summary>The glyphs of one face, rasterised into an atlas image in main memory.</summary>
    internal sealed class Rasterised
    {
        public required string Path { get; init; }
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public string? Problem;
    }

    /// <summary>The two faces being rasterised on worker threads.</summary>
    internal sealed record Pending(Task<Rasterised> Regular, Task<Rasterised> Bold);

    /// <summary>Starts rasterising both faces from <paramref name="folder"/>; any thread, no window needed.</summary>
    public static Pending BeginLoading(string folder)
        => new(Task.Run(() => Rasterise(System.IO.Path.Combine(folder, "DejaVuSans.ttf"))),
               Task.Run(() => Rasterise(System.IO.Path.Combine(folder, "DejaVuSans-Bold.ttf"))));

    public FontSet(string folder) : this(BeginLoading(folder))
    {
    }

    /// <summary>Finishes the faces on the main thread, with the window open: uploads each atlas as a texture.</summary>
    public FontSet(Pending pending)
    {
        Regular = Upload(pending.Regular.GetAwaiter().GetResult(), out ownsRegular);
        Bold = Upload(pending.Bold.GetAwaiter().GetResult(), out ownsBold);
        if (!ownsBold && ownsRegular) Bold = Regular;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    private static Rasterised Rasterise(string path)
    {
        var face = new Rasterised { Path = path };
        if (!File.Exists(path))
        {
            face.Problem = "is missing";
            return face;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            face.Problem = $"could not be read ({e.Message})";
            return face;
        }
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            face.Glyphs = Raylib.LoadFontData(file, data.Length, AtlasSize, points, codepoints.Length, FontType.Default);
            if (face.Glyphs is null)
            {
                face.Problem = "could not be read";
                return face;
            }
            Rectangle* recs = null;
            face.Atlas = Raylib.GenImageFontAtlas(face.Glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
            face.Recs = recs;
            // Small labels come from a large atlas: mipmaps keep them smooth. Made here, off the main thread; the
            // upload then takes every level as it is.
            Raylib.ImageMipmaps(ref face.Atlas);
        }
        return face;
    }

    private static Font Upload(Rasterised face, out bool owned)
    {
        owned = false;
        if (face.Problem is null && (face.Atlas.Data is null || face.Recs is null)) face.Problem = "could not be read";
        if (face.Problem is not null)
        {
            if (face.Glyphs is not null) Raylib.UnloadFontData(face.Glyphs, codepoints.Length);
            if (face.Atlas.Data is not null) Raylib.UnloadImage(face.Atlas);
            Debug.LogWarning($"Font file {face.Path} {face.Problem}; text uses the built-in pixel font.");
            return Raylib.GetFontDefault();
        }
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = face.Glyphs,
            Recs = face.Recs,
            Texture = Raylib.LoadTextureFromImage(face.Atlas),
        };
        Raylib.UnloadImage(face.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            Debug.LogWarning($"Font file {face.Path} could not be made into a texture; text uses the built-in pixel font.");
            return Raylib.GetFontDefault();
        }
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
        float advance = font.Glyphs[index].AdvanceX;
        if (advance == 0) advance = font.Recs[index].Width;
        return advance * size / font.BaseSize;
    }

    public void Dispose()
    {
        if (ownsBold && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
        if (ownsRegular) Raylib.UnloadFont(Regular);
    }
}
