/*
 * Carries behaviours from creation through their callbacks to destruction. A component added while
 * a build for its own scene is open waits in that build's pending list; otherwise its state is
 * refreshed at once. Register puts a behaviour that has not started into the start queue,
 * RunStarts moves it into the per-callback lists, and RunList walks one of those lists. Destroy
 * requests gather in two queues until RunDestroys empties what is due. Much of the state sits on
 * the behaviours themselves, as list slots and the started, startQueued and running flags.
 */
namespace Crumple.Engine;

/// <summary>
/// The life-cycle machinery of one host: per-callback update lists, the start queue, builds in progress
/// and the destruction queue.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost host;
    /// <summary>
    /// Each list keeps its slot number in a separate field of the behaviour, so one behaviour can
    /// be in all four lists at once.
    /// </summary>
    internal readonly BehaviourList Updates = new(b => b.updateSlot, (b, s) => b.updateSlot = s);
    internal readonly BehaviourList FixedUpdates = new(b => b.fixedSlot, (b, s) => b.fixedSlot = s);
    internal readonly BehaviourList LateUpdates = new(b => b.lateSlot, (b, s) => b.lateSlot = s);
    internal readonly BehaviourList Guis = new(b => b.guiSlot, (b, s) => b.guiSlot = s);
    private readonly List<Behaviour> startQueue = new();
    /// <summary>
    /// Working copy for RunStarts, held as a field so its storage is reused.
    /// </summary>
    private readonly List<Behaviour> starting = new();
    private readonly List<BuildScope> builds = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> timedDestroys = new();
    /// <summary>
    /// Shared by objects and components, so an index is never given twice and sorting by it has no
    /// ties.
    /// </summary>
    private long creationCounter;

    public Lifecycle(GameHost host) => this.host = host;

    /// <summary>
    /// Builds nest; the last one opened is the current one.
    /// </summary>
    public BuildScope? CurrentBuild => builds.Count > 0 ? builds[^1] : null;

    // ---- Building ------------------------------------------------------------------------------------

    /// <summary>Opens a build whose components wake when it is disposed.</summary>
    public BuildScope BeginBuild(Scene scene)
    {
        var scope = new BuildScope(this, scene, autoActivate: true);
        builds.Add(scope);
        return scope;
    }

    /// <summary>A build that is resumed chunk by chunk (a background scene load) and activated by its owner.</summary>
    public BuildScope CreateDeferredBuild(Scene scene) => new(this, scene, autoActivate: false);

    /// <summary>
    /// A deferred build is not on the stack when created. Pushing it makes it the current build
    /// until PopBuild takes it off.
    /// </summary>
    public void PushBuild(BuildScope scope) => builds.Add(scope);

    public void PopBuild(BuildScope scope)
    {
        // Searches from the end, so a scope that is not innermost can still be removed; one that
        // is absent is ignored.
        int i = builds.LastIndexOf(scope);
        if (i >= 0) builds.RemoveAt(i);
    }

    public Scene SceneForNewObject(SceneSystem scenes) => CurrentBuild?.Scene ?? scenes.ActiveScene;

    public void RegisterNew(GameObject go) => go.CreationIndex = ++creationCounter;

    public void ComponentAdded(Component component)
    {
        component.CreationIndex = ++creationCounter;
        var build = CurrentBuild;
        // The scene must match: a component made for another scene during a build does not wait
        // for that build.
        if (build is not null && component.GameObject.Scene == build.Scene)
        {
            component.pendingActivation = true;
            build.Pending.Add(component);
            return;
        }
        component.RefreshState();
    }

    // ---- Registration --------------------------------------------------------------------------------

    /// <summary>A behaviour became enabled and active: queue its Start, or join the update lists.</summary>
    public void Register(Behaviour b)
    {
        if (!b.started)
        {
            // Enabling, disabling and enabling again before the first Start leaves one queue
            // entry, not two.
            if (!b.startQueued)
            {
                b.startQueued = true;
                startQueue.Add(b);
            }
            return;
        }
        AddToLists(b);
    }

    /// <summary>
    /// Leaves the start queue alone; RunStarts skips an entry that is no longer running.
    /// </summary>
    public void Unregister(Behaviour b)
    {
        Updates.Remove(b);
        FixedUpdates.Remove(b);
        LateUpdates.Remove(b);
        Guis.Remove(b);
    }

    private void AddToLists(Behaviour b)
    {
        var m = b.methods;
        if (m.Has(LifecycleMethod.Update)) Updates.Add(b);
        if (m.Has(LifecycleMethod.FixedUpdate)) FixedUpdates.Add(b);
        if (m.Has(LifecycleMethod.LateUpdate)) LateUpdates.Add(b);
        if (m.Has(LifecycleMethod.OnGUI)) Guis.Add(b);
    }

    /// <summary>Step 4: Start for every behaviour queued before this step began, in creation order.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // The queue is copied and emptied before any Start runs. A behaviour registered from
        // inside a Start therefore waits for the next call and does not alter the list being
        // walked.
        starting.Clear();
        starting.AddRange(startQueue);
        startQueue.Clear();
        if (starting.Count > 1) starting.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        foreach (var b in starting)
        {
            // Cleared before the checks, so a behaviour skipped here because it is disabled can be
            // queued again by a later Register.
            b.startQueued = false;
            if (b.IsDestroyed || !b.running || b.started) continue;
            b.started = true;
            if (b.methods.Has(LifecycleMethod.Start)) Call(b, LifecycleMethod.Start);
            // Checked again because Start itself may have disabled or destroyed the behaviour. If
            // Start threw, Call logged it and the behaviour still joins its lists.
            if (b.running && !b.IsDestroyed) AddToLists(b);
        }
        starting.Clear();
    }

    // ---- Calling ---------------------------------------------------------------------------------------

    /// <summary>Calls one life-cycle method; an exception is logged and the frame goes on.</summary>
    public void Call(Behaviour b, LifecycleMethod method)
    {
        try
        {
            switch (method)
            {
                case LifecycleMethod.Awake: b.Awake(); break;
                case LifecycleMethod.OnEnable: b.OnEnable(); break;
                case LifecycleMethod.Start: b.Start(); break;
                case LifecycleMethod.Update: b.Update(); break;
                case LifecycleMethod.FixedUpdate: b.FixedUpdate(); break;
                case LifecycleMethod.LateUpdate: b.LateUpdate(); break;
                case LifecycleMethod.OnDisable: b.OnDisable(); break;
                case LifecycleMethod.OnDestroy: b.OnDestroy(); break;
                case LifecycleMethod.OnGUI: b.OnGUI(); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, b);
        }
    }

    public void RunList(BehaviourList list, LifecycleMethod method)
    {
        // The count is taken once, so entries appended by a callback are not reached in this pass.
        // Empty slots are skipped, and the try inside the loop limits an exception to one
        // behaviour.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            try
            {
                switch (method)
                {
                    case LifecycleMethod.Update: b.Update(); break;
                    case LifecycleMethod.FixedUpdate: b.FixedUpdate(); break;
                    case LifecycleMethod.LateUpdate: b.LateUpdate(); break;
                    case LifecycleMethod.OnGUI: b.OnGUI(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, b);
            }
        }
    }

    public void CompactLists()
    {
        Updates.Compact();
        FixedUpdates.Compact();
        LateUpdates.Compact();
        Guis.Compact();
    }

    // ---- Destruction ---------------------------------------------------------------------------------

    public void ScheduleDestroy(EngineObject obj, float seconds)
    {
        // Zero or negative delays go to the next RunDestroys. With the clock at 10, a delay of 2.5
        // is due at 12.5.
        if (seconds > 0f) timedDestroys.Add((obj, host.Clock.Time + seconds));
        else destroyQueue.Add(obj);
    }

    /// <summary>Step 9: destroys what was marked in this frame and what has come due.</summary>
    public void RunDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            // The small margin lets a due time that rounding left just above the clock count as
            // reached.
            double now = host.Clock.Time + 1e-9;
            // Walks backwards so RemoveAt does not shift entries still to be visited.
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
                if (timedDestroys[i].Due <= now)
                {
                    destroyQueue.Add(timedDestroys[i].Target);
                    timedDestroys.RemoveAt(i);
                }
        }
        // Destroy callbacks may mark more objects; those go in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        // The same object may be queued twice, or already be gone with its parent.
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            // Transform is itself a Component, so its case has to come before the general one.
            case GameObject go: DestroyObject(go); break;
            case Transform t:
                Debug.LogError($"Destroy: the transform of '{t.Name}' cannot be destroyed on its own; destroy the object instead.");
                break;
            case Component c: DestroyComponent(c, detach: true); break;
            default: obj.IsDestroyed = true; break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        var t = go.Transform;
        var children = t.Children;
        // This is the live child list, and each destroyed child detaches itself from it. The inner
        // check covers callbacks that remove further children: if three shrink to none, indices 1
        // and 0 are skipped.
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) DestroyObject(children[i].GameObject);
        var list = go.components;
        // Stops at index 1; the transform is torn down afterwards by the calls below. Passing
        // detach: false keeps this loop from changing the list it walks.
        for (int i = list.Count - 1; i >= 1; i--) DestroyComponent(list[i], detach: false);
        t.OnEngineDestroy();
        t.DetachFromHierarchy();
        t.IsDestroyed = true;
        go.IsDestroyed = true;
    }

    private static void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        c.OnEngineDestroy();
        c.IsDestroyed = true;
        if (detach) c.GameObject.components.Remove(c);
    }

    /// <summary>
    /// Drops all queued work without running destroy callbacks. The creation counter carries on, so
    /// later indices stay unique.
    /// </summary>
    public void Clear()
    {
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
        Guis.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        timedDestroys.Clear();
        builds.Clear();
    }
}
