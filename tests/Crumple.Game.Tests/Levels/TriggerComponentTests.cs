/*
 * Checks the components that turn trigger and contact events into callbacks, delayed destruction
 * or a box sweep. The trigger tests put a component on a zone at the origin, take one step with
 * the player outside, then move the player in and out and step again so that the physics notices.
 * The contact test sends moving balls at a wall instead. Listeners record the calls in locals, and
 * the host's messages show what was logged.
 */
using Crumple.Game.Levels;

namespace Crumple.Game.Tests.Levels;

/// <summary>
/// Trigger volumes and walls with the scripted components, and a kinematic "Player" body that the test moves in
/// and out by code, one physics step per frame.
/// </summary>
public sealed class TriggerComponentTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    /// <summary>
    /// The zone reaches 2 m from the origin each way, so Outside is well clear of it.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 0f, 0f), Outside = new(0f, 0f, 20f);

    public void Dispose() => host.Dispose();

    private static GameObject Zone(string name = "Zone")
    {
        var zone = new GameObject(name);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f);
        box.IsTrigger = true;
        return zone;
    }

    /// <summary>A kinematic body tagged "Player", with <paramref name="colliders"/> tagged child colliders.</summary>
    private static GameObject Player(int colliders = 1, string tag = "Player")
    {
        // Root and parts carry the same tag, so a comparison comes out the same whichever of them
        // a component looks at.
        var player = new GameObject("Player") { Tag = tag };
        player.Transform.Position = Outside;
        player.AddComponent<Rigidbody>().IsKinematic = true;
        for (int i = 0; i < colliders; i++)
        {
            var part = new GameObject($"PlayerPart{i}") { Tag = tag };
            part.Transform.SetParent(player.Transform);
            // Set after the parenting, so the offset counts from the player at Outside and not
            // from the origin, where the zone is. Parts 0.4 m wide at 0.5 m spacing do not
            // overlap.
            part.Transform.LocalPosition = new Vector3(i * 0.5f, 0f, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        }
        return player;
    }

    /// <summary>
    /// One step with everything in its starting place, so that a later move into the zone counts as
    /// an entry.
    /// </summary>
    private void Start() => host.Step(SceneProps.Step);

    private int Logged(string text) => host.Messages.Count(m => m.Text == text);

    [Fact]
    public void AnArmedReaction_RunsOnce_AndReArmsAfter2Seconds()
    {
        var handler = Zone().AddComponent<CollisionAndTriggerHandler>();
        handler.comparingTag = "Player";
        handler.isTriggerToBeCalled = true;
        handler.isResetAfterTrigger = true;
        handler.resetAfterTriggerTime = 2f;
        int calls = 0;
        handler.triggerCallBack.AddListener(() => calls++);
        var player = Player();
        Start();

        // Two steps on each side let the physics register both the entry and the exit, 0.08 s in
        // all; without the exit the next visit would not be a new entry.
        void EnterAndLeave()
        {
            player.Transform.Position = Inside;
            host.Steps(2);
            player.Transform.Position = Outside;
            host.Steps(2);
        }

        EnterAndLeave();
        Assert.Equal(1, calls);
        Assert.Equal(1, Logged("Trigger Called"));
        host.RunFor(1f);
        EnterAndLeave();                                // about 1.1 s after the first: still disarmed
        Assert.Equal(1, calls);
        // About 2.16 s after the first entry. The ignored entry at 1.08 s must not restart the 2 s
        // wait, or the handler would still be disarmed here.
        host.RunFor(1f);
        EnterAndLeave();                                // past 2 s: armed again
        Assert.Equal(2, calls);
    }

    [Fact]
    public void AnUntaggedObject_TriggersNothing()
    {
        var handler = Zone().AddComponent<CollisionAndTriggerHandler>();
        handler.comparingTag = "Player";
        handler.isTriggerToBeCalled = true;
        int calls = 0;
        handler.triggerCallBack.AddListener(() => calls++);
        // The handler is armed and the body does enter, so the tag is the only thing that can hold
        // the reaction back.
        var stranger = Player(tag: "Untagged");
        Start();
        stranger.Transform.Position = Inside;
        host.Steps(5);
        Assert.Equal(0, calls);
        Assert.Equal(0, Logged("Trigger Called"));
    }

    [Fact]
    public void AReaction_DestroysTheEnteringObjectAndItsOwnAfterTheirDelays()
    {
        var zone = Zone();
        var handler = zone.AddComponent<CollisionAndTriggerHandler>();
        handler.comparingTag = "Player";
        handler.isTriggerToBeCalled = true;
        handler.isTriggeredObjectDestroyAfterTrigger = true;
        handler.triggeredObjectDestroyAfterTriggerTime = 0.5f;
        handler.isScriptedObjectDestroyAfterTrigger = true;
        handler.scriptedObjectDestroyAfterTriggerTime = 1f;
        var player = Player();
        // Held from before the entry, because the child is what gets destroyed and could not be
        // looked up afterwards.
        var part = player.Transform.GetChild(0).GameObject;   // the collider that enters
        Start();
        player.Transform.Position = Inside;
        host.Steps(1);

        // With the entry step the checks fall at about 0.42, 0.62 and 1.12 s, on either side of
        // the 0.5 s and 1 s delays. A destroyed object converts to false.
        host.RunFor(0.4f);
        Assert.True(part);
        host.RunFor(0.2f);
        Assert.False(part);
        Assert.True(zone);
        host.RunFor(0.5f);
        Assert.False(zone);
    }

    [Fact]
    public void AContactReaction_IsArmedApartFromTheTriggerReaction()
    {
        var wall = SceneProps.Wall("Wall", new Vector3(0f, 0f, 5f), new Vector3(10f, 4f, 1f));
        var handler = wall.AddComponent<CollisionAndTriggerHandler>();
        handler.comparingTag = "Player";
        // Only the contact side is armed; the trigger listener is there to show that it stays
        // silent.
        handler.isCollisionToBeCalled = true;
        handler.isCollidedObjectDestroyAfterCollision = true;
        int contacts = 0, triggers = 0;
        handler.collisionCallBack.AddListener(() => contacts++);
        handler.triggerCallBack.AddListener(() => triggers++);
        var ball = SceneProps.Ball("Ball", new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 10f));
        ball.GameObject.Tag = "Player";
        // Both balls have 1 m to go to the wall's near face and arrive together after 0.1 s, so
        // the second tests whether the first contact disarms the handler at once.
        var second = SceneProps.Ball("Second", new Vector3(3f, 0f, 3f), new Vector3(0f, 0f, 10f));
        second.GameObject.Tag = "Player";
        host.Steps(30);

        Assert.Equal(1, contacts);                      // disarmed by the first ball
        Assert.Equal(0, triggers);
        Assert.Equal(1, Logged("Collision called"));
        // Either ball may be handled first, so the check asks only that exactly one of them is
        // left.
        Assert.NotEqual((bool)ball.GameObject, (bool)second.GameObject);   // only the ball that set it off is destroyed
    }

    [Fact]
    public void TheTriggerRelay_AnnouncesEnterEveryStayAndExit_OfTaggedObjectsOnly()
    {
        var relay = Zone().AddComponent<TriggerHandler>();
        relay.comparingTag = "Player";
        var seen = new List<string>();
        relay.TriggerEnterEvent.AddListener(() => seen.Add("enter"));
        relay.TriggerStayEvent.AddListener(() => seen.Add("stay"));
        relay.TriggerExitEvent.AddListener(() => seen.Add("exit"));
        var player = Player();
        var stranger = Player(tag: "Untagged");
        Start();

        player.Transform.Position = Inside;
        stranger.Transform.Position = Inside;
        // The first step gives the enter and the next two a stay each. The untagged body goes in
        // as well and stays there, yet must add nothing to the list.
        host.Steps(3);
        player.Transform.Position = Outside;
        host.Steps(2);

        Assert.Equal(new[] { "enter", "stay", "stay", "exit" }, seen);
    }

    [Fact]
    public void TheTriggerRelay_CanStartTheBoxSweep_AndDoesWithoutOneQuietly()
    {
        var relay = Zone().AddComponent<TriggerHandler>();
        relay.comparingTag = "Player";
        relay.IsSphereCast = true;
        var player = Player();
        Start();
        player.Transform.Position = Inside;
        // No sweep exists in the scene yet, so this entry must pass without an error or exception.
        host.Steps(2);
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);

        // Added after the relay has already run and never handed to it, so the relay has to find
        // it by itself.
        var sweep = new GameObject("Sweep").AddComponent<SphereCastHandler>();
        // The player has to leave first, so that moving back in is a fresh entry.
        player.Transform.Position = Outside;
        host.Steps(2);
        player.Transform.Position = Inside;
        host.Steps(1);
        Assert.True(sweep.IsSweeping);
    }
}
