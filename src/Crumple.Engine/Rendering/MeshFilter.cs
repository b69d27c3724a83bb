namespace Crumple.Engine;

/// <summary>Holds the mesh an object's <see cref="MeshRenderer"/> draws (and a mesh collider may use).</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh; shared between every filter that was given the same one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Alias of <see cref="Mesh"/>: meshes are always shared assets here.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
