namespace Crumple.Engine;

/// <summary>
/// Base of everything the engine owns: objects, components and assets. A destroyed object converts to
/// <c>false</c>, so <c>if (SoundManager.Instance)</c> is false both for null and for a destroyed object.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    /// <summary>The object's name; components report their object's name.</summary>
    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once the object has been destroyed; it stays in memory but takes no further part.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False for null and for a destroyed object.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="seconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float seconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameHost.Current.Lifecycle.ScheduleDestroy(obj, seconds);
    }

    /// <summary>Destroys the object now. Meant for engine code and tests; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameHost.Current.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Builds a template at the top level of the active scene and runs the tree's creation callbacks.</summary>
    public static GameObject Instantiate(Template template) => template.Instantiate(null);

    /// <summary>Builds a template under <paramref name="parent"/> and runs the tree's creation callbacks.</summary>
    public static GameObject Instantiate(Template template, Transform? parent) => template.Instantiate(parent);

    /// <summary>Builds a template at a world pose and runs the tree's creation callbacks.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(parent, position, rotation);

    /// <summary>Moves a top-level object into the survivors' scene, which is never unloaded.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed) return;
        GameHost.Current.Scenes.MoveToSurvivors(go.Transform.Root.GameObject);
    }

    /// <summary>The first active component of type <typeparamref name="T"/> in any loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var found in GameHost.Current.Scenes.EnumerateComponents<T>(includeInactive)) return found;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in every loaded scene, the survivors' scene included.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => GameHost.Current.Scenes.EnumerateComponents<T>(includeInactive).ToArray();

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}
