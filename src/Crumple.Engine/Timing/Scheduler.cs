/*
 * Keeps one host's delayed calls and routines in two lists, both timed by the shared clock.
 * ResumeRoutines and RunDueCalls do the frame's work, and ResumeAfterFixedStep serves routines
 * that wait for physics. The code they run may schedule, cancel or stop things, so Cancel and
 * StopRoutines only mark entries. Marked entries leave the lists later, in the sweep that ends
 * RunDueCalls and in Compact.
 */
using System.Collections;

namespace Crumple.Engine;

/// <summary>Delayed calls by name and waiting routines of every behaviour of one host.</summary>
internal sealed class Scheduler
{
    private sealed class DelayedCall
    {
        public required Behaviour Owner;
        public required Action Method;
        public required string Name;
        public double Due;
        /// <summary>
        /// Above zero the call repeats; otherwise it runs once.
        /// </summary>
        public double Interval;
        public long Sequence;
        public bool Cancelled;
    }

    private readonly Clock clock;
    private readonly List<DelayedCall> calls = new();
    private readonly List<DelayedCall> due = new();
    private readonly List<Routine> routines = new();
    private long sequence;
    /// <summary>
    /// Set when a routine in the list is known to have ended, so Compact can skip its scan
    /// otherwise.
    /// </summary>
    private bool routinesDirty;

    public Scheduler(Clock clock) => this.clock = clock;

    /// <summary>
    /// Includes cancelled calls until the next sweep.
    /// </summary>
    public int PendingCalls => calls.Count;

    public int RunningRoutines => routines.Count;

    public void Invoke(Behaviour owner, Action method, float seconds, float interval)
    {
        if (owner.IsDestroyed) return;
        // A static method has no target and a lambda that captures locals targets its closure, so
        // both are refused.
        if (!ReferenceEquals(method.Target, owner))
        {
            Debug.LogError($"{owner.GetType().Name}.Invoke({method.Method.Name}): a component schedules only its own methods; not scheduled.");
            return;
        }
        // A NaN or infinite due time would never be reached, and the entry would stay in the list.
        if (!float.IsFinite(seconds))
        {
            Debug.LogError($"{owner.GetType().Name}.Invoke({method.Method.Name}): refused a delay of {seconds}.");
            return;
        }
        calls.Add(new DelayedCall
        {
            Owner = owner,
            Method = method,
            Name = method.Method.Name,
            Due = clock.Time + Math.Max(0f, seconds),
            Interval = interval,
            Sequence = ++sequence,
        });
    }

    /// <summary>
    /// A null name matches all of the owner's calls. The mark also stops a call already copied into
    /// the due list.
    /// </summary>
    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && (name is null || c.Name == name)) return true;
        return false;
    }

    /// <summary>Step 7b: runs delayed calls that are due, earliest first, that were scheduled before this check.</summary>
    public void RunDueCalls()
    {
        if (calls.Count == 0) return;
        long checkStart = sequence;
        double now = clock.Time + 1e-9;
        due.Clear();
        // Copying first means a zero-delay call scheduled by a running method waits for the next
        // pass.
        foreach (var c in calls)
            if (!c.Cancelled && c.Sequence <= checkStart && c.Due <= now) due.Add(c);
        // List.Sort is not stable, so Sequence keeps equal due times in scheduling order.
        if (due.Count > 1) due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var c in due)
        {
            // A repeating call catches up on every interval that has passed, bounded so a tiny interval cannot hang a frame.
            int runs = 0;
            // With Due 1.0, Interval 0.5 and the clock at 2.1, it runs for 1.0, 1.5 and 2.0, then
            // stops at 2.5. Runs beyond the bound stay due for the next pass.
            while (!c.Cancelled && !c.Owner.IsDestroyed && c.Due <= now && runs++ < 1000)
            {
                // Updated before the method runs, so a throwing one-shot is still used up. Adding
                // to Due rather than to the current time prevents drift.
                if (c.Interval > 0) c.Due += c.Interval;
                else c.Cancelled = true;
                try
                {
                    c.Method();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, c.Owner);
                }
            }
        }
        due.Clear();
        calls.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed);
    }

    public Routine StartRoutine(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogError($"{owner.GetType().Name}.StartRoutine({routine.Name}): the object '{owner.Name}' is inactive; the routine was not started.");
            routine.Stop();
            return routine;
        }
        // Added before its first step, so StopRoutines called from the body can find it.
        routines.Add(routine);
        routine.Step(clock);
        if (!routine.IsRunning) routinesDirty = true;
        return routine;
    }

    public void StopRoutines(Behaviour owner, string? name = null)
    {
        foreach (var r in routines)
            if (r.Owner == owner && (name is null || r.Name == name))
            {
                r.Stop();
                routinesDirty = true;
            }
    }

    /// <summary>Drops every pending call and routine of a destroyed behaviour.</summary>
    public void Forget(Behaviour owner)
    {
        StopRoutines(owner);
        Cancel(owner, null);
    }

    /// <summary>Step 7a: resumes routines whose wait is over (at most once per frame each).</summary>
    public void ResumeRoutines()
    {
        if (routines.Count == 0) return;
        int frame = clock.FrameCount;
        // Routines started during the loop land beyond this count and have already taken their
        // first step.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            // Catches routines ended without setting the flag, by a direct Stop or a throwing
            // condition.
            if (!r.IsRunning) { routinesDirty = true; continue; }
            if (r.LastFrame >= frame || r.Kind == Routine.WaitKind.FixedStep) continue;
            if (!r.IsReady(clock)) continue;
            r.Step(clock);
            if (!r.IsRunning) routinesDirty = true;
        }
        Compact();
    }

    /// <summary>After each physics step: resumes routines that wait for it.</summary>
    public void ResumeAfterFixedStep()
    {
        if (routines.Count == 0) return;
        long step = clock.FixedStepCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            // A routine last stepped at count 7 resumes only once the count reaches 8.
            if (!r.IsRunning || r.Kind != Routine.WaitKind.FixedStep || r.LastFixedStep >= step) continue;
            r.Step(clock);
            if (!r.IsRunning) routinesDirty = true;
        }
    }

    private void Compact()
    {
        if (!routinesDirty) return;
        routines.RemoveAll(static r => !r.IsRunning);
        routinesDirty = false;
    }

    public void Clear()
    {
        calls.Clear();
        // Stopping them makes IsDone true for anyone still holding one.
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }
}
