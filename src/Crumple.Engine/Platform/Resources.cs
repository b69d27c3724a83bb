namespace Crumple.Engine;

/// <summary>Named records shipped with the game ("Resources/&lt;name&gt;.json") and the clips made in code.</summary>
public static class Resources
{
    /// <summary>
    /// The record named <paramref name="name"/> read as <typeparamref name="T"/> (fields by their names), shared
    /// between callers. Null for a missing file; null and a clear error line for an unreadable one.
    /// </summary>
    public static T? Load<T>(string name) where T : class => GameHost.Current.Resources.Load<T>(name);

    /// <summary>Makes a clip known by its name, so records can refer to it.</summary>
    public static void RegisterClip(AudioClip clip) => GameHost.Current.Resources.RegisterClip(clip);

    /// <summary>The clip registered under <paramref name="name"/>, or null.</summary>
    public static AudioClip? FindClip(string name) => GameHost.Current.Resources.FindClip(name);
}
