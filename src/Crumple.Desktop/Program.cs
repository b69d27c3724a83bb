using Crumple.Content;

namespace Crumple.Desktop;

/// <summary>The executable. Until the window exists it runs the game loop headless into an empty scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = new HostOptions { EchoLogToConsole = true, DataPath = DataFolder.Default() };
        using var host = GameHost.CreateHeadless(options);
        CrumpleGame.Boot(host);
        host.RunFor(1f);
        Console.WriteLine($"Crumple ran {Time.FrameCount} frames headless in scene '{SceneManager.GetActiveScene().Name}' (no window yet).");
        return 0;
    }
}
