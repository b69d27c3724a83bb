namespace Crumple.Content.Environments;

/// <summary>
/// The ambient light of the levels' outdoor worlds. Faces turned from the sun or in a shadow live on the sky and on
/// the ground's bounce alone, and the picture's dark end is steep: at the renderer's plain 1.0 a rock face or a
/// tyre wall in shade reads as black, so every scene that shows a level sets this instead (and the scenes that do
/// not set their own, so none inherits another's).
/// </summary>
public static class LevelLight
{
    /// <summary>Ambient intensity for a level's world (see <see cref="RenderSettings.AmbientIntensity"/>).</summary>
    public const float Ambient = 1.4f;

    /// <summary>Ambient intensity for the scenes that are not a level: the menu, the garage, the demo.</summary>
    public const float Plain = 1f;
}
