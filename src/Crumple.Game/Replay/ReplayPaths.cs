using System.Globalization;

namespace Crumple.Game.Replay;

/// <summary>
/// Names a transform by its path from the top of the scene ("Car/Wheel FL/Pivot"); a name shared by earlier
/// siblings gets "#k". A level and its vehicles are built the same way every time, so the same path finds the
/// same thing again in a rebuilt copy.
/// </summary>
public static class ReplayPaths
{
    public static string Of(Transform t)
    {
        var segments = new List<string>();
        for (var at = t; at is not null; at = at.Parent) segments.Add(Segment(at));
        segments.Reverse();
        return string.Join('/', segments);
    }

    /// <summary>Every transform under <paramref name="roots"/> (the roots included) by its path.</summary>
    public static Dictionary<string, Transform> Index(IEnumerable<Transform> roots)
    {
        var index = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var root in roots) Walk(root, Segment(root), index);
        return index;
    }

    private static void Walk(Transform t, string path, Dictionary<string, Transform> index)
    {
        index.TryAdd(path, t);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Walk(child, path + "/" + Segment(child), index);
        }
    }

    private static string Segment(Transform t)
    {
        var parent = t.Parent;
        if (parent is null) return t.GameObject.Name;
        int same = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i);
            if (sibling == t) break;
            if (string.Equals(sibling.GameObject.Name, t.GameObject.Name, StringComparison.Ordinal)) same++;
        }
        return same == 0 ? t.GameObject.Name : string.Create(CultureInfo.InvariantCulture, $"{t.GameObject.Name}#{same}");
    }
}
