namespace Crumple.Desktop;

/// <summary>
/// What the command line and the surroundings name, checked before a window opens: the data folder, the scene to
/// start in (once the scenes are known) and the level pictures' folder. A problem is one sentence for the user; the game does not start.
/// </summary>
internal static class StartChecks
{
    /// <summary>The data folder to use (made when missing), or false and what is wrong.</summary>
    public static bool TryRun(DesktopOptions options, out string dataDir, out string problem)
    {
        dataDir = "";
        var (path, source) = options.DataDir is { } given
            ? (given, "--data-dir")
            : Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable) is { Length: > 0 } env
                ? (env, DataFolder.EnvironmentVariable)
                : (DataFolder.Default(), "the default data folder");
        // The level-picture run plays on a throwaway store; the player's folder is not needed for it.
        if (options.LevelPicturesDir is null && !DataFolder.TryPrepare(path, out dataDir, out var folderProblem))
        {
            problem = $"{source}: {folderProblem}. Name a folder that can be made with --data-dir DIR.";
            return false;
        }
        if (options.LevelPicturesDir is { } pictures && !TryMakeFolder(pictures, out var picturesProblem))
        {
            problem = $"--render-level-pictures: {picturesProblem}.";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>Checks the scene asked for with --scene once the game's scenes are registered.</summary>
    public static bool TryFindScene(string scene, out string problem)
    {
        problem = "";
        if (SceneCatalog.Contains(scene)) return true;
        var names = string.Join(", ", SceneCatalog.Names.Order(StringComparer.Ordinal).Select(n => $"'{n}'"));
        problem = $"--scene: there is no scene named '{scene}'. The scenes are {names}.";
        return false;
    }

    private static bool TryMakeFolder(string folder, out string problem)
    {
        problem = "";
        try
        {
            if (File.Exists(folder))
            {
                problem = $"'{folder}' is a file, not a folder";
                return false;
            }
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the folder '{folder}' cannot be made ({e.Message})";
            return false;
        }
    }
}
