using Crumple.Content;

namespace Crumple.Desktop;

/// <summary>The executable: reads the command line, checks for a display and runs the game in a window.</summary>
public static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int BadArguments = 2;

    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplay = 3;

    public static int Main(string[] args)
    {
        CrashReporter.Install();
        // The crash lab runs headless: no window, no display needed.
        if (args.Length > 0 && args[0] == "lab") return Lab.CrashLab.Command(args[1..]);
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"crumple: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return BadArguments;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Crumple {BuildInfo.Version}");
            return 0;
        }
        if (!StartChecks.TryRun(options, out var dataDir, out var problem))
        {
            Console.Error.WriteLine($"crumple: {problem}");
            return BadArguments;
        }
        if (!X11Display.CanOpen(out var reason))
        {
            Console.Error.WriteLine($"crumple: no window can be opened: {reason}. Run it on a desktop, or under a virtual display (xvfb-run -a crumple).");
            return NoDisplay;
        }
        return new GameWindow(options, dataDir).Run();
    }
}
