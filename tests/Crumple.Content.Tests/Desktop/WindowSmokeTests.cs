/*
 * Launches the built desktop program as a separate process and judges it by what comes out: exit
 * code, printed text, screenshot and log file. The long test runs 300 frames under a virtual
 * display, then reads the picture and the log from a temporary folder. The others start the
 * executable with no display, to pin the version output, the messages for bad arguments (exit code
 * 2) and the missing display (exit code 3). The folder is created before each test and deleted
 * after it.
 */
using StbImageSharp;

namespace Crumple.Content.Tests.Desktop;

public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance a folder of its own, so no log or picture from
    /// another run can satisfy an assertion.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crumple-smoke", Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException during clean-up, such as a file still being held open, is swallowed so
        // that it does not fail a test that has otherwise passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Three_hundred_frames_under_a_virtual_display_leave_a_picture_with_a_scene_in_it()
    {
        var shot = Path.Combine(folder, "last frame.png");

        var run = DesktopRun.UnderVirtualDisplay("1280x720x24",
            ["--data-dir", Path.Combine(folder, "data"), "--frames", "300", "--screenshot", shot], TimeSpan.FromSeconds(180));

        // Checked first and with the whole output as its message, because a failed start would
        // make each later check fail less clearly.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // Five seconds at 60 frames per second: past the startup loading screen, into the main menu.
        Assert.Contains("ran 300 frames in scene 'MainMenu'", run.Output);
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{run.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // A blank or single-colour frame has a handful of colours at most; the menu has sky, ground, crates and text.
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < image.Data.Length; i += 3)
        {
            // Keeps the top five bits of each channel and packs them into 15 bits, so nearly equal
            // shades count as one colour. For example (255, 128, 8) becomes 31, 16 and 1, and the
            // key is 31744 + 512 + 1 = 32257.
            int key = (image.Data[i] >> 3) << 10 | (image.Data[i + 1] >> 3) << 5 | image.Data[i + 2] >> 3;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int pixels = image.Width * image.Height;
        Assert.True(counts.Count >= 50, $"only {counts.Count} distinct colours in the frame");
        // At 1280 by 720 there are 921600 pixels, so the commonest colour must cover fewer than
        // 552960 of them.
        Assert.True(counts.Values.Max() < pixels * 0.6, $"one colour covers {100.0 * counts.Values.Max() / pixels:F0}% of the frame");

        // The log a player would send: the version and system first, then the graphics device and the start-up times.
        var log = File.ReadAllLines(Path.Combine(folder, "data", "crumple.log"));
        Assert.StartsWith($"Crumple {BuildInfo.Version} | ", log[0], StringComparison.Ordinal);
        // Both conditions must hold on the same line: a graphics line that says "unknown" does not
        // count.
        Assert.Contains(log, l => l.Contains(" Graphics: ", StringComparison.Ordinal) && !l.Contains("unknown", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains(" Start-up: main menu at ", StringComparison.Ordinal));
        // Every surface has a program of its own, all built at start: one that fails would quietly draw plain.
        Assert.DoesNotContain(log, l => l.Contains("did not compile", StringComparison.Ordinal));
    }

    [Fact]
    public void Version_prints_the_builds_version_without_opening_a_window()
    {
        var run = DesktopRun.Start(DesktopRun.Executable(), ["--version"], TimeSpan.FromSeconds(60), withoutDisplay: true);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Crumple {BuildInfo.Version}", run.Output.Trim());
        // The pattern is anchored only at the start, so a suffix after the three numbers is
        // allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildInfo.Version);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames", "many" }, "--frames needs a whole number")]
    [InlineData(new[] { "--size", "10x10" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--quality", "ultra" }, "--quality needs low or high, got 'ultra'")]
    [InlineData(new[] { "--autoplay", "1:0:0" }, "--autoplay needs LEVEL[:VEHICLE[:SEED]] with a level from 1 to")]
    [InlineData(new[] { "--bench-autoplay", "1:0:7:2" }, "a seed of 1 or more, got '1:0:7:2'")]
    public void A_bad_command_line_gets_a_clear_message_and_exit_code_2(string[] args, string message)
    {
        var run = DesktopRun.Start(DesktopRun.Executable(), args, TimeSpan.FromSeconds(60), withoutDisplay: true);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Output);
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_with_code_3()
    {
        var run = DesktopRun.Start(DesktopRun.Executable(), ["--frames", "1", "--data-dir", Path.Combine(folder, "data")], TimeSpan.FromSeconds(60), withoutDisplay: true);

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("no window can be opened: DISPLAY is not set", run.Output);
    }
}
