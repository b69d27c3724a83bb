namespace Crumple.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with a <see cref="Material"/> while it is enabled
/// and its object active. Materials are shared: changing one repaints every renderer that uses it.
/// </summary>
public sealed class MeshRenderer : Behaviour, IRegistered
{
    private MeshFilter? filter;

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>The material drawn with; null draws nothing.</summary>
    public Material? Material { get; set; }

    /// <summary>
    /// False for a renderer that code moves every frame without a rigid body (a replay's wreck): it is never merged
    /// into the still world, where each move would break its batch.
    /// </summary>
    public bool Mergeable { get; set; } = true;

    /// <summary>Alias of <see cref="Material"/>: materials are always shared here.</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>The mesh drawn: the object's <see cref="MeshFilter"/> mesh, or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => GameHost.Current.Rendering.Renderers.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameHost.Current.Rendering.Renderers.Remove(this);
}
