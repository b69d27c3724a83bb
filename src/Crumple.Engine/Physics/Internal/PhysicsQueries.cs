using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumple.Engine;

/// <summary>
/// Ray and sphere casts and sphere overlaps against the world, filtered by layer mask and trigger rule. The filters
/// are made once and read the query's settings from fields, so a query allocates only its result, and a cast into
/// the caller's buffer nothing at all once the lists it reuses have grown.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost sweepCollect;
    private readonly List<DynamicTree.SweepCastResult> sweepHits = new();
    private readonly List<RaycastHit> castHits = new();
    private readonly List<IDynamicTreeProxy> overlapHits = new();
    private int mask;
    private bool hitTriggers;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        rayFilter = Accept;
        sweepFilter = Accept;
        // Recording and refusing every candidate makes the sweep visit them all instead of stopping at the nearest.
        sweepCollect = result =>
        {
            sweepHits.Add(result);
            return false;
        };
    }

    private void Begin(int layerMask, QueryTriggerInteraction triggers)
    {
        world.Flush();
        mask = layerMask;
        hitTriggers = triggers == QueryTriggerInteraction.Collide
            || (triggers == QueryTriggerInteraction.UseGlobal && world.QueriesHitTriggers);
    }

    private bool Accept(IDynamicTreeProxy proxy) => Entry(proxy, out _);

    private bool Entry(IDynamicTreeProxy? proxy, out ShapeEntry entry)
    {
        entry = default;
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) return false;
        if (!body.TryFind(shape, out entry)) return false;
        if (entry.IsTrigger && !hitTriggers) return false;
        return (mask & (1 << (entry.Collider.GameObject.Layer & 31))) != 0;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!ValidCast(origin, direction, maxDistance, "Raycast")) return false;
        Begin(layerMask, triggers);
        var o = origin.ToJ();
        var d = Vector3.Normalize(direction).ToJ();
        var tree = world.Jitter.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, rayFilter, null, out var proxy, out var normal, out var lambda)
            : tree.RayCast(o, d, maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        if (!found || !Entry(proxy, out var entry)) return false;
        hit = new RaycastHit
        {
            Point = (o + lambda * d).ToVector3(),
            Normal = Vector3.Normalize(normal.ToVector3()),
            Distance = lambda,
            Collider = entry.Collider,
            Rigidbody = entry.Collider.AttachedRigidbody,
        };
        return true;
    }

    /// <summary>Every collider the sphere touches along the way, nearest first, one hit per collider.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        int count = Sweep(origin, radius, direction, maxDistance, layerMask, triggers, "SphereCastAll");
        return count == 0 ? Array.Empty<RaycastHit>() : castHits.ToArray();
    }

    /// <summary>The nearest <paramref name="results"/>.Length hits of <see cref="SphereCastAll"/> written into <paramref name="results"/>; returns how many.</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        int count = Math.Min(results.Length, Sweep(origin, radius, direction, maxDistance, layerMask, triggers, "SphereCastNonAlloc"));
        CollectionsMarshal.AsSpan(castHits)[..count].CopyTo(results);
        return count;
    }

    /// <summary>The nearest hit of <see cref="SphereCastAll"/>, if there is one.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        bool found = Sweep(origin, radius, direction, maxDistance, layerMask, triggers, "SphereCast") > 0;
        hit = found ? castHits[0] : default;
        return found;
    }

    /// <summary>
    /// Sweeps the sphere and leaves its hits in <see cref="castHits"/>, nearest first, one per collider; returns how
    /// many. Reuses the lists it fills, so a sweep itself allocates nothing once they have grown.
    /// </summary>
    private int Sweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, string what)
    {
        castHits.Clear();
        if (!ValidCast(origin, direction, maxDistance, what)) return 0;
        if (!(radius > 0f) || float.IsInfinity(radius))
        {
            Debug.LogError($"Physics.{what}: refused radius {radius}; it must be a finite value above 0.");
            return 0;
        }
        Begin(layerMask, triggers);
        var o = origin.ToJ();
        var d = Vector3.Normalize(direction);
        var dj = d.ToJ();
        var tree = world.Jitter.DynamicTree;
        sweepHits.Clear();
        if (float.IsPositiveInfinity(maxDistance))
            tree.SweepCastSphere(radius, o, dj, sweepFilter, sweepCollect, out _, out _, out _, out _, out _);
        else
            tree.SweepCastSphere(radius, o, dj, maxDistance, sweepFilter, sweepCollect, out _, out _, out _, out _, out _);
        foreach (var r in sweepHits)
        {
            if (!Entry(r.Entity, out var entry) || r.Lambda > maxDistance || !float.IsFinite(r.Lambda)) continue;
            var normal = r.Normal.ToVector3();
            // The library's sweep normal points from the sphere towards the hit; a hit's normal faces the caster.
            normal = normal.LengthSquared() > 1e-12f ? -Vector3.Normalize(normal) : -d;
            var point = PhysicsMath.IsFinite(r.PointB) ? r.PointB.ToVector3() : origin + d * r.Lambda;
            var hit = new RaycastHit
            {
                Point = point,
                Normal = normal,
                Distance = MathF.Max(0f, r.Lambda),
                Collider = entry.Collider,
                Rigidbody = entry.Collider.AttachedRigidbody,
            };
            int same = IndexOf(entry.Collider);
            if (same < 0) castHits.Add(hit);
            else if (hit.Distance < castHits[same].Distance) castHits[same] = hit;
        }
        sweepHits.Clear();
        // Stable order: by distance, then by creation, so equal distances come out the same every run.
        castHits.Sort(static (a, b) =>
        {
            int byDistance = a.Distance.CompareTo(b.Distance);
            return byDistance != 0 ? byDistance : a.Collider.CreationIndex.CompareTo(b.Collider.CreationIndex);
        });
        return castHits.Count;
    }

    private int IndexOf(Collider collider)
    {
        for (int i = 0; i < castHits.Count; i++)
            if (castHits[i].Collider == collider) return i;
        return -1;
    }

    /// <summary>Every collider that overlaps the sphere, in creation order.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!PhysicsMath.IsFinite(position) || !(radius > 0f) || float.IsInfinity(radius))
        {
            Debug.LogError($"Physics.OverlapSphere: refused position {position} / radius {radius}; the radius must be a finite value above 0.");
            return Array.Empty<Collider>();
        }
        Begin(layerMask, triggers);
        var centre = position.ToJ();
        var box = new JBoundingBox(centre - new JVector(radius), centre + new JVector(radius));
        overlapHits.Clear();
        world.Jitter.DynamicTree.Query(overlapHits, box);
        var sphere = new SphereSupport(radius);
        var identity = JQuaternion.Identity;
        var found = new List<Collider>();
        foreach (var proxy in overlapHits)
        {
            if (!Entry(proxy, out var entry) || found.Contains(entry.Collider)) continue;
            var shape = entry.Shape;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, centre, body.Position))
                found.Add(entry.Collider);
        }
        overlapHits.Clear();
        found.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        return found.ToArray();
    }

    private static bool ValidCast(Vector3 origin, Vector3 direction, float maxDistance, string what)
    {
        if (PhysicsMath.IsFinite(origin) && PhysicsMath.IsFinite(direction) && direction.LengthSquared() > 1e-12f && maxDistance >= 0f)
            return true;
        Debug.LogError($"Physics.{what}: refused origin {origin}, direction {direction}, max distance {maxDistance}; the direction must be finite and non-zero, the distance 0 or more.");
        return false;
    }

    /// <summary>A sphere for exact overlap tests, without making a shape the world would number.</summary>
    private readonly struct SphereSupport : ISupportMappable
    {
        private readonly float radius;

        public SphereSupport(float radius) => this.radius = radius;

        public void SupportMap(in JVector direction, out JVector result)
        {
            float length = direction.Length();
            result = length > 1e-12f ? direction * (radius / length) : new JVector(radius, 0f, 0f);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
