using Raylib_cs;
using EngineMesh = Crumple.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Crumple.Desktop;

/// <summary>
/// Engine meshes and merged still-world batches uploaded to the GPU, again whenever a mesh's version changes
/// (a body that dents). Vertices go over to GL space: z negated for positions and normals, and two corners of
/// every triangle swapped so fronts stay fronts. Each vertex also carries its place on its object (tangent
/// slot) and the object's half width and length (first texture slot) for the surface detail. A mesh not drawn
/// for a while (its scene is gone) lets go of its upload; drawn again later, it is uploaded again.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    public sealed class Entry
    {
        public RlMesh Mesh;
        public int Id;
        public bool Valid;
        public bool Indexed;
        /// <summary>The bounding sphere in the uploaded mesh's own space.</summary>
        public Vector3 Centre;
        public float Radius;
        internal ulong Key;
        internal int Users;
    }

    /// <summary>A mesh as drawn: a shared upload and the matrix that brings it to the mesh's own size and place.</summary>
    public readonly record struct Use(Entry Entry, Matrix4x4 Local);

    private sealed class Source
    {
        public int Version = -1;
        public Use Use;
        public int LastUsed;
    }

    // About two seconds at 60 frames a second: a scene change, not a camera turning away for a moment.
    private const int UnusedFramesBeforeRelease = 120;
    private const int FramesBetweenSweeps = 60;
    private readonly List<EngineMesh> unused = new();
    private int lastSweep;

    private readonly Dictionary<EngineMesh, Source> sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Entry> shared = new();
    private readonly Dictionary<int, Entry> batches = new();
    private readonly HashSet<int> batchesSeen = new();
    private int nextId;

    /// <summary>
    /// The upload <paramref name="mesh"/> is drawn from, uploading it first if it is new or changed. Meshes of the
    /// same shape at other sizes (boxes of any size, a cylinder of any radius) share one upload of the shape at unit
    /// size, so they are drawn together in one instanced call, each scaled by its <see cref="Use.Local"/>.
    /// </summary>
    public Use Get(EngineMesh mesh)
    {
        int frame = Time.FrameCount;
        if (frame - lastSweep >= FramesBetweenSweeps) ReleaseUnused(frame);
        if (!sources.TryGetValue(mesh, out var src))
        {
            src = new Source();
            sources[mesh] = src;
        }
        src.LastUsed = frame;
        if (src.Version == mesh.Version) return src.Use;
        src.Version = mesh.Version;
        var old = src.Use.Entry;
        src.Use = Share(mesh);
        if (old is not null) Release(old);
        return src.Use;
    }

    // Sources drawn in this frame were stamped with it, so no upload a draw list holds is let go.
    private void ReleaseUnused(int frame)
    {
        lastSweep = frame;
        foreach (var (mesh, src) in sources)
            if (frame - src.LastUsed > UnusedFramesBeforeRelease) unused.Add(mesh);
        foreach (var mesh in unused)
            if (sources.Remove(mesh, out var src) && src.Use.Entry is { } entry) Release(entry);
        unused.Clear();
    }

    private Use Share(EngineMesh mesh)
    {
        var (centre, size) = mesh.Bounds;
        var unit = new Vector3(size.X > 1e-6f ? size.X : 1f, size.Y > 1e-6f ? size.Y : 1f, size.Z > 1e-6f ? size.Z : 1f);
        ulong key = ShapeKey(mesh, centre, unit);
        var local = Matrix4x4.CreateScale(unit) * Matrix4x4.CreateTranslation(centre);
        if (!shared.TryGetValue(key, out var e))
        {
            e = new Entry { Id = nextId++, Key = key };
            e.Valid = Upload(mesh, centre, unit, out e.Mesh, out e.Indexed);
            // At unit size the shape's box is the unit cube around the origin.
            e.Centre = Vector3.Zero;
            e.Radius = new Vector3(0.5f).Length();
            shared[key] = e;
        }
        e.Users++;
        return new Use(e, local);
    }

    private void Release(Entry e)
    {
        if (--e.Users > 0) return;
        if (e.Valid) Raylib.UnloadMesh(e.Mesh);
        shared.Remove(e.Key);
    }

    /// <summary>A fingerprint of the mesh's shape at unit size: its corners to a ten-thousandth, its triangles and normals.</summary>
    private static ulong ShapeKey(EngineMesh mesh, Vector3 centre, Vector3 unit)
    {
        ulong h = 14695981039346656037UL;
        void Mix(int v)
        {
            h ^= (uint)v;
            h *= 1099511628211UL;
        }
        foreach (var v in mesh.Vertices)
        {
            var p = (v - centre) / unit;
            Mix((int)MathF.Round(p.X * 10000f));
            Mix((int)MathF.Round(p.Y * 10000f));
            Mix((int)MathF.Round(p.Z * 10000f));
        }
        Mix(-1);
        foreach (int t in mesh.Triangles) Mix(t);
        Mix(-2);
        foreach (var n in mesh.Normals)
        {
            var m = Vector3.Normalize(n * unit);
            Mix((int)MathF.Round(m.X * 1000f));
            Mix((int)MathF.Round(m.Y * 1000f));
            Mix((int)MathF.Round(m.Z * 1000f));
        }
        return h;
    }

    /// <summary>The uploaded copy of a still-world batch (uploaded once: a batch never changes after it is built).</summary>
    public Entry Get(StaticBatch batch)
    {
        batchesSeen.Add(batch.Id);
        if (batches.TryGetValue(batch.Id, out var e)) return e;
        e = new Entry { Id = nextId++, Centre = batch.Centre, Radius = batch.Radius, Users = 1 };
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

    /// <summary>A mesh with room for positions, normals, the surface detail (tangent slot) and the object's extent (first texture slot).</summary>
    private static RlMesh NewMesh(int vertices, int triangles)
    {
        var mesh = new RlMesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTangents();
        mesh.AllocTexCoords();
        return mesh;
    }

    private static unsafe bool Upload(StaticBatch batch, out RlMesh mesh)
    {
        mesh = default;
        int count = batch.Positions.Length;
        if (count < 3) return false;
        mesh = NewMesh(count, count / 3);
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

    /// <summary>Uploads <paramref name="source"/> moved by −<paramref name="centre"/> and shrunk by <paramref name="unit"/> to unit size.</summary>
    private static unsafe bool Upload(EngineMesh source, Vector3 centre, Vector3 unit, out RlMesh mesh, out bool indexed)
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
        var extent = new Vector2(0.5f, 0.5f);
        Vector3 P(Vector3 v) => (v - centre) / unit;
        Vector3 N(Vector3 n) => n.LengthSquared() > 0f ? Vector3.Normalize(n * unit) : Vector3.UnitY;
        mesh = NewMesh(vertexCount, triangleCount);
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
                var n = N(normals[i]);
                pos[i] = GlSpace.Point(P(verts[i]));
                nor[i] = GlSpace.Point(n);
                det[i] = new Vector4(P(verts[i]), StaticBatch.DominantAxis(n));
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
                var pa = P(verts[a]);
                var flat = Vector3.Cross(P(verts[c]) - pa, P(verts[b]) - pa);
                for (int i = 0; i < 3; i++)
                {
                    int v = i == 0 ? a : i == 1 ? b : c;
                    var localNormal = smooth ? N(normals[v]) : (flat.LengthSquared() > 0 ? Vector3.Normalize(flat) : Vector3.UnitY);
                    pos[t * 3 + i] = GlSpace.Point(P(verts[v]));
                    nor[t * 3 + i] = GlSpace.Point(localNormal);
                    det[t * 3 + i] = new Vector4(P(verts[v]), StaticBatch.DominantAxis(localNormal));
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
        foreach (var e in shared.Values)
            if (e.Valid) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in batches.Values)
            if (e.Valid) Raylib.UnloadMesh(e.Mesh);
        shared.Clear();
        sources.Clear();
        batches.Clear();
    }
}
