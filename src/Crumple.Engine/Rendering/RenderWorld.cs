namespace Crumple.Engine;

/// <summary>One host's drawable world: live cameras, renderers and lights, and the scene-wide settings.</summary>
internal sealed class RenderWorld
{
    public readonly Registry<Camera> Cameras = new();
    public readonly Registry<MeshRenderer> Renderers = new();
    public readonly Registry<Light> Lights = new();
    public readonly Registry<ParticleSystem> Particles = new();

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
