namespace Crumple.Engine;

/// <summary>The current host's screen.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => GameHost.Current.Display.Width;

    /// <summary>Height in pixels.</summary>
    public static int Height => GameHost.Current.Display.Height;
}
