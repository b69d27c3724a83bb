/*
 * Turns the argument array into one DesktopOptions record, or into null and a message. Parse walks
 * the arguments from left to right, and each flag fetches its values through a local function that
 * moves the loop's own index. An accepted flag replaces the record with a changed copy, so a
 * repeated flag overrides its earlier value; clicks add up instead, and the bench switches stay on
 * once set. The first mistake leaves through Fail and drops what was gathered. Numbers are read as
 * bare digits in the invariant culture, so signs, spaces and separators are refused on every
 * machine.
 */
using System.Globalization;

namespace Crumple.Desktop;

/// <summary>Reads the command line. A mistake yields a message for the user, never an exception.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse: a new flag, range or default has to be
    /// changed in both places. Parse has no case for the word "lab" and would report it as an
    /// unknown option.
    /// </summary>
    public const string Usage =
        """
        usage: crumple [options]
               crumple lab [options]   the crash lab: levels x vehicles x seeds headless (crumple lab --help)
          --data-dir DIR      keep saves, logs and screenshots in DIR
          --offline           start with no network
          --frames N          quit after N frames
          --screenshot FILE   write the last frame as a PNG file
          --screenshot-every N DIR
                              write every Nth frame into DIR as 000001.png, 000002.png, ... (frames then
                              advance a fixed 1/60 s, so the same frame numbers show the same moments)
          --size WxH          window size in pixels (default 1280x720)
          --dev               developer build: tools and test panels on
          --scene NAME        start in the named scene instead of the start-up loading scene
          --replay FILE       watch a saved crash replay (the data folder's replays/LevelNN.replay)
          --replay-angle A    the angle it opens with: crashcams, chase, side or orbit
          --bench-replay FILE time 600 frames of that replay being watched
          --bench-boxes N     measure frame times of the demonstration scene with N lit boxes
          --render-level-pictures DIR
                              developer tool: render every level's first objective view and write the
                              level list's pictures and descriptions into DIR, then quit
          --autoplay L[:V[:S]]
                              play level L (1..number of levels, or free for free driving) with vehicle V (0..4) by
                              itself, for screenshots and timing, on a fixed 1/60 s step: the same seed S (1 or more,
                              default 1, the crash lab's first) gives the same crash on every run
          --driving-camera M  developer tool: keep the driving camera in mode M (third, first, wheel or fixed)
                              the whole level, over the crash's own switches, to look at that view
          --bench-autoplay L[:V[:S]]  like --autoplay, with no frame cap, timing the 600 frames around the crash
          --version           show the game's version
          --click NAME        click the named button as soon as it can be clicked (repeat for several, in order)
          --quality low|high  shadows and antialiasing off (low) or on (high, the default)
          --bench-round-trips N   visit the main menu, the level list and a level N times; report memory growth
          --help              show this text
        """;

    /// <summary>The seed of an autoplay that names none: the crash lab's first seed, so the two show the same crash.</summary>
    public const int DefaultAutoplaySeed = 1;

    /// <summary>The options, or null and a message saying what is wrong.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            // Takes the next argument as the flag's value and steps the loop past it, or gives
            // null when there is none or it starts with two dashes. In "--frames --dev", --frames
            // gets null and --dev is left unread. A single dash does not stop it: "-5" is taken
            // and then refused by the number check, which can quote it in the message.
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
                    // Kept as typed, while the replay, picture and screenshot paths below are made
                    // absolute here.
                    o = o with { DataDir = dir };
                    break;
                case "--offline":
                    o = o with { Offline = true };
                    break;
                case "--dev":
                    o = o with { Dev = true };
                    break;
                case "--help" or "-h":
                    // Reading goes on after this flag, so a mistake later in the line still yields
                    // an error instead of the options.
                    o = o with { ShowHelp = true };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                case "--frames":
                case "--bench-boxes":
                    var text = Value();
                    // A missing value (null), a sign, a separator or a number too big for an int
                    // all fail in TryParse; the comparisons then keep 1 to 10,000,000.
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
                    // A missing value becomes an empty array, which the length test below refuses
                    // before parts[0] is read.
                    var parts = play?.Split(':') ?? Array.Empty<string>();
                    // These stand when the value has fewer parts, because the parsing of a part is
                    // skipped when that part is absent.
                    int vehicle = 0, seed = DefaultAutoplaySeed;
                    if (parts.Length is < 1 or > 3
                        || !TryParseLevel(parts[0], out int level)
                        || (parts.Length >= 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out vehicle) || vehicle is < 0 or > 4))
                        || (parts.Length == 3 && (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out seed) || seed < 1)))
                        return Fail($"{flag} needs LEVEL[:VEHICLE[:SEED]] with a level from 1 to {Content.Levels.LevelCatalogue.Count} (or free), a vehicle from 0 to 4 and a seed of 1 or more, got '{play}'.", out error);
                    // The level is stored 0-based: "3:2:7" becomes (2, 2, 7), "3" becomes (2, 0,
                    // 1), and "free", read as 0, becomes -1. The "or" keeps timing on when a plain
                    // --autoplay follows --bench-autoplay.
                    o = o with { Autoplay = (level - 1, vehicle, seed), BenchAutoplay = o.BenchAutoplay || flag == "--bench-autoplay" };
                    break;
                case "--driving-camera":
                    var modeName = Value();
                    if (!TryParseCameraMode(modeName, out var mode))
                        return Fail($"{flag} needs one of third, first, wheel, fixed, got '{modeName}'.", out error);
                    o = o with { DrivingCamera = mode };
                    break;
                case "--replay":
                case "--bench-replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay)) return Fail($"{flag} needs a replay file.", out error);
                    // Resolved against the working directory at this moment, so a later change of
                    // directory does not move the file.
                    o = o with { ReplayFile = Path.GetFullPath(replay), BenchReplay = o.BenchReplay || flag == "--bench-replay" };
                    break;
                case "--replay-angle":
                    var angleName = Value();
                    // Enum.TryParse also accepts numbers, even ones that name no member, such as
                    // "99" for a small enum; IsDefined turns those away.
                    if (!Enum.TryParse<Crumple.Game.Replay.ReplayAngle>(angleName, ignoreCase: true, out var angle) || !Enum.IsDefined(angle))
                        return Fail($"{flag} needs one of crashcams, chase, side, orbit, got '{angleName}'.", out error);
                    o = o with { ReplayAngle = angle };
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
                case "--screenshot-every":
                    var every = Value();
                    // The count is checked before the folder is read, so a wrong count is reported
                    // first and a missing folder gets its own message.
                    if (!int.TryParse(every, NumberStyles.None, CultureInfo.InvariantCulture, out int period) || period is <= 0 or > 1_000_000)
                        return Fail($"{flag} needs a whole number of frames above 0 and a folder, got '{every}'.", out error);
                    var shots = Value();
                    if (string.IsNullOrWhiteSpace(shots)) return Fail($"{flag} needs a folder after the number of frames.", out error);
                    o = o with { ScreenshotEvery = (period, Path.GetFullPath(shots)) };
                    break;
                case "--click":
                    var button = Value();
                    if (string.IsNullOrWhiteSpace(button)) return Fail($"{flag} needs a button name.", out error);
                    // Builds a new list with the name at the end: the order typed is the order
                    // kept, and a name given twice stays twice.
                    o = o with { Clicks = [.. o.Clicks, button] };
                    break;
                case "--quality":
                    var quality = Value();
                    // Only the exact lower-case words match; a missing value falls through to the
                    // error with the rest.
                    if (quality is "low") o = o with { Quality = RenderQuality.Low };
                    else if (quality is "high") o = o with { Quality = RenderQuality.High };
                    else return Fail($"{flag} needs low or high, got '{quality}'.", out error);
                    break;
                case "--size":
                    var size = Value();
                    if (!TryParseSize(size, out int w, out int h))
                        return Fail($"{flag} needs WIDTHxHEIGHT between 320x240 and 7680x4320, got '{size}'.", out error);
                    // SizeGiven is set even when the size equals the default, so typing 1280x720
                    // still wins over a stored size.
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                default:
                    // A stray word ends here too: "--offline yes" reports 'yes' as the unknown
                    // option.
                    return Fail($"unknown option '{flag}'.", out error);
            }
        }
        return o;
    }

    /// <summary>A level number from 1 to the number of levels, or "free" (0: the free-driving area).</summary>
    private static bool TryParseLevel(string text, out int level)
    {
        // The only way to get level 0: a typed "0" fails the lower bound below.
        if (text == "free")
        {
            level = 0;
            return true;
        }
        // A number out of range is still left in level when this returns false, so the caller may
        // use it only after true.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1 && level <= Content.Levels.LevelCatalogue.Count;
    }

    /// <summary>A driving camera mode by its short name: third, first, wheel or fixed.</summary>
    private static bool TryParseCameraMode(string? text, out Crumple.Kits.Vehicles.CameraMode mode)
    {
        (bool known, mode) = text switch
        {
            "third" => (true, Crumple.Kits.Vehicles.CameraMode.ThirdPerson),
            "first" => (true, Crumple.Kits.Vehicles.CameraMode.FirstPerson),
            "wheel" => (true, Crumple.Kits.Vehicles.CameraMode.Wheel),
            "fixed" => (true, Crumple.Kits.Vehicles.CameraMode.Fixed),
            _ => (false, default),
        };
        // An unknown name leaves the enum's default value in mode, so only this result tells
        // whether the name was recognised.
        return known;
    }

    /// <summary>
    /// Splits at the first x of either case: "800x600" has it at index 3, giving width 800 and
    /// height 600. Both limits are inclusive, and on false the two outputs mean nothing.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        int x = text.IndexOfAny(['x', 'X']);
        // Covers both no separator (-1) and nothing before it (0), as in "x600".
        if (x <= 0) return false;
        // A second x stays in the height's text and makes it fail, as does an empty height in
        // "800x".
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so that a case in Parse can leave with
    /// a single return.
    /// </summary>
    private static DesktopOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
