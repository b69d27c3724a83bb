namespace Crumple.Engine;

/// <summary>Where the game keeps its data when nothing else is said, and the checks a data folder must pass.</summary>
public static class DataFolder
{
    /// <summary>The environment variable that overrides the data folder.</summary>
    public const string EnvironmentVariable = "CRUMPLE_DATA_DIR";

    /// <summary>The longest data-folder path taken (the usual limit of a path on Linux).</summary>
    public const int MaxPathLength = 4096;

    /// <summary>
    /// $CRUMPLE_DATA_DIR if set (as it stands: <see cref="TryPrepare"/> checks it); on Linux $XDG_DATA_HOME/Crumple or ~/.local/share/Crumple; the platform's
    /// usual application-data place elsewhere. Always an absolute path: a home folder that does not exist yet
    /// is still named (the folder is made when the game starts), never replaced by the launch directory.
    /// </summary>
    public static string Default()
    {
        var overridden = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Crumple");
            return Path.Combine(Home(), ".local", "share", "Crumple");
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home(), "Library", "Application Support", "Crumple");
        return Path.Combine(Absolute(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify)), "Crumple");
    }

    // The usual lookup answers "" for a home folder that is missing, which would put the data under the launch
    // directory; asked not to verify, it names the folder all the same.
    private static string Home() => Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>A folder that is no absolute path stands for one of this user's own under the temporary folder.</summary>
    private static string Absolute(string folder)
        => Path.IsPathRooted(folder) ? folder : Path.Combine(Path.GetTempPath(), $"crumple-{Environment.UserName}");

    /// <summary>
    /// Checks <paramref name="path"/> as a data folder and makes it when missing. False, with a sentence for the
    /// player, when it is too long, names a file or a device, is a link to nothing, lies below a file, or cannot
    /// be made. A folder that exists but cannot be written is accepted: the game runs and says it cannot save.
    /// </summary>
    public static bool TryPrepare(string path, out string fullPath, out string problem)
    {
        fullPath = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "the data folder is not named";
            return false;
        }
        if (path.Length > MaxPathLength)
        {
            problem = $"the data folder's path is {path.Length:N0} characters long; at most {MaxPathLength:N0} are taken";
            return false;
        }
        try
        {
            fullPath = Path.GetFullPath(path);
            if (fullPath.Length > MaxPathLength)
            {
                problem = $"the data folder's full path is {fullPath.Length:N0} characters long; at most {MaxPathLength:N0} are taken";
                return false;
            }
            var folder = new DirectoryInfo(fullPath);
            if (folder.Exists) return true;
            if (folder.LinkTarget is { } target)
            {
                problem = $"'{fullPath}' is a link to '{target}', which is no folder";
                return false;
            }
            if (File.Exists(fullPath))
            {
                problem = $"'{fullPath}' is a file, not a folder";
                return false;
            }
            Directory.CreateDirectory(fullPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the data folder '{(fullPath.Length > 0 ? fullPath : path)}' cannot be made ({e.Message})";
            return false;
        }
    }
}
