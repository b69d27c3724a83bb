namespace Crumple.Engine;

/// <summary>Something attached to one <see cref="GameObject"/>. Added only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>Lower-case alias of <see cref="GameObject"/>, for code that reads like a scene description.</summary>
    public GameObject gameObject => GameObject;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Lower-case alias of <see cref="Transform"/>.</summary>
    public Transform transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public override string Name
    {
        get => owner?.Name ?? "";
        set { if (owner is not null) owner.Name = value; }
    }

    /// <summary>The object's tag.</summary>
    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>Monotonic creation number, for creation-ordered activation.</summary>
    internal long CreationIndex { get; set; }

    internal void Attach(GameObject go) => owner = go;

    /// <summary>True when the object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> on this object and below it.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Set while the component waits for its build (scene or template) to finish.</summary>
    internal bool pendingActivation;

    /// <summary>
    /// Brings the component's running state in line with its switches and its object's activity. Called when
    /// it is added at run time, when its build finishes, and whenever its object's activity changes.
    /// </summary>
    internal virtual void RefreshState() { }

    /// <summary>Called by the engine just before the component is destroyed.</summary>
    internal virtual void OnEngineDestroy() { }
}
