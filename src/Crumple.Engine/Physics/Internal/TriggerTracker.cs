using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Crumple.Engine;

/// <summary>
/// Trigger overlaps, found after every step by testing each trigger shape against what its bounding box touches.
/// The library never makes contacts for trigger shapes (the pair filter refuses them), so a trigger never pushes;
/// querying after the step also sees sleeping and kinematic bodies. Enter is reported on the first step of an
/// overlap, stay on every later step it lasts, exit on the first step without it — also when a collider was
/// disabled or destroyed inside.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld world;
    private readonly List<(PhysicsBody Body, RigidBodyShape Shape, Collider Collider)> triggers = new();
    private readonly List<IDynamicTreeProxy> hits = new();
    private List<(Collider Trigger, Collider Other)> previous = new();
    private List<(Collider Trigger, Collider Other)> current = new();
    private HashSet<(Collider, Collider)> previousSet = new();
    private HashSet<(Collider, Collider)> currentSet = new();

    public TriggerTracker(PhysicsWorld world) => this.world = world;

    public void Add(PhysicsBody body, RigidBodyShape shape, Collider collider) => triggers.Add((body, shape, collider));

    public void RemoveBody(PhysicsBody body)
    {
        for (int i = triggers.Count - 1; i >= 0; i--)
            if (ReferenceEquals(triggers[i].Body, body)) triggers.RemoveAt(i);
    }

    /// <summary>After a step: finds this step's overlaps and queues enter, stay and exit.</summary>
    public void Update(PhysicsCallbacks callbacks)
    {
        if (triggers.Count == 0 && previous.Count == 0) return;
        current.Clear();
        currentSet.Clear();
        var tree = world.Jitter.DynamicTree;
        for (int t = 0; t < triggers.Count; t++)
        {
            var (body, shape, trigger) = triggers[t];
            if (!trigger.WantsShape) continue;
            hits.Clear();
            var box = shape.WorldBoundingBox;
            tree.Query(hits, box);
            var ta = shape.RigidBody;
            for (int h = 0; h < hits.Count; h++)
            {
                if (hits[h] is not RigidBodyShape other || ReferenceEquals(other.RigidBody, ta)) continue;
                if (other.RigidBody.Tag is not PhysicsBody otherBody) continue;
                if (body.IsStatic && otherBody.IsStatic) continue;
                if (!otherBody.TryFind(other, out var entry) || entry.IsTrigger) continue;
                if (!world.Layers.Collide(trigger.GameObject.Layer, entry.Collider.GameObject.Layer)) continue;
                var pair = (trigger, entry.Collider);
                if (currentSet.Contains(pair)) continue;
                var ob = other.RigidBody;
                if (!NarrowPhase.Overlap(shape, other, ta.Orientation, ob.Orientation, ta.Position, ob.Position)) continue;
                currentSet.Add(pair);
                current.Add(pair);
            }
        }
        hits.Clear();

        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (!currentSet.Contains(p)) Queue(callbacks, PhysicsEventKind.TriggerExit, p);
        }
        for (int i = 0; i < current.Count; i++)
        {
            var p = current[i];
            Queue(callbacks, previousSet.Contains(p) ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter, p);
        }
        (previous, current) = (current, previous);
        (previousSet, currentSet) = (currentSet, previousSet);
    }

    private static void Queue(PhysicsCallbacks callbacks, PhysicsEventKind kind, (Collider Trigger, Collider Other) p)
        => callbacks.Add(new PhysicsEvent(kind, p.Trigger, p.Other, OwnerOf(p.Trigger), OwnerOf(p.Other), Vector3.Zero, default));

    /// <summary>The collider's rigid body; for one that already left the world, the one it sat under.</summary>
    private static Rigidbody? OwnerOf(Collider c) => c.body is { } b ? b.Owner : c.GetComponentInParent<Rigidbody>(includeInactive: true);

    public void Clear()
    {
        triggers.Clear();
        previous.Clear();
        current.Clear();
        previousSet.Clear();
        currentSet.Clear();
    }
}
