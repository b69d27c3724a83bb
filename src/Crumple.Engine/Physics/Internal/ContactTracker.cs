using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumple.Engine;

/// <summary>
/// Turns the library's per-shape contact begin and end into one enter and one exit per collider pair. A pair whose
/// shapes were rebuilt while both colliders stay in the world is held for one step: if the contact comes back,
/// neither exit nor enter is reported. The library reports new and ended contacts in an order that differs from
/// one process to the next, so a step's enters and exits are queued in an order of their own: by where in the step
/// they arose, then by the colliders' creation order. Callbacks then run in the same order in every process.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsCallbacks callbacks;
    private readonly Dictionary<(ulong, ulong), ColliderPair> shapePairs = new();
    private readonly Dictionary<ColliderPair, PairState> pairs = new();
    private readonly List<(ulong, ulong)> scratchKeys = new();
    private readonly List<ColliderPair> scratchPairs = new();
    private readonly List<(int Phase, long First, long Second, PhysicsEvent Event)> pending = new();
    private int heldPairs;

    private const int RemovedPhase = 0, BeginPhase = 1, EndPhase = 2, HeldPhase = 3;

    private struct PairState
    {
        public int Count;
        public bool Held;
    }

    public ContactTracker(PhysicsCallbacks callbacks) => this.callbacks = callbacks;

    /// <summary>A shape pair started touching (before the solve, so velocities are from before the impact).</summary>
    public void Begin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (shapePairs.ContainsKey(key)) return;
        if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2) return;
        if (!Resolve(b1, b2, key, out var e1, out var e2)) return;

        var pair = new ColliderPair(e1.Collider, e2.Collider);
        shapePairs.Add(key, pair);
        pairs.TryGetValue(pair, out var state);
        state.Count++;
        bool first = state.Count == 1;
        if (first && state.Held)
        {
            state.Held = false;
            heldPairs--;
            first = false;
        }
        pairs[pair] = state;
        if (!first) return;

        var points = ReadContacts(arbiter, ref data, out var relative);
        Queue(BeginPhase, new PhysicsEvent(PhysicsEventKind.CollisionEnter, e1.Collider, e2.Collider,
            b1.Owner, b2.Owner, relative, points));
    }

    /// <summary>A shape pair stopped touching.</summary>
    public void End(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (shapePairs.Remove(key, out var pair)) Release(pair, hold: false, EndPhase);
    }

    /// <summary>A shape left the world without an end event: its pairs end, or are held when both colliders stay.</summary>
    public void ShapeRemoved(ulong shapeId)
    {
        if (shapePairs.Count == 0) return;
        scratchKeys.Clear();
        foreach (var key in shapePairs.Keys)
            if (key.Item1 == shapeId || key.Item2 == shapeId) scratchKeys.Add(key);
        foreach (var key in scratchKeys)
        {
            shapePairs.Remove(key, out var pair);
            bool stays = pair.A.WantsShape && pair.A.body is not null && pair.B.WantsShape && pair.B.body is not null;
            Release(pair, hold: stays, RemovedPhase);
        }
        scratchKeys.Clear();
    }

    /// <summary>After a step: held pairs that did not touch again end now.</summary>
    public void AfterStep()
    {
        if (heldPairs == 0) return;
        scratchPairs.Clear();
        foreach (var (pair, state) in pairs)
            if (state.Held && state.Count == 0) scratchPairs.Add(pair);
        foreach (var pair in scratchPairs)
        {
            pairs.Remove(pair);
            QueueExit(pair, HeldPhase);
        }
        heldPairs = 0;
        scratchPairs.Clear();
    }

    private void Release(ColliderPair pair, bool hold, int phase)
    {
        if (!pairs.TryGetValue(pair, out var state)) return;
        state.Count--;
        if (state.Count > 0)
        {
            pairs[pair] = state;
            return;
        }
        if (hold)
        {
            if (!state.Held) heldPairs++;
            state.Held = true;
            state.Count = 0;
            pairs[pair] = state;
            return;
        }
        if (state.Held) heldPairs--;
        pairs.Remove(pair);
        QueueExit(pair, phase);
    }

    private void QueueExit(ColliderPair pair, int phase)
        => Queue(phase, new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.A, pair.B,
            pair.A.AttachedRigidbody, pair.B.AttachedRigidbody, Vector3.Zero, default));

    private void Queue(int phase, in PhysicsEvent e)
    {
        long a = e.A.CreationIndex, b = e.B.CreationIndex;
        pending.Add((phase, Math.Min(a, b), Math.Max(a, b), e));
    }

    /// <summary>Hands the queued enters and exits to the callbacks, in their fixed order.</summary>
    public void Deliver()
    {
        if (pending.Count == 0) return;
        pending.Sort(static (x, y) => x.Phase != y.Phase ? x.Phase.CompareTo(y.Phase)
            : x.First != y.First ? x.First.CompareTo(y.First) : x.Second.CompareTo(y.Second));
        foreach (var p in pending) callbacks.Add(p.Event);
        pending.Clear();
    }

    private static bool Resolve(PhysicsBody b1, PhysicsBody b2, (ulong, ulong) key, out ShapeEntry e1, out ShapeEntry e2)
    {
        if (b1.TryFind(key.Item1, out e1) && b2.TryFind(key.Item2, out e2)) return true;
        if (b1.TryFind(key.Item2, out e1) && b2.TryFind(key.Item1, out e2)) return true;
        e1 = e2 = default;
        return false;
    }

    /// <summary>The contact points in world space (normals from body 1 towards body 2) and body 2's velocity relative to body 1 at the first point.</summary>
    private static ContactSet ReadContacts(Arbiter arbiter, ref ContactData data, out Vector3 relativeVelocity)
    {
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var points = new ContactSet();
        var p1 = body1.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref ContactAt(ref data, i);
            // Midway between the two bodies' deepest points.
            var point = 0.5f * (body1.Position + c.RelativePosition1 + body2.Position + c.RelativePosition2);
            if (points.Count == 0) p1 = point;
            points.Add(new ContactPoint(point.ToVector3(), c.Normal.ToVector3()));
        }
        relativeVelocity = (PointVelocity(body2, p1) - PointVelocity(body1, p1)).ToVector3();
        return points;
    }

    private static JVector PointVelocity(RigidBody body, in JVector point)
        => body.Velocity + JVector.Cross(body.AngularVelocity, point - body.Position);

    private static ref ContactData.Contact ContactAt(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    public void Clear()
    {
        pending.Clear();
        shapePairs.Clear();
        pairs.Clear();
        heldPairs = 0;
    }
}
