/*
 * Pins down when component callbacks run, from creation through activation, updates and
 * destruction. Recorder components write entries of the form "Label.Callback" to one static
 * journal, and the tests compare its order and contents after loading a scene or stepping the
 * host. Two situations differ: while a scene or template is being built, creation callbacks wait
 * until the builder has returned, whereas a component added afterwards gets them immediately.
 * Tests that care only about later events clear the journal first.
 */
using Crumple.Engine.Tests.Support;
using Crumple.Tests.Shared;

namespace Crumple.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so anything the host might journal
    /// while starting is cleared as well.
    /// </summary>
    private readonly GameHost host = GameHost.CreateHeadless();

    /// <summary>
    /// The journal is static and outlives each test instance, so entries from an earlier test have
    /// to be dropped here.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void SceneComponents_RunAwakeEnableStartUpdate_InThatOrder_WithAuthoredFieldsAlreadySet()
    {
        Recorder? a = null;
        TestScene.Load(host, () =>
        {
            a = new GameObject("A").AddComponent<Recorder>();
            a.Label = "A";
            var b = new GameObject("B").AddComponent<Recorder>();
            b.Label = "B";
        });

        // The label was assigned after AddComponent returned, so Awake can only have seen it if it
        // ran after the builder.
        Assert.Equal("A", a!.LabelSeenInAwake);
        // The load frame: creation callbacks in creation order, then Start, then the first step and Update.
        Assert.Equal(
            new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" },
            Recorder.Journal.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void ComponentOnInactiveObject_WaitsForFirstActivation_AndAwakesOnlyOnce()
    {
        GameObject? sleeper = null;
        TestScene.Load(host, () =>
        {
            sleeper = new GameObject("Sleeper");
            sleeper.SetActive(false);
            sleeper.AddComponent<Recorder>().Label = "S";
        });
        host.RunFor(0.1f);
        // Not even Awake has run: an object that has never been active gets no callbacks at all.
        Assert.Empty(Recorder.Journal);

        sleeper!.SetActive(true);
        // Awake and OnEnable run inside SetActive, before any step; Start waits for the next
        // frame.
        Assert.Equal(new[] { "S.Awake", "S.OnEnable" }, Recorder.Journal);
        host.Step(1f / 60f);
        Assert.Contains("S.Start", Recorder.Journal);

        sleeper.SetActive(false);
        sleeper.SetActive(true);
        // The second activation repeats OnEnable but not Awake, which belongs to the first
        // activation only.
        Assert.Single(Recorder.Journal, e => e == "S.Awake");
        Assert.Equal(2, Recorder.Journal.Count(e => e == "S.OnEnable"));
        Assert.Single(Recorder.Journal, e => e == "S.OnDisable");
    }

    [Fact]
    public void ComponentAddedAtRunTime_AwakesAtOnce_AndStartsBeforeItsFirstUpdate_NextFrame()
    {
        TestScene.Load(host, () => new GameObject("Root"));
        var r = GameObject.Find("Root")!.AddComponent<Recorder>();
        // Awake and OnEnable ran inside AddComponent, before the label below was set.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.Journal);
        r.Label = "R";

        host.Step(1f / 60f);
        int start = Recorder.Journal.IndexOf("R.Start");
        // IndexOf gives -1 for a missing entry, so the two comparisons also fail if either Start
        // or Update never ran.
        Assert.True(start > 0 && start < Recorder.Journal.IndexOf("R.Update"));
    }

    [Fact]
    public void DisabledBehaviour_GetsNoUpdates_UntilEnabledAgain()
    {
        Recorder? r = null;
        TestScene.Load(host, () => { r = new GameObject("X").AddComponent<Recorder>(); r.Label = "X"; });
        r!.Enabled = false;
        // Drops the entries from loading and from the disabling itself, leaving only what happens
        // while the behaviour is off.
        Recorder.Journal.Clear();
        host.RunFor(0.1f);
        Assert.Empty(Recorder.Journal);

        r.Enabled = true;
        host.Step(1f / 60f);
        // OnEnable must come first in the journal, ahead of the updates of the frame that follows.
        Assert.Equal("X.OnEnable", Recorder.Journal[0]);
        Assert.Contains("X.Update", Recorder.Journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_ChildrenFirst_DisableThenDestroy()
    {
        GameObject? parent = null;
        TestScene.Load(host, () =>
        {
            parent = new GameObject("P");
            parent.AddComponent<Recorder>().Label = "P";
            var child = new GameObject("C");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Recorder>().Label = "C";
        });
        Recorder.Journal.Clear();

        EngineObject.Destroy(parent);
        // GameObject converts to bool by whether it is alive, so the same non-null reference turns
        // false after the step.
        Assert.True(parent);                       // still alive until the end of the frame
        host.Step(1f / 60f);

        Assert.False(parent);
        // The filter keeps only the disable and destroy entries, since the step also journals
        // start and update callbacks. The child finishes both of its callbacks before the parent
        // begins.
        Assert.Equal(new[] { "C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy" },
            Recorder.Journal.Where(e => e.Contains("Dis") || e.Contains("Destroy")));
        Assert.Null(GameObject.Find("C"));
    }

    [Fact]
    public void DelayedDestroy_WaitsForScaledTime()
    {
        GameObject? go = null;
        TestScene.Load(host, () => go = new GameObject("Doomed"));
        Time.TimeScale = 0.5f;
        EngineObject.Destroy(go, 1f);
        // One scaled second at half speed takes two real ones, so the object is checked at 1.9 s
        // and 2.1 s.
        host.RunFor(1.9f);
        Assert.True(go);
        host.RunFor(0.2f);
        Assert.False(go);
    }

    [Fact]
    public void AnExceptionInOneUpdate_IsLogged_AndOtherBehavioursStillRun()
    {
        TestScene.Load(host, () =>
        {
            // The thrower is created first, so its Update comes before the recorder's and would
            // cut it off if the exception escaped the loop.
            new GameObject("Bad").AddComponent<Thrower>();
            new GameObject("Good").AddComponent<Recorder>().Label = "G";
        });
        host.Step(1f / 60f);
        Assert.Contains("G.Update", Recorder.Journal);
        Assert.Contains(host.Messages, m => m.Type == LogType.Exception && m.Text.Contains("boom"));
    }

    [Fact]
    public void Template_BuildsWholeTreeBeforeCreationCallbacks()
    {
        // The scene is loaded beforehand so that Instantiate happens at run time, when a bare
        // AddComponent would call Awake at once, with the label still unset.
        TestScene.Load(host, () => new GameObject("Root"));
        var template = new Template("Crate", () =>
        {
            var root = new GameObject("Crate");
            root.AddComponent<Recorder>().Label = "Crate";
            var lid = new GameObject("Lid");
            lid.Transform.SetParent(root.Transform);
            var r = lid.AddComponent<Recorder>();
            r.Label = "Lid";
            return root;
        });
        var parent = GameObject.Find("Root")!.Transform;
        var built = EngineObject.Instantiate(template, parent);

        Assert.Equal(parent, built.Transform.Parent);
        Assert.Equal(new[] { "Crate.Awake", "Crate.OnEnable", "Lid.Awake", "Lid.OnEnable" }, Recorder.Journal);
        // Index 1 is the lid because the root's own component comes first in the result.
        Assert.Equal("Lid", built.GetComponentsInChildren<Recorder>()[1].LabelSeenInAwake);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
