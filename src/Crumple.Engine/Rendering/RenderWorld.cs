namespace Crumple.Engine;

/// <summary>One host's drawable world: live cameras, renderers and lights, and the scene-wide settings.</summary>
internal sealed class RenderWorld
{
    public readonly Registry<Camera> Cameras = new();
    public readonly Registry<MeshRenderer> Renderers = new();
    public readonly Registry<Light> Lights = new();
    public readonly Registry<ParticleSystem> Particles = new();
    public readonly Registry<WorldCover> Covers = new();

    public Material? Skybox = Material.CreateSky("Default Sky", new Color(0.25f, 0.45f, 0.8f), new Color(0.75f, 0.85f, 0.95f), new Color(0.36f, 0.34f, 0.3f));
    public float AmbientIntensity = 1f;
    public bool Fog = true;
    public float FogDensity = 0.002f;
    private RenderQuality quality = RenderQuality.High;

    /// <summary>A quality this run keeps whatever the stored settings say (the desktop's --quality); null follows them.</summary>
    public RenderQuality? ForcedQuality;

    /// <summary>The quality drawn with: the forced one when set, else the one last asked for.</summary>
    public RenderQuality Quality
    {
        get => ForcedQuality ?? quality;
        set => quality = value;
    }

    /// <summary>
    /// How many pixel rows along the bottom of a screen of <paramref name="width"/> × <paramref name="height"/> lie under
    /// opaque panels marked <see cref="WorldCover"/> that span its whole width, as last laid out: the world need not be
    /// drawn there. A row the panel covers only in part stays drawn.
    /// </summary>
    public int CoveredRows(int width, int height)
    {
        int rows = 0;
        for (int i = 0; i < Covers.Count; i++)
        {
            var cover = Covers[i];
            if (cover.GetComponent<RectTransform>() is not { } rt || cover.GetComponentInParent<Canvas>() is not { IsActiveAndEnabled: true }) continue;
            var r = rt.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f || r.X > 0.5f || r.X + r.Width < width - 0.5f || r.Y > 0.5f) continue;
            rows = Math.Max(rows, (int)MathF.Floor(r.Y + r.Height));
        }
        return Math.Clamp(rows, 0, Math.Max(0, height));
    }

    /// <summary>The camera that draws the world: full-screen, highest depth, earliest created on a tie.</summary>
    public Camera? WorldCamera()
    {
        Camera? best = null;
        for (int i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            if (!c.IsFullScreen) continue;
            if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.CreationIndex < best.CreationIndex)) best = c;
        }
        return best;
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? Sun()
    {
        Light? best = null;
        for (int i = 0; i < Lights.Count; i++)
        {
            var l = Lights[i];
            if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
        }
        return best;
    }
}
