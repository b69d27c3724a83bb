using System.Reflection;

namespace Crumple.Engine;

/// <summary>What this build is: the version stamped in at build time (from git where it was available).</summary>
public static class BuildInfo
{
    private static readonly Lazy<string> version = new(Read);

    /// <summary>
    /// The build's version, for example "0.1.0+3a8827f1" (the commit it was built from, "-dirty" when the tree had
    /// changes), or the plain "0.1.0" when the build had no git to ask.
    /// </summary>
    public static string Version => version.Value;

    private static string Read()
    {
        var assembly = typeof(BuildInfo).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational)) return informational.Trim();
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
