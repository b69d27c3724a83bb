using Raylib_cs;
using EngineMesh = Crumple.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Crumple.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU, once per version. Vertices go over to GL space: z negated for positions
/// and normals, and two corners of every triangle swapped so fronts stay fronts. A mesh not drawn for a while
/// (its scene is gone) is released; drawn again later, it is uploaded again.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    public sealed class Entry
    {
        public RlMesh Mesh;
        public int Version;
        public int Id;
        public bool Valid;
        public int LastUsed;
    }

    // About two seconds at 60 frames a second: a scene change, not a camera turning away for a moment.
    private const int UnusedFramesBeforeRelease = 120;
    private const int FramesBetweenSweeps = 60;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> unused = new();
    private int nextId;
    private int lastSweep;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first if it is new or changed.</summary>
    public Entry Get(EngineMesh mesh)
    {
        int frame = Time.FrameCount;
        if (frame - lastSweep >= FramesBetweenSweeps) ReleaseUnused(frame);
        if (entries.TryGetValue(mesh, out var e) && e.Version == mesh.Version)
        {
            e.LastUsed = frame;
            return e;
        }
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
        e.LastUsed = frame;
        e.Valid = Upload(mesh, out e.Mesh);
        return e;
    }

    // Entries drawn in this frame were stamped with it, so none that a draw list holds is released.
    private void ReleaseUnused(int frame)
    {
        lastSweep = frame;
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > UnusedFramesBeforeRelease) unused.Add(mesh);
        foreach (var mesh in unused)
        {
            if (entries.Remove(mesh, out var e) && e.Valid) Raylib.UnloadMesh(e.Mesh);
        }
        unused.Clear();
    }

    private static unsafe bool Upload(EngineMesh source, out RlMesh mesh)
    {
        mesh = default;
        var verts = source.Vertices;
        var tris = source.Triangles;
        if (verts.Length == 0 || tris.Length < 3) return false;
        var normals = source.Normals;
        bool smooth = normals.Length == verts.Length;
        bool indexed = smooth && verts.Length <= ushort.MaxValue && IndicesInRange(tris, verts.Length);
        int triangleCount = tris.Length / 3;
        int vertexCount = indexed ? verts.Length : triangleCount * 3;
        mesh = new RlMesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < verts.Length; i++)
            {
                pos[i] = GlSpace.Point(verts[i]);
                nor[i] = GlSpace.Point(normals[i]);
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
                var pa = GlSpace.Point(verts[a]);
                var pb = GlSpace.Point(verts[b]);
                var pc = GlSpace.Point(verts[c]);
                pos[t * 3] = pa;
                pos[t * 3 + 1] = pb;
                pos[t * 3 + 2] = pc;
                if (smooth)
                {
                    nor[t * 3] = GlSpace.Point(normals[a]);
                    nor[t * 3 + 1] = GlSpace.Point(normals[b]);
                    nor[t * 3 + 2] = GlSpace.Point(normals[c]);
                }
                else
                {
                    var n = Vector3.Cross(pb - pa, pc - pa);
                    n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                    nor[t * 3] = n;
                    nor[t * 3 + 1] = n;
                    nor[t * 3 + 2] = n;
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
        entries.Clear();
    }
}
