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

    /// <summary>
    /// The player's own master volume, 0..1, from the settings screen. It multiplies <see cref="Volume"/>, which the
    /// game itself turns down and up (a pause mutes), so neither undoes the other.
    /// </summary>
    public static float PlayerVolume
    {
        get => GameHost.Current.Audio.PlayerVolume;
        set => GameHost.Current.Audio.PlayerVolume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>The player's volume of world sounds (engines, crashes: sources that follow the time scale), 0..1.</summary>
    public static float EffectsVolume
    {
        get => GameHost.Current.Audio.EffectsVolume;
        set => GameHost.Current.Audio.EffectsVolume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
}
