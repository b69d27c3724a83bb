using Jitter2;
using Jitter2.LinearMath;

namespace Crumple.Engine;

/// <summary>
/// The physics world of one host, made when the first collider, rigid body or joint wakes. Components report
/// their changes here; the structure (bodies, shapes, joints) is brought up to date before each step and each
/// query. One step: input and moves go in, the library steps once (deterministic solve, one substep, this thread),
/// poses are written to the transforms parents first, joints that carried too much break, and the trigger and
/// contact callbacks are delivered. Single-threaded: everything runs on the game loop's thread.
/// </summary>
internal sealed class PhysicsWorld : IPhysicsSystem
{
    /// <summary>Friction of every body (the library's default of 0.2 lets parts slide like soap).</summary>
    public const float DefaultFriction = 0.6f;

    private readonly GameHost host;
    private readonly List<PhysicsBody> movingBodies = new();
    private readonly List<Rigidbody> dirtyBodies = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<Joint> dirtyJoints = new();
    private readonly List<PhysicsBody> rebuildBodies = new();
    private readonly List<Transform> movedTransforms = new();
    private readonly HashSet<Transform> movedSet = new();
    private bool orderDirty;
    private int bodyCount;

    private PhysicsWorld(GameHost host)
    {
        this.host = host;
        Jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            AllowDeactivation = true,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        PoolWarmUp.Fill(Jitter);
        Room = new ContactRoom(Jitter);
        Callbacks = new PhysicsCallbacks();
        Contacts = new ContactTracker(Callbacks);
        Triggers = new TriggerTracker(this);
        Jitter.BroadPhaseFilter = new CollisionFilter(Layers);
        Queries = new PhysicsQueries(this);
        Joints = new JointSet(this);
        host.TransformMovedByCode += OnTransformMovedByCode;
    }

    public readonly LayerMatrix Layers = new();
    public World Jitter { get; }
    public PhysicsCallbacks Callbacks { get; }
    public ContactTracker Contacts { get; }
    public ContactRoom Room { get; }
    public TriggerTracker Triggers { get; }
    public PhysicsQueries Queries { get; }
    public JointSet Joints { get; }
    public bool QueriesHitTriggers { get; set; } = true;
    public bool ReuseCollisionCallbacks { get; set; } = true;

    /// <summary>
    /// Bytes the physics library itself allocated on this thread inside its steps, since the world was made; our own
    /// contact callbacks, which it calls from inside the step, are counted apart in <see cref="ContactCallbackBytes"/>.
    /// </summary>
    public long LibraryBytes { get; private set; }

    /// <summary>Bytes allocated by our contact begin and end callbacks inside the library's steps, since the world was made.</summary>
    public long ContactCallbackBytes { get; internal set; }

    /// <summary>The world of the current host, if it has one.</summary>
    public static PhysicsWorld? Existing => GameHost.CurrentOrNull?.Physics as PhysicsWorld;

    /// <summary>The world of the current host, made on first use.</summary>
    public static PhysicsWorld GetOrCreate()
    {
        var host = GameHost.Current;
        if (host.Physics is PhysicsWorld world) return world;
        world = new PhysicsWorld(host);
        host.Physics = world;
        return world;
    }

    public float FixedDeltaTime => host.Clock.FixedDeltaTime;

    /// <summary>How far the clock is between the last step and the next, 0..1.</summary>
    public float InterpolationFraction
    {
        get
        {
            var c = host.Clock;
            return Math.Clamp((float)(c.Accumulator / c.FixedDeltaTime), 0f, 1f);
        }
    }

    // ---- Change reports from components ---------------------------------------------------------------

    public void RigidbodyChanged(Rigidbody rb)
    {
        if (rb.queued) return;
        rb.queued = true;
        dirtyBodies.Add(rb);
    }

    public void ColliderChanged(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        dirtyColliders.Add(c);
    }

    public void JointChanged(Joint j)
    {
        if (j.queued) return;
        j.queued = true;
        dirtyJoints.Add(j);
    }

    private void QueueRebuild(PhysicsBody body)
    {
        if (body.RebuildQueued) return;
        body.RebuildQueued = true;
        rebuildBodies.Add(body);
    }

    /// <summary>Runs on every pose or parent change made by code; kept to a set insert.</summary>
    private void OnTransformMovedByCode(Transform t)
    {
        if (bodyCount == 0) return;
        if (movedSet.Add(t)) movedTransforms.Add(t);
    }

    // ---- Structure ---------------------------------------------------------------------------------------

    /// <summary>Brings bodies, shapes and joints in line with the components, and carries moved bodies along.</summary>
    public void Flush()
    {
        if (movedTransforms.Count > 0) ApplyMoves();
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            rb.queued = false;
            SyncRigidbody(rb);
        }
        dirtyBodies.Clear();
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.queued = false;
            SyncCollider(c);
        }
        dirtyColliders.Clear();
        for (int i = 0; i < rebuildBodies.Count; i++)
        {
            var body = rebuildBodies[i];
            body.RebuildQueued = false;
            if (body.Removed) continue;
            body.Rebuild();
            Joints.MarkJointsOf(body);
        }
        rebuildBodies.Clear();
        for (int i = 0; i < dirtyJoints.Count; i++)
        {
            var j = dirtyJoints[i];
            j.queued = false;
            Joints.Sync(j);
        }
        dirtyJoints.Clear();
        if (orderDirty) SortByDepth();
    }

    private void SyncRigidbody(Rigidbody rb)
    {
        bool wants = rb.WantsBody;
        if (wants && rb.body is null)
        {
            var body = new PhysicsBody(this, rb, rb.Transform);
            rb.body = body;
            bodyCount++;
            movingBodies.Add(body);
            orderDirty = true;
            MarkCollidersBelow(rb.Transform);
            Joints.MarkJointsOf(rb);
            QueueRebuild(body);
        }
        else if (!wants && rb.body is { } body)
        {
            rb.body = null;
            movingBodies.Remove(body);
            RemoveBody(body);
        }
    }

    private void SyncCollider(Collider c)
    {
        var current = c.body;
        PhysicsBody? target = null;
        bool wantsStatic = false;
        if (c.WantsShape)
        {
            target = FindOwner(c)?.body;
            wantsStatic = target is null;
            if (wantsStatic && current is { IsStatic: true }) target = current;
        }
        if (current is not null && current != target)
        {
            current.Colliders.Remove(c);
            c.body = null;
            if (current.IsStatic) RemoveBody(current);
            else QueueRebuild(current);
        }
        if (wantsStatic && target is null)
        {
            target = new PhysicsBody(this, null, c.Transform);
            bodyCount++;
        }
        if (target is null) return;
        if (c.body != target)
        {
            target.Colliders.Add(c);
            c.body = target;
        }
        QueueRebuild(target);
    }

    /// <summary>Takes a body out of the world; its colliders look for a new owner and its joints come apart.</summary>
    private void RemoveBody(PhysicsBody body)
    {
        body.Removed = true;
        bodyCount--;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            c.body = null;
            if (!c.IsDestroyed) ColliderChanged(c);
        }
        body.Colliders.Clear();
        body.RemoveShapes();
        Joints.BodyRemoved(body);
        Jitter.Remove(body.Jitter);
    }

    private void MarkCollidersBelow(Transform t)
    {
        var list = t.GameObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && !c.IsDestroyed) ColliderChanged(c);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) MarkCollidersBelow(children[i]);
    }

    /// <summary>The nearest rigid body with a body in the world, on the collider's object or above it.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { IsDestroyed: false, body: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>Carries every body under a transform moved by code to its transform's new pose.</summary>
    private void ApplyMoves()
    {
        for (int i = 0; i < movedTransforms.Count; i++)
        {
            var t = movedTransforms[i];
            if (!t.IsDestroyed) Follow(t, t);
        }
        movedTransforms.Clear();
        movedSet.Clear();
    }

    private void Follow(Transform node, Transform moved)
    {
        var list = node.GameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Rigidbody { body: { } body }:
                    body.TeleportToTransform();
                    orderDirty = true;
                    break;
                case Collider { body: { } body } c:
                    if (c.Transform.LossyScale != c.builtScale) QueueRebuild(body);
                    if (body.IsStatic) body.TeleportToTransform();
                    else if (FindOwner(c)?.body != body) ColliderChanged(c);
                    else if (moved != body.Transform && moved.IsChildOf(body.Transform)) QueueRebuild(body);
                    break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Follow(children[i], moved);
    }

    /// <summary>Orders moving bodies parents first (insertion sort: the order rarely changes).</summary>
    private void SortByDepth()
    {
        orderDirty = false;
        for (int i = 0; i < movingBodies.Count; i++)
        {
            int depth = 0;
            for (var t = movingBodies[i].Transform.Parent; t is not null; t = t.Parent) depth++;
            movingBodies[i].Depth = depth;
        }
        for (int i = 1; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            int k = i - 1;
            while (k >= 0 && movingBodies[k].Depth > b.Depth)
            {
                movingBodies[k + 1] = movingBodies[k];
                k--;
            }
            movingBodies[k + 1] = b;
        }
    }

    // ---- Stepping ----------------------------------------------------------------------------------------

    /// <inheritdoc />
    public void Step(float dt)
    {
        Flush();
        for (int i = 0; i < movingBodies.Count; i++) movingBodies[i].PrepareStep(dt);
        Room.BeforeStep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long ours = ContactCallbackBytes;
        Jitter.Step(dt, multiThread: false);
        LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - before - (ContactCallbackBytes - ours);
        Room.AfterStep();
        for (int i = 0; i < movingBodies.Count; i++) movingBodies[i].FinishStep();
        Joints.CheckLimits(dt);
        Contacts.AfterStep();
        Contacts.Deliver();
        Triggers.Update(Callbacks);
        Callbacks.Deliver();
        Joints.DeliverBreaks();
    }

    /// <summary>Releases the library's world.</summary>
    public void Dispose()
    {
        host.TransformMovedByCode -= OnTransformMovedByCode;
        Callbacks.Clear();
        Contacts.Clear();
        Triggers.Clear();
        Room.Clear();
        Jitter.Dispose();
    }
}
