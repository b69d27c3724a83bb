using Raylib_cs;
using EngineMesh = Crumple.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Crumple.Desktop;

/// <summary>
/// Engine meshes and merged still-world batches uploaded to the GPU, again whenever a mesh's version changes
/// (a body that dents). Vertices go over to GL space: z negated for positions and normals, and two corners of
/// every triangle swapped so fronts stay fronts. Each vertex also carries its place on its object (tangent
/// slot) and the object's half width and length (first texture slot) for the surface detail.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    public sealed class Entry
    {
        public RlMesh Mesh;
        public int Version;
        public int Id;
        public bool Valid;
        public bool Indexed;
        /// <summary>The bounding sphere in the mesh's own (engine) space.</summary>
        public Vector3 Centre;
        public float Radius;
    }

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Entry> batches = new();
    private readonly HashSet<int> batchesSeen = new();
    private int nextId;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first if it is new or changed.</summary>
    public Entry Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e;
        if (e is null)
        {
            e = new Entry { Id = nextId++ };
            entries[mesh] = e;
        }
        else if (e.Valid)
        {
            Raylib.UnloadMesh(e.Mesh);
        }
        e.Version = mesh.Version;
        (e.Centre, e.Radius) = RenderBounds.Local(mesh);
        e.Valid = Upload(mesh, out e.Mesh, out e.Indexed);
        return e;
    }

    /// <summary>The uploaded copy of a still-world batch (uploaded once: a batch never changes after it is built).</summary>
    public Entry Get(StaticBatch batch)
    {
        batchesSeen.Add(batch.Id);
        if (batches.TryGetValue(batch.Id, out var e)) return e;
        e = new Entry { Id = nextId++, Centre = batch.Centre, Radius = batch.Radius };
        e.Valid = Upload(batch, out e.Mesh);
        batches[batch.Id] = e;
        return e;
    }

    /// <summary>Frees the batches not asked for since the last call (call once per frame, after drawing).</summary>
    public void ReleaseUnusedBatches()
    {
        if (batches.Count == batchesSeen.Count) { batchesSeen.Clear(); return; }
        List<int>? gone = null;
        foreach (var id in batches.Keys)
            if (!batchesSeen.Contains(id)) (gone ??= new List<int>()).Add(id);
        if (gone is not null)
            foreach (var id in gone)
            {
                if (batches[id].Valid) Raylib.UnloadMesh(batches[id].Mesh);
                batches.Remove(id);
            }
        batchesSeen.Clear();
    }

    private static unsafe bool Upload(StaticBatch batch, out RlMesh mesh)
    {
        mesh = default;
        int count = batch.Positions.Length;
        if (count < 3) return false;
        mesh = new RlMesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTangents();
        mesh.AllocTexCoords();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var det = mesh.TangentsAs<Vector4>();
        var ext = mesh.TexCoordsAs<Vector2>();
        for (int t = 0; t + 2 < count; t += 3)
        {
            for (int i = 0; i < 3; i++)
            {
                int from = t + (i == 0 ? 0 : i == 1 ? 2 : 1);
                pos[t + i] = GlSpace.Point(batch.Positions[from]);
                nor[t + i] = GlSpace.Point(batch.Normals[from]);
                det[t + i] = batch.Detail[from];
                ext[t + i] = batch.Extent[from];
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return true;
    }

    private static unsafe bool Upload(EngineMesh source, out RlMesh mesh, out bool indexed)
    {
        mesh = default;
        indexed = false;
        var verts = source.Vertices;
        var tris = source.Triangles;
        if (verts.Length == 0 || tris.Length < 3) return false;
        var normals = source.Normals;
        bool smooth = normals.Length == verts.Length;
        indexed = smooth && verts.Length <= ushort.MaxValue && IndicesInRange(tris, verts.Length);
        int triangleCount = tris.Length / 3;
        int vertexCount = indexed ? verts.Length : triangleCount * 3;
        var (_, size) = source.Bounds;
        var extent = new Vector2(size.X * 0.5f, size.Z * 0.5f);
        mesh = new RlMesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTangents();
        mesh.AllocTexCoords();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var det = mesh.TangentsAs<Vector4>();
        var ext = mesh.TexCoordsAs<Vector2>();
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < verts.Length; i++)
            {
                pos[i] = GlSpace.Point(verts[i]);
                nor[i] = GlSpace.Point(normals[i]);
                det[i] = new Vector4(verts[i], StaticBatch.DominantAxis(normals[i]));
                ext[i] = extent;
            }
            for (int t = 0; t < triangleCount; t++)
            {
                idx[t * 3] = (ushort)tris[t * 3];
                idx[t * 3 + 1] = (ushort)tris[t * 3 + 2];
                idx[t * 3 + 2] = (ushort)tris[t * 3 + 1];
            }
        }
        else
        {
            for (int t = 0; t < triangleCount; t++)
            {
                int a = tris[t * 3], b = tris[t * 3 + 2], c = tris[t * 3 + 1];
                if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
                var flat = Vector3.Cross(verts[c] - verts[a], verts[b] - verts[a]);
                for (int i = 0; i < 3; i++)
                {
                    int v = i == 0 ? a : i == 1 ? b : c;
                    var localNormal = smooth ? normals[v] : (flat.LengthSquared() > 0 ? Vector3.Normalize(flat) : Vector3.UnitY);
                    pos[t * 3 + i] = GlSpace.Point(verts[v]);
                    nor[t * 3 + i] = GlSpace.Point(localNormal);
                    det[t * 3 + i] = new Vector4(verts[v], StaticBatch.DominantAxis(localNormal));
                    ext[t * 3 + i] = extent;
                }
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return true;
    }

    private static bool IndicesInRange(int[] tris, int count)
    {
        foreach (int i in tris)
            if ((uint)i >= (uint)count) return false;
        return true;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Valid) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in batches.Values)
            if (e.Valid) Raylib.UnloadMesh(e.Mesh);
        entries.Clear();
        batches.Clear();
    }
}
