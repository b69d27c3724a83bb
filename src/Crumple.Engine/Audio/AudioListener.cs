namespace Crumple.Engine;

/// <summary>The ears of the scene; its static <see cref="Volume"/> is the game's master volume.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The master volume of every sound, 0..1 (0 silences the game).</summary>
    public static float Volume
    {
        get => GameHost.Current.Audio.ListenerVolume;
        set => GameHost.Current.Audio.ListenerVolume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
}
