namespace Crumple.Engine;

/// <summary>A named data asset (a settings record) that lives outside any scene.</summary>
public abstract class ScriptableObject : EngineObject
{
    /// <summary>Creates a fresh instance with its field defaults.</summary>
    public static T CreateInstance<T>() where T : ScriptableObject, new() => new T();
}
