using System.Collections;

namespace Crumple.Engine;

/// <summary>
/// A component with a switch and a life cycle. Game code derives from it and overrides only the
/// callbacks it needs; the engine calls only the methods a type overrides.
/// <para>Execution order for one component: <see cref="Awake"/> (once, when the object is first active),
/// <see cref="OnEnable"/> (on every activation), <see cref="Start"/> (once, at step 4 of the frame after it was
/// first enabled, or of the frame that loaded its scene), then per frame <see cref="FixedUpdate"/> (once per
/// physics step), <see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="OnGUI"/>;
/// <see cref="OnDisable"/> on every deactivation and <see cref="OnDestroy"/> last.</para>
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool running;
    internal bool started;
    internal bool startQueued;
    internal readonly LifecycleMethods methods;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, guiSlot = -1;

    /// <summary>Creates the behaviour; the engine reads once per type which callbacks it overrides.</summary>
    protected Behaviour()
    {
        methods = LifecycleMethods.Of(GetType());
    }

    /// <summary>The behaviour's own switch. A disabled behaviour gets no per-frame or physics callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed) RefreshState();
        }
    }

    /// <summary>True while the behaviour is enabled and its object is active in the hierarchy (OnEnable ran).</summary>
    public bool IsActiveAndEnabled => running;

    /// <summary>Runs once, when the object is first active in the hierarchy, after every authored field is set.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs after Awake and on every later activation of the object or the behaviour.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs once, before the first FixedUpdate or Update, at step 4 of the frame.</summary>
    protected internal virtual void Start() { }

    /// <summary>Runs once per frame at step 6 while enabled and active.</summary>
    protected internal virtual void Update() { }

    /// <summary>Runs once per physics step, before the step; <see cref="Time.DeltaTime"/> is the step length.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Runs once per frame at step 8, after routines and delayed calls.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Runs on every deactivation and before destruction, if the behaviour was enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Runs once when the behaviour or its object is destroyed, if Awake had run.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs in the immediate-mode interface pass at the end of the frame.</summary>
    protected internal virtual void OnGUI() { }

    /// <summary>A collider entered a trigger volume on this object (or this object entered one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Once per physics step while a collider overlaps a trigger volume on this object.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A collider left a trigger volume on this object, or was disabled or destroyed inside it.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>First contact with another collider, with the relative velocity before the impact.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The contact with another collider ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A joint on this object broke under <paramref name="breakForce"/> and was removed.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }

    internal override void RefreshState()
    {
        if (IsDestroyed || pendingActivation) return;
        var go = GameObject;
        var lifecycle = GameHost.Current.Lifecycle;
        if (!go.ActiveInHierarchy)
        {
            GameHost.Current.Scheduler.StopRoutines(this);
            if (running)
            {
                running = false;
                lifecycle.Unregister(this);
                if (methods.Has(LifecycleMethod.OnDisable)) lifecycle.Call(this, LifecycleMethod.OnDisable);
            }
            return;
        }
        if (!awoken)
        {
            awoken = true;
            if (methods.Has(LifecycleMethod.Awake)) lifecycle.Call(this, LifecycleMethod.Awake);
            if (IsDestroyed || !go.ActiveInHierarchy || pendingActivation) return;
        }
        if (enabled && !running)
        {
            running = true;
            lifecycle.Register(this);
            if (methods.Has(LifecycleMethod.OnEnable)) lifecycle.Call(this, LifecycleMethod.OnEnable);
        }
        else if (!enabled && running)
        {
            running = false;
            lifecycle.Unregister(this);
            if (methods.Has(LifecycleMethod.OnDisable)) lifecycle.Call(this, LifecycleMethod.OnDisable);
        }
    }

    internal override void OnEngineDestroy()
    {
        var host = GameHost.Current;
        if (running)
        {
            running = false;
            host.Lifecycle.Unregister(this);
            if (methods.Has(LifecycleMethod.OnDisable)) host.Lifecycle.Call(this, LifecycleMethod.OnDisable);
        }
        if (awoken && methods.Has(LifecycleMethod.OnDestroy)) host.Lifecycle.Call(this, LifecycleMethod.OnDestroy);
        host.Scheduler.Forget(this);
    }

    // ---- Delayed calls by name -------------------------------------------------------------------------

    /// <summary>
    /// Calls one of this component's own methods after <paramref name="seconds"/> of scaled time. The call is
    /// named after the method, so <c>CancelInvoke(nameof(method))</c> cancels it. A delay of 0 runs at the next
    /// check (after the next Update), even at a time scale of 0.
    /// </summary>
    public void Invoke(Action method, float seconds) => GameHost.Current.Scheduler.Invoke(this, method, seconds, -1f);

    /// <summary>Calls one of this component's own methods after <paramref name="first"/> seconds, then every <paramref name="interval"/> seconds (scaled).</summary>
    public void InvokeRepeating(Action method, float first, float interval)
    {
        if (!(interval > 0f))
        {
            Debug.LogError($"{GetType().Name}.InvokeRepeating({method.Method.Name}): the interval must be above 0, got {interval}; not scheduled.");
            return;
        }
        GameHost.Current.Scheduler.Invoke(this, method, first, interval);
    }

    /// <summary>Cancels every pending delayed call of this component with this method name.</summary>
    public void CancelInvoke(string methodName) => GameHost.Current.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => GameHost.Current.Scheduler.Cancel(this, null);

    /// <summary>True while a delayed call of this method name is pending for this component.</summary>
    public bool IsInvoking(string methodName) => GameHost.Current.Scheduler.IsInvoking(this, methodName);

    /// <summary>True while any delayed call of this component is pending.</summary>
    public bool IsInvoking() => GameHost.Current.Scheduler.IsInvoking(this, null);

    // ---- Waiting routines -------------------------------------------------------------------------------

    /// <summary>
    /// Starts a waiting routine; its first step runs at once, inside this call, up to its first yield. The name
    /// defaults to the iterator method's own name. Routines end when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null)
        => GameHost.Current.Scheduler.StartRoutine(this, routine, name);

    /// <summary>Stops every routine of this component with this name.</summary>
    public void StopRoutine(string name) => GameHost.Current.Scheduler.StopRoutines(this, name);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => GameHost.Current.Scheduler.StopRoutines(this);
}
