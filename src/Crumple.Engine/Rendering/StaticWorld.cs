namespace Crumple.Engine;

/// <summary>
/// Sorts the renderers of a frame into the still world, merged into <see cref="StaticBatch"/>es by material and
/// patch of ground, and the loose ones drawn one by one (anything on a rigid body, see-through, or that ever
/// moved or changed its mesh). A batch is only drawn while every member it was built from is there, unchanged;
/// otherwise its members are drawn loose until the batches are built again, at most every
/// <see cref="RebuildFrames"/> frames, so the picture is right in every frame.
/// </summary>
internal sealed class StaticWorld
{
    /// <summary>Side of the smallest square patches of ground the still world is merged in, in metres.</summary>
    public const float CellSize = 150f;

    /// <summary>The most patches one material's still world is split into.</summary>
    public const int MostPatches = 4;

    /// <summary>Objects wider than this (valley floors, backdrops) are batched apart from the rest of their patch.</summary>
    public const float HugeRadius = 150f;

    /// <summary>Frames between two rebuilds of the batches.</summary>
    public const int RebuildFrames = 30;

    private sealed class Member
    {
        public required StaticBatch Batch;
        public required Matrix4x4 World;
        public required Mesh Mesh;
        public required int MeshVersion;
        public required Material Material;
    }

    private readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> movers = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> candidates = new();
    private readonly List<MeshRenderer> batched = new();
    private readonly List<StaticBatch> all = new();
    private int framesSinceRebuild = int.MaxValue / 2;
    private int nextId;

    /// <summary>Batches valid in this frame.</summary>
    public readonly List<StaticBatch> Batches = new();

    /// <summary>Renderers to draw one by one in this frame.</summary>
    public readonly List<MeshRenderer> Loose = new();

    /// <summary>How many times the batches were built (for tests and the bench).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Sorts this frame's renderers; call once per drawn frame, before any camera draws.</summary>
    public void Update(Registry<MeshRenderer> renderers)
    {
        Loose.Clear();
        Batches.Clear();
        batched.Clear();
        candidates.Clear();
        foreach (var b in all) b.Seen = 0;
        bool changed = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            var mesh = r.Mesh;
            if (material is null || mesh is null) continue;
            if (members.TryGetValue(r, out var m))
            {
                bool moved = m.World != r.Transform.LocalToWorldMatrix || !ReferenceEquals(m.Mesh, mesh) || m.MeshVersion != mesh.Version;
                if (!moved && ReferenceEquals(m.Material, material))
                {
                    m.Batch.Seen++;
                    batched.Add(r);
                    candidates.Add(r);
                    continue;
                }
                changed = true;
                if (moved) movers.Add(r);
                else candidates.Add(r);
                Loose.Add(r);
                continue;
            }
            if (!movers.Contains(r) && IsStill(r, material))
            {
                candidates.Add(r);
                changed = true;
            }
            Loose.Add(r);
        }
        foreach (var b in all)
        {
            if (b.Seen == b.Members.Count) Batches.Add(b);
            else changed = true;
        }
        if (Batches.Count < all.Count)
        {
            foreach (var r in batched)
                if (members[r].Batch.Seen != members[r].Batch.Members.Count) Loose.Add(r);
        }
        framesSinceRebuild++;
        if (changed && framesSinceRebuild >= RebuildFrames) Rebuild();
    }

    /// <summary>A renderer that can join the still world: opaque, mergeable, with no rigid body on it or above it.</summary>
    public static bool IsStill(MeshRenderer r, Material material)
    {
        if (material.Transparent || !r.Mergeable) return false;
        for (var t = r.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is not null) return false;
        return true;
    }

    private static (int, int) Cell(MeshRenderer r, float size)
    {
        var at = r.Transform.Position;
        return ((int)MathF.Floor(at.X / size), (int)MathF.Floor(at.Z / size));
    }

    private static void Group(Dictionary<(Material, int, int, int), List<MeshRenderer>> groups, List<(Material, int, int, int)> order, (Material, int, int, int) key, MeshRenderer r)
    {
        if (!groups.TryGetValue(key, out var list))
        {
            list = new List<MeshRenderer>();
            groups[key] = list;
            order.Add(key);
        }
        list.Add(r);
    }

    private void Rebuild()
    {
        framesSinceRebuild = 0;
        Rebuilds++;
        movers.RemoveWhere(r => r.IsDestroyed);
        members.Clear();
        all.Clear();
        // Per material and layer, patches start CellSize wide and double until the material spans at most
        // MostPatches of them: near things cull patch by patch, scenery scattered for kilometres stays a few calls.
        var byMaterial = new Dictionary<(Material, int), List<MeshRenderer>>();
        var materialOrder = new List<(Material, int)>();
        var groups = new Dictionary<(Material, int, int, int), List<MeshRenderer>>();
        var order = new List<(Material, int, int, int)>();
        foreach (var r in candidates)
        {
            if (movers.Contains(r)) continue;
            var (centre, radius) = RenderBounds.Local(r.Mesh!);
            if (RenderBounds.World(centre, radius, r.Transform.LocalToWorldMatrix).Radius > HugeRadius)
            {
                Group(groups, order, (r.Material!, r.GameObject.Layer, int.MinValue, int.MinValue), r);
                continue;
            }
            var mk = (r.Material!, r.GameObject.Layer);
            if (!byMaterial.TryGetValue(mk, out var list))
            {
                list = new List<MeshRenderer>();
                byMaterial[mk] = list;
                materialOrder.Add(mk);
            }
            list.Add(r);
        }
        var cells = new HashSet<(int, int)>();
        foreach (var mk in materialOrder)
        {
            var list = byMaterial[mk];
            float size = CellSize;
            while (true)
            {
                cells.Clear();
                foreach (var r in list) cells.Add(Cell(r, size));
                if (cells.Count <= MostPatches || size > 1e5f) break;
                size *= 2f;
            }
            foreach (var r in list)
            {
                var (x, z) = Cell(r, size);
                Group(groups, order, (mk.Item1, mk.Item2, x, z), r);
            }
        }
        foreach (var key in order)
        {
            var list = groups[key];
            var batch = new StaticBatch(key.Item1, key.Item2, nextId++);
            batch.Merge(list);
            all.Add(batch);
            foreach (var r in list)
                members[r] = new Member { Batch = batch, World = r.Transform.LocalToWorldMatrix, Mesh = r.Mesh!, MeshVersion = r.Mesh!.Version, Material = r.Material! };
        }
        // From now on this frame draws from the new batches.
        Loose.RemoveAll(members.ContainsKey);
        Batches.Clear();
        Batches.AddRange(all);
        foreach (var b in all) b.Seen = b.Members.Count;
    }
}
