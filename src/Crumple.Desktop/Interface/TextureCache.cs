using Raylib_cs;
using EngineTexture = Crumple.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Crumple.Desktop;

/// <summary>
/// Engine textures on the GPU, uploaded again whenever their pixels change. A texture not drawn for a while
/// (the scene that showed it is gone, or it was destroyed) is released, GPU copy and our hold on its pixels
/// both; drawn again later, it is simply uploaded again.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // About two seconds at 60 frames a second: a scene change or a closed panel, not a blink.
    private const int UnusedFramesBeforeRelease = 120;
    private const int FramesBetweenSweeps = 60;

    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version = -1;
        public int LastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> unused = new();
    private int lastSweep;

    public RlTexture Get(EngineTexture texture)
    {
        int frame = Time.FrameCount;
        if (frame - lastSweep >= FramesBetweenSweeps) ReleaseUnused(frame);
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            entries[texture] = e;
        }
        e.LastUsed = frame;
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

    private void ReleaseUnused(int frame)
    {
        lastSweep = frame;
        foreach (var (texture, e) in entries)
            if (texture.IsDestroyed || frame - e.LastUsed > UnusedFramesBeforeRelease) unused.Add(texture);
        foreach (var texture in unused)
        {
            var e = entries[texture];
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            entries.Remove(texture);
        }
        unused.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
