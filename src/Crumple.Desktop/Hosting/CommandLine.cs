using System.Globalization;

namespace Crumple.Desktop;

/// <summary>Reads the command line. A mistake yields a message for the user, never an exception.</summary>
internal static class CommandLine
{
    public const string Usage =
        """
        usage: crumple [options]
          --data-dir DIR      keep saves, logs and screenshots in DIR
          --offline           start with no network
          --frames N          quit after N frames
          --screenshot FILE   write the last frame as a PNG file
          --size WxH          window size in pixels (default 1280x720)
          --dev               developer build: tools and test panels on
          --scene NAME        start in the named scene instead of the start-up loading scene
          --bench-boxes N     measure frame times of the demonstration scene with N lit boxes
          --autoplay L[:V]    play level L (1..10) with vehicle V (0..4) by itself, for screenshots and timing
          --render-level-pictures DIR
                              developer tool: render every level's first objective view and write the
                              level list's pictures and descriptions into DIR, then quit
          --autoplay L[:V]    play level L (1..10, or free for free driving) with vehicle V (0..4) by itself, for screenshots and timing
          --bench-autoplay L[:V]  like --autoplay, with no frame cap, timing the 600 frames around the crash
          --bench-round-trips N   visit the main menu, the level list and a level N times; report memory growth
          --help              show this text
        """;

    /// <summary>The options, or null and a message saying what is wrong.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (flag)
            {
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail($"{flag} needs a folder.", out error);
                    o = o with { DataDir = dir };
                    break;
                case "--offline":
                    o = o with { Offline = true };
                    break;
                case "--dev":
                    o = o with { Dev = true };
                    break;
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--frames":
                case "--bench-boxes":
                    var text = Value();
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0 || n > 10_000_000)
                        return Fail($"{flag} needs a whole number above 0, got '{text}'.", out error);
                    o = flag == "--frames" ? o with { Frames = n } : o with { BenchBoxes = n };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) return Fail($"{flag} needs a scene name.", out error);
                    o = o with { Scene = scene };
                    break;
                case "--autoplay":
                case "--bench-autoplay":
                    var play = Value();
                    var parts = play?.Split(':') ?? Array.Empty<string>();
                    int vehicle = 0;
                    if (parts.Length is < 1 or > 2
                        || !TryParseLevel(parts[0], out int level)
                        || (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out vehicle) || vehicle is < 0 or > 4)))
                        return Fail($"{flag} needs LEVEL[:VEHICLE] with a level from 1 to 10 (or free) and a vehicle from 0 to 4, got '{play}'.", out error);
                    o = o with { Autoplay = (level - 1, vehicle), BenchAutoplay = o.BenchAutoplay || flag == "--bench-autoplay" };
                    break;
                case "--bench-round-trips":
                    var trips = Value();
                    if (!int.TryParse(trips, NumberStyles.None, CultureInfo.InvariantCulture, out int t) || t < 6 || t > 10_000)
                        return Fail($"{flag} needs a whole number from 6 to 10000, got '{trips}'.", out error);
                    o = o with { BenchRoundTrips = t };
                    break;
                case "--render-level-pictures":
                    var pictures = Value();
                    if (string.IsNullOrWhiteSpace(pictures)) return Fail($"{flag} needs a folder.", out error);
                    o = o with { LevelPicturesDir = Path.GetFullPath(pictures) };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) return Fail($"{flag} needs a file name.", out error);
                    o = o with { ScreenshotPath = Path.GetFullPath(file) };
                    break;
                case "--size":
                    var size = Value();
                    if (!TryParseSize(size, out int w, out int h))
                        return Fail($"{flag} needs WIDTHxHEIGHT between 320x240 and 7680x4320, got '{size}'.", out error);
                    o = o with { Width = w, Height = h };
                    break;
                default:
                    return Fail($"unknown option '{flag}'.", out error);
            }
        }
        return o;
    }

    /// <summary>A level number 1..10, or "free" (0: the free-driving area).</summary>
    private static bool TryParseLevel(string text, out int level)
    {
        if (text == "free")
        {
            level = 0;
            return true;
        }
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level is >= 1 and <= 10;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    private static DesktopOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
