using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// Cameras with a smaller viewport than the screen (a minimap): each draws into its own picture every
/// <see cref="WorldRenderer.OverlayInterval"/> frames, and the picture is laid over the world in every frame.
/// A camera looking straight down with a parallel projection is drawn as a map: flat colours, no sky or fog.
/// </summary>
internal sealed class OverlayViews : IDisposable
{
    private sealed class View
    {
        public RenderTexture2D Target;
        public int Width, Height;
        public int Age = int.MaxValue / 2;
        public bool Used;
    }

    private readonly Dictionary<Camera, View> views = new(ReferenceEqualityComparer.Instance);
    private Camera[] sorted = new Camera[4];
    private int count;
    private readonly List<Camera> gone = new();

    /// <summary>Pictures laid over the world in the last frame.</summary>
    public int BlitCount { get; private set; }

    /// <summary>Redraws the pictures that are due, then binds <paramref name="outer"/> again.</summary>
    public void Refresh(WorldRenderer renderer, RenderWorld world, uint outer)
    {
        count = 0;
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            var c = world.Cameras[i];
            if (c.IsFullScreen) continue;
            if (count == sorted.Length) Array.Resize(ref sorted, count * 2);
            sorted[count++] = c;
        }
        for (int i = 1; i < count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].Depth > c.Depth) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
        foreach (var v in views.Values) v.Used = false;
        bool drew = false;
        for (int i = 0; i < count; i++)
        {
            var cam = sorted[i];
            var (_, _, w, h) = Pixels(cam, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (w <= 0 || h <= 0) continue;
            if (!views.TryGetValue(cam, out var view))
            {
                view = new View();
                views[cam] = view;
            }
            view.Used = true;
            if (view.Width != w || view.Height != h)
            {
                if (view.Width > 0) Raylib.UnloadRenderTexture(view.Target);
                view.Target = Raylib.LoadRenderTexture(w, h);
                view.Width = w;
                view.Height = h;
                view.Age = int.MaxValue / 2;
            }
            if (++view.Age < WorldRenderer.OverlayInterval) continue;
            view.Age = 0;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(view.Target.Id);
            bool map = cam.Orthographic && Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.9f;
            renderer.DrawView(world, cam, 0, 0, w, h, null, map);
            drew = true;
        }
        if (drew)
        {
            Rlgl.DrawRenderBatchActive();
            if (outer == 0) Rlgl.DisableFramebuffer();
            else Rlgl.EnableFramebuffer(outer);
        }
        foreach (var (cam, v) in views)
            if (!v.Used) gone.Add(cam);
        foreach (var cam in gone)
        {
            Raylib.UnloadRenderTexture(views[cam].Target);
            views.Remove(cam);
        }
        gone.Clear();
    }

    /// <summary>Lays the pictures over a frame of <paramref name="width"/> × <paramref name="height"/>, in 2D mode.</summary>
    public void Blit(RenderWorld world, int width, int height)
    {
        BlitCount = 0;
        for (int i = 0; i < count; i++)
        {
            var cam = sorted[i];
            if (!views.TryGetValue(cam, out var view) || view.Width == 0) continue;
            var (x, y, w, h) = Pixels(cam, width, height);
            if (w <= 0 || h <= 0) continue;
            // Render textures are stored bottom-up; y of the viewport counts from the bottom.
            var source = new Rectangle(0, 0, view.Width, -view.Height);
            var dest = new Rectangle(x, height - y - h, w, h);
            Raylib.DrawTexturePro(view.Target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.DrawRectangleLinesEx(dest, MathF.Max(2f, height / 360f), new Raylib_cs.Color(240, 240, 235, 230));
            if (cam.Orthographic) Marker(dest);
            BlitCount++;
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The player's arrow in the middle of a map that turns with the player, pointing up.</summary>
    private static void Marker(Rectangle r)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float s = MathF.Max(6f, r.Height / 16f);
        var tip = c + new Vector2(0f, -s);
        var left = c + new Vector2(-s * 0.7f, s * 0.8f);
        var right = c + new Vector2(s * 0.7f, s * 0.8f);
        Raylib.DrawTriangle(tip + new Vector2(0, -2), left + new Vector2(-2, 2), right + new Vector2(2, 2), new Raylib_cs.Color(20, 20, 24, 255));
        Raylib.DrawTriangle(tip, left, right, new Raylib_cs.Color(255, 214, 40, 255));
    }

    private static (int X, int Y, int W, int H) Pixels(Camera cam, int width, int height)
    {
        var r = cam.Rect;
        int x = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * width), y = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * height);
        int w = (int)MathF.Round(Math.Clamp(r.XMax, 0f, 1f) * width) - x, h = (int)MathF.Round(Math.Clamp(r.YMax, 0f, 1f) * height) - y;
        return (x, y, w, h);
    }

    public void Dispose()
    {
        foreach (var v in views.Values)
            if (v.Width > 0) Raylib.UnloadRenderTexture(v.Target);
        views.Clear();
    }
}
