namespace Crumple.Game.Levels;

/// <summary>Lists the direct children of an object.</summary>
public static class ChildList
{
    /// <summary>
    /// The direct children of <paramref name="parent"/> (not grandchildren), in child order; with
    /// <paramref name="includeInactive"/> off only those that are active themselves.
    /// </summary>
    public static List<GameObject> GetChildren(GameObject parent, bool includeInactive)
    {
        var t = parent.Transform;
        var children = new List<GameObject>(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (includeInactive || child.ActiveSelf) children.Add(child);
        }
        return children;
    }
}
