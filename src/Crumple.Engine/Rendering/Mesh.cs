namespace Crumple.Engine;

/// <summary>
/// Triangles in the engine's left-handed space: a triangle's front is the side from which its corners run
/// clockwise (its normal is <c>cross(b - a, c - a)</c>). Meshes are shared assets.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private Mesh? coarse;
    private int coarseVersion;

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Vertex positions in local space.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            Version++;
        }
    }

    /// <summary>Per-vertex normals (empty: computed flat by the renderer).</summary>
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? Array.Empty<int>();
            Version++;
        }
    }

    /// <summary>Bumped on every change of the geometry, so uploads and hulls know when to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Tells uploads and hulls that the positions in <see cref="Vertices"/> were changed in place (a dent): bumps
    /// <see cref="Version"/> and drops the normals, so the renderer shades the new shape flat.
    /// </summary>
    public void VerticesChanged()
    {
        Normals = Array.Empty<Vector3>();
        Version++;
    }

    /// <summary>
    /// The same shape in far fewer triangles, drawn in this mesh's place for as long as its geometry is as it was
    /// when the coarse one was given (a box meshed finely so that it can dent is six faces until it does); null once
    /// the geometry changes, or when there is none. A clone has none: it is made to change.
    /// </summary>
    public Mesh? Coarse
    {
        get => coarseVersion == Version ? coarse : null;
        set
        {
            coarse = value;
            coarseVersion = Version;
        }
    }

    /// <summary>A copy of this mesh with arrays of its own, for an object that changes its geometry.</summary>
    public Mesh Clone(string? name = null) => new(name ?? Name)
    {
        Vertices = (Vector3[])vertices.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Triangles = (int[])triangles.Clone(),
    };

    /// <summary>The axis-aligned box around the vertices (centre, size).</summary>
    public (Vector3 Center, Vector3 Size) Bounds
    {
        get
        {
            if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return ((min + max) * 0.5f, max - min);
        }
    }
}
