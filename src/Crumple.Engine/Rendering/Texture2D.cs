namespace Crumple.Engine;

/// <summary>
/// A picture in memory: RGBA bytes, 4 per pixel, rows from the top. <see cref="Version"/> changes whenever the
/// pixels do, so the renderer uploads it again.
/// </summary>
public sealed class Texture2D : EngineObject
{
    /// <summary>Creates a texture of the given size, transparent black.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, got {width} × {height}.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Bumped on every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the pixels (RGBA, rows from the top) and the size.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make an RGBA picture of {width} × {height}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    /// <summary>The colour of one pixel; (0, 0) is the top-left corner.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}
