/*
 * Starts the built desktop executable as a separate process and checks its exit code, its printed
 * text and what it leaves on disk. xUnit makes a new instance for each case, so the constructor
 * gives each one its own temporary folder with a plain file and a broken link to use as bad paths,
 * and Dispose removes it. The executable must be built beforehand, and the unknown-scene test also
 * needs xvfb-run on the PATH.
 */
namespace Crumple.Content.Tests.Desktop;

/// <summary>What the executable does with a data folder, a scene or a picture folder it cannot use.</summary>
public sealed class StartCheckTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crumple-start-checks", Guid.NewGuid().ToString("N"));

    public StartCheckTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "a file"), "not a folder");
        // Nothing here makes the target, so the link exists while what it points to does not.
        File.CreateSymbolicLink(Path.Combine(folder, "dangling"), Path.Combine(folder, "missing target"));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason stays behind rather than failing the
        // test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    // Columns: how the folder is named (flag or environment), the folder (relative to the test folder when not
    // rooted; "LONG" for a path over 4,096 characters), and a piece of the message. Every one stops before a window.
    [Theory]
    [InlineData("--data-dir", "a file", "is a file, not a folder")]
    [InlineData("--data-dir", "dangling", "is a link to")]
    [InlineData("--data-dir", "/dev/null", "'/dev/null' is a file, not a folder")]
    [InlineData("--data-dir", "a file/below", "cannot be made")]
    [InlineData("--data-dir", "LONG", "characters long; at most 4,096 are taken")]
    [InlineData("CRUMPLE_DATA_DIR", "a file", "CRUMPLE_DATA_DIR: ")]
    [InlineData("CRUMPLE_DATA_DIR", "/dev/null", "is a file, not a folder")]
    public void A_data_folder_that_cannot_be_used_gets_one_message_and_exit_code_2(string how, string name, string message)
    {
        // Path.Combine drops the test folder when the name is rooted, so "/dev/null" stays as it
        // is. LONG gives 200 + 4000 characters plus separators, past 4,096 whatever the temporary
        // path.
        var path = name == "LONG" ? Path.Combine(folder, new string('d', 200), new string('e', 4000)) : Path.Combine(folder, name);
        // For the environment rows, the first column is also the variable's name.
        var run = how == "--data-dir"
            ? DesktopRun.Start(DesktopRun.Executable(), ["--data-dir", path, "--frames", "1"], Timeout, withoutDisplay: true)
            : DesktopRun.Start(DesktopRun.Executable(), ["--frames", "1"], Timeout, withoutDisplay: true,
                new Dictionary<string, string?> { [how] = path });

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains(message, run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
        // Output joins stdout and stderr, so an extra line on either stream fails this.
        Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_missing_home_folder_is_made_and_nothing_lands_in_the_launch_directory()
    {
        var home = Path.Combine(folder, "home that is not there");
        var launch = Directory.CreateDirectory(Path.Combine(folder, "launch")).FullName;

        // No display: the run stops after the data folder is settled, before a window.
        var run = DesktopRun.Start(DesktopRun.Executable(), ["--frames", "1"], Timeout, withoutDisplay: true,
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, workingDirectory: launch);

        // Code 3, not 2: the data folder was accepted and the run stopped later.
        Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}:\n{run.Output}");
        // With XDG_DATA_HOME removed, the location has to come from HOME.
        Assert.True(Directory.Exists(Path.Combine(home, ".local", "share", "Crumple")), run.Output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(launch));
    }

    [Fact]
    public void Level_pictures_into_a_folder_that_cannot_be_made_get_one_message_and_exit_code_2()
    {
        // The parent of "pictures" is a plain file, so the folder cannot be made.
        var run = DesktopRun.Start(DesktopRun.Executable(), ["--render-level-pictures", Path.Combine(folder, "a file", "pictures")], Timeout, withoutDisplay: true);

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("--render-level-pictures: the folder", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
    }

    [Fact]
    public void An_unknown_scene_gets_a_message_naming_the_scenes_and_exit_code_2()
    {
        var run = DesktopRun.UnderVirtualDisplay("640x480x24",
            ["--data-dir", Path.Combine(folder, "data"), "--scene", "Nowhere", "--frames", "5"], TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("there is no scene named 'Nowhere'. The scenes are ", run.Output);
        Assert.Contains("'MainMenu'", run.Output);
    }
}
