using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace Crumple.Desktop;

/// <summary>
/// Draws the particles of soft pools (smoke, steam) as round puffs: camera-facing quads with a soft round falloff,
/// each as see-through as its age makes it, far to near, after the opaque world, tested against its depth but
/// never writing it, so a puff never hides another or the car behind it by its square corners. At most
/// <see cref="MaxPuffs"/> are drawn a frame (the nearest, when there are more), one batched draw for them all.
/// </summary>
internal sealed class PuffRenderer : IDisposable
{
    /// <summary>The most puffs drawn in one view.</summary>
    public const int MaxPuffs = 512;
    /// <summary>Pixels across the falloff picture.</summary>
    private const int TextureSize = 64;

    private readonly Vector3[] centres = new Vector3[MaxPuffs];
    private readonly float[] sizes = new float[MaxPuffs];
    private readonly Raylib_cs.Color[] colors = new Raylib_cs.Color[MaxPuffs];
    private readonly float[] keys = new float[MaxPuffs];
    private readonly int[] order = new int[MaxPuffs];
    private Texture2D falloff;

    /// <summary>Draws every soft pool's puffs seen by <paramref name="cam"/> from <paramref name="eye"/> (world).</summary>
    public void Draw(Registry<ParticleSystem> systems, Camera cam, Vector3 eye)
    {
        int count = Collect(systems, cam.CullingMask, eye);
        if (count == 0) return;
        if (falloff.Id == 0) falloff = MakeFalloff();
        Array.Sort(keys, order, 0, count);

        var t = cam.Transform;
        var right = t.Right;
        var up = t.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(falloff.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            var c = colors[i];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var half = sizes[i] * 0.5f;
            var r = right * half;
            var u = up * half;
            Corner(centres[i] - r - u, 0f, 1f);
            Corner(centres[i] + r - u, 1f, 1f);
            Corner(centres[i] + r + u, 1f, 0f);
            Corner(centres[i] - r + u, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Gathers the visible puffs; keys sort them far to near. Beyond <see cref="MaxPuffs"/> the farthest make way.</summary>
    private int Collect(Registry<ParticleSystem> systems, int mask, Vector3 eye)
    {
        int count = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!system.Soft || (mask & (1 << system.GameObject.Layer)) == 0) continue;
            var live = system.Particles;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                float opacity = p.PuffOpacity;
                if (!(opacity > 0.004f)) continue;
                float key = -Vector3.DistanceSquared(p.Position, eye);
                int slot = count;
                if (count == MaxPuffs)
                {
                    slot = Farthest(count);
                    if (keys[slot] >= key) continue;
                }
                else count++;
                centres[slot] = p.Position;
                sizes[slot] = p.PuffSize;
                keys[slot] = key;
                order[slot] = slot;
                colors[slot] = new Raylib_cs.Color(Byte(p.Color.R), Byte(p.Color.G), Byte(p.Color.B), Byte(opacity));
            }
        }
        for (int i = 0; i < count; i++) order[i] = i;
        return count;
    }

    private int Farthest(int count)
    {
        int at = 0;
        for (int i = 1; i < count; i++)
            if (keys[i] < keys[at]) at = i;
        return at;
    }

    private static void Corner(Vector3 world, float u, float v)
    {
        var p = GlSpace.Point(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>White with an alpha that falls smoothly from the middle to nothing at the rim.</summary>
    private static unsafe Texture2D MakeFalloff()
    {
        var pixels = new byte[TextureSize * TextureSize * 4];
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                float dx = (x + 0.5f) / TextureSize * 2f - 1f, dy = (y + 0.5f) / TextureSize * 2f - 1f;
                float r2 = dx * dx + dy * dy;
                float a = r2 >= 1f ? 0f : (1f - r2) * (1f - r2);
                int o = (y * TextureSize + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = Byte(a);
            }
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = TextureSize, Height = TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        if (falloff.Id != 0) Raylib.UnloadTexture(falloff);
        falloff = default;
    }
}
