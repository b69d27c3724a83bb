namespace Crumple.Engine;

/// <summary>
/// Scenes by name. A builder creates the scene's objects; one that returns progress values (0..1) is
/// stepped one chunk per frame by a background load.
/// </summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, Func<IEnumerable<float>>> builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a scene built in one go.</summary>
    public static void Register(string name, Action build)
    {
        builders[name] = () => Once(build);
    }

    /// <summary>Registers (or replaces) a scene whose builder yields progress between chunks of work.</summary>
    public static void Register(string name, Func<IEnumerable<float>> build) => builders[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public static bool Contains(string name) => name is not null && builders.ContainsKey(name);

    /// <summary>The registered scene names.</summary>
    public static IReadOnlyCollection<string> Names => builders.Keys;

    internal static Func<IEnumerable<float>>? Find(string name)
        => name is not null && builders.TryGetValue(name, out var b) ? b : null;

    private static IEnumerable<float> Once(Action build)
    {
        build();
        yield break;
    }
}
