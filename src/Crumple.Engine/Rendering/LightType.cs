namespace Crumple.Engine;

/// <summary>The kinds of light the renderer knows.</summary>
public enum LightType
{
    /// <summary>Parallel light from far away (the sun), shining along the light's forward axis.</summary>
    Directional = 0,
}
