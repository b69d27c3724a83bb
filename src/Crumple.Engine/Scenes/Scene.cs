namespace Crumple.Engine;

/// <summary>A loaded scene: a name and its top-level objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    /// <summary>The name the scene was registered under ("DontDestroyOnLoad" for the survivors' scene).</summary>
    public string Name { get; }

    /// <summary>True while the scene is loaded (active or the survivors' scene).</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Number of top-level objects.</summary>
    public int RootCount => roots.Count;

    /// <summary>The top-level objects, in creation order.</summary>
    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    /// <inheritdoc />
    public override string ToString() => Name;
}
