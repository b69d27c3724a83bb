namespace Crumple.Engine;

/// <summary>The current host's scene-wide drawing settings: the sky, ambient light and fog.</summary>
public static class RenderSettings
{
    private static RenderWorld W => GameHost.Current.Rendering;

    /// <summary>The sky material (see <see cref="Material.CreateSky"/>); null clears to the camera's background colour.</summary>
    public static Material? Skybox
    {
        get => W.Skybox;
        set => W.Skybox = value;
    }

    /// <summary>How much of the sky's and ground's colour lights every surface from all around, 0..2.</summary>
    public static float AmbientIntensity
    {
        get => W.AmbientIntensity;
        set => W.AmbientIntensity = Mathf.Clamp(value, 0f, 2f);
    }

    /// <summary>True when distant surfaces fade into the horizon colour.</summary>
    public static bool Fog
    {
        get => W.Fog;
        set => W.Fog = value;
    }

    /// <summary>Fog density per metre (exponential squared fog); 0.002 fades things about 800 m away.</summary>
    public static float FogDensity
    {
        get => W.FogDensity;
        set => W.FogDensity = MathF.Max(0f, value);
    }

    /// <summary>Shadows and antialiasing on (High, the default) or off (Low); the renderer reads it every frame.</summary>
    public static RenderQuality Quality
    {
        get => W.Quality;
        set => W.Quality = value;
    }
}
