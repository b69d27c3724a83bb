using Raylib_cs;
using EngineTexture = Crumple.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Crumple.Desktop;

/// <summary>Engine textures on the GPU, uploaded again whenever their pixels change.</summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version = -1;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public RlTexture Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            entries[texture] = e;
        }
        if (e.Version == texture.Version) return e.Texture;
        if (e.Texture.Id != 0 && e.Texture.Width == texture.Width && e.Texture.Height == texture.Height)
        {
            unsafe
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Texture, p);
            }
        }
        else
        {
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            unsafe
            {
                fixed (byte* p = texture.Pixels)
                {
                    var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Texture = Raylib.LoadTextureFromImage(image);
                }
            }
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        }
        e.Version = texture.Version;
        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
