namespace Crumple.Engine;

/// <summary>
/// The still world geometry of one material in one patch of ground, merged into a single triangle list in world
/// space so it is drawn in one call. Corners run three per triangle (no shared vertices), so flat faces stay flat.
/// </summary>
internal sealed class StaticBatch
{
    public StaticBatch(Material material, int layer, int id)
    {
        Material = material;
        Layer = layer;
        Id = id;
    }

    public Material Material { get; }

    /// <summary>The layer every member is on (cameras pick layers).</summary>
    public int Layer { get; }

    /// <summary>Unique among the batches of a host, never reused: an upload keyed by it is never stale.</summary>
    public int Id { get; }

    public readonly List<MeshRenderer> Members = new();

    /// <summary>World positions, three per triangle.</summary>
    public Vector3[] Positions = Array.Empty<Vector3>();

    /// <summary>World normals, one per corner.</summary>
    public Vector3[] Normals = Array.Empty<Vector3>();

    /// <summary>
    /// Per corner: where the corner sits on its own object in metres (its local position times the object's scale)
    /// and, in W, the object's axis its face is turned along (0 x, 1 y, 2 z), so surface detail follows the object.
    /// </summary>
    public Vector4[] Detail = Array.Empty<Vector4>();

    /// <summary>Per corner: the object's half width and half length (X and Z) in metres.</summary>
    public Vector2[] Extent = Array.Empty<Vector2>();

    public Vector3 Centre;
    public float Radius;

    /// <summary>Members seen unchanged in the current frame.</summary>
    internal int Seen;

    /// <summary>What a member draws: its mesh, or the coarse form of it while that is the same shape.</summary>
    private static Mesh Drawn(MeshRenderer r) => r.Mesh!.Coarse ?? r.Mesh!;

    internal void Merge(List<MeshRenderer> members)
    {
        int corners = 0;
        foreach (var r in members) corners += Drawn(r).Triangles.Length / 3 * 3;
        Positions = new Vector3[corners];
        Normals = new Vector3[corners];
        Detail = new Vector4[corners];
        Extent = new Vector2[corners];
        int k = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in members)
        {
            Members.Add(r);
            var mesh = Drawn(r);
            var world = r.Transform.LocalToWorldMatrix;
            var scale = r.Transform.LossyScale;
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            var verts = mesh.Vertices;
            var tris = mesh.Triangles;
            var normals = mesh.Normals;
            bool smooth = normals.Length == verts.Length;
            var (_, size) = mesh.Bounds;
            var extent = new Vector2(size.X * 0.5f * MathF.Abs(scale.X), size.Z * 0.5f * MathF.Abs(scale.Z));
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
                var flat = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                for (int i = 0; i < 3; i++)
                {
                    int v = i == 0 ? a : i == 1 ? b : c;
                    var local = verts[v];
                    var localNormal = smooth ? normals[v] : flat;
                    var p = Vector3.Transform(local, world);
                    var n = Vector3.TransformNormal(localNormal, normalMatrix);
                    Positions[k] = p;
                    Normals[k] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                    Detail[k] = new Vector4(local * scale, DominantAxis(localNormal));
                    Extent[k] = extent;
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                    k++;
                }
            }
        }
        if (k < corners)
        {
            Array.Resize(ref Positions, k);
            Array.Resize(ref Normals, k);
            Array.Resize(ref Detail, k);
            Array.Resize(ref Extent, k);
        }
        Centre = k == 0 ? Vector3.Zero : (min + max) * 0.5f;
        Radius = k == 0 ? 0f : (max - min).Length() * 0.5f;
    }

    /// <summary>The axis a face mostly looks along: 0 for x, 1 for y, 2 for z.</summary>
    internal static float DominantAxis(Vector3 n)
    {
        var a = Vector3.Abs(n);
        return a.X >= a.Y && a.X >= a.Z ? 0f : a.Y >= a.Z ? 1f : 2f;
    }
}
