namespace Crumple.Engine;

/// <summary>
/// An object of a scene: a name, tag, layer, active switch, a transform and its components.
/// A new object is placed at the top level of the scene being built, or of the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelf = true;

    /// <summary>Creates an empty active object with a transform.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        components.Add(Transform);
        Transform.Attach(this);
        var host = GameHost.Current;
        Scene = host.Lifecycle.SceneForNewObject(host.Scenes);
        Scene.AddRoot(this);
        ActiveInHierarchy = true;
        host.Lifecycle.RegisterNew(this);
    }

    /// <summary>Creates an object and adds components of the given types in order.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var type in componentTypes) AddComponent(type);
    }

    /// <summary>The tag ("Untagged" unless set), compared with <see cref="CompareTag"/>.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer, 0..31; names through <see cref="LayerMask"/>.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Debug.LogError($"GameObject '{Name}': layer {value} is outside 0..31; kept {layer}.");
                return;
            }
            layer = value;
        }
    }
    private int layer;

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The object's transform; every object has one.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Monotonic creation number; orders activation and start within a frame.</summary>
    internal long CreationIndex { get; set; }

    /// <summary>This object itself (mirrors <see cref="Component.GameObject"/>).</summary>
    public GameObject gameObject => this;

    /// <summary>Switches the object on or off; components below it get OnEnable / OnDisable accordingly.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        Transform.RefreshActiveInHierarchy();
    }

    /// <summary>True when the object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a component. At run time its Awake and OnEnable run at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Add(component);
        return component;
    }

    /// <summary>Adds a component of a type known only at run time.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        Add(component);
        return component;
    }

    private void Add(Component component)
    {
        if (IsDestroyed)
        {
            Debug.LogError($"AddComponent<{component.GetType().Name}> on destroyed object '{Name}' was refused.");
            component.IsDestroyed = true;
            return;
        }
        components.Add(component);
        component.Attach(this);
        GameHost.Current.Lifecycle.ComponentAdded(component);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>True and the component when this object has one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, in the order they were added.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it: the object first, then depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it: the object first, then depth-first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++) tr.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first active object with this name in any loaded scene; "A/B" finds child B of a top-level A.</summary>
    public static GameObject? Find(string name) => GameHost.Current.Scenes.FindByName(name);

    /// <summary>The first active object with this tag in any loaded scene, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameHost.Current.Scenes.FindByTag(tag);

    /// <summary>Every active object with this tag in any loaded scene.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.Current.Scenes.FindAllByTag(tag);
}
