namespace Crumple.Engine;

/// <summary>
/// An object template: a named function that builds an object tree. Instantiating it builds the whole tree
/// with its authored fields first, then runs the tree's creation callbacks in creation order.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    /// <summary>Creates a template; <paramref name="build"/> creates the tree and returns its root.</summary>
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The template's name; the built root is named after it unless the builder names it.</summary>
    public string Name { get; }

    internal GameObject Instantiate(Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        var host = GameHost.Current;
        var scene = parent is not null ? parent.GameObject.Scene : host.Scenes.ActiveScene;
        using var build = host.Lifecycle.BeginBuild(scene);
        var root = this.build();
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        return root;
    }
}
