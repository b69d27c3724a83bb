/*
 * Builds single components straight into a headless host, with no level around them, and checks
 * that a request made to one arrives at the animator, the bodies and colliders, the camera or the
 * button it serves. After the objects are made, a first step or short run lets the components
 * start. A test then makes its request, or reads what starting alone has done. Where the timing
 * matters, it steps once and looks both before and after that step.
 */
using Crumple.Game.Levels;
using Crumple.Kits.AI;
using Crumple.Kits.Animation;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Tests.Levels;

/// <summary>The components that pass the level's wishes on to the kits: animator relay, ragdoll, minimap, held touch button.</summary>
public sealed class KitRelayTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Index 0 is "Open" and index 1 is "Lit", while triggers have their own list starting again at
    /// 0. The step at the end lets the relay start before a test calls it.
    /// </summary>
    private (MyAnimatorController Relay, Animator Animator) Relay()
    {
        var go = new GameObject("Barrier");
        var animator = go.AddComponent<Animator>();
        var relay = go.AddComponent<MyAnimatorController>();
        relay.booleanParameters = new List<string> { "Open", "Lit" };
        relay.triggerParameters = new List<string> { "Smash" };
        host.Step(Frame);
        return (relay, animator);
    }

    [Fact]
    public void TheRelay_SetsTheAnimatorsParameters_ByTheirIndex()
    {
        var (relay, animator) = Relay();
        relay.toggleBoolean(0);
        Assert.True(animator.GetBool("Open"));
        // The second toggle has to read the present value and turn it back, not set it to true
        // again.
        relay.toggleBoolean(0);
        Assert.False(animator.GetBool("Open"));
        relay.turnOnBoolean(1);
        // Switching on twice must leave it on. A toggle hidden behind this method would be back at
        // false.
        relay.turnOnBoolean(1);
        Assert.True(animator.GetBool("Lit"));
        relay.turnOffBoolean(1);
        Assert.False(animator.GetBool("Lit"));
        relay.setTrigger(0);
        Assert.True(animator.GetTrigger("Smash"));
        relay.ResetTrigger(0);
        Assert.False(animator.GetTrigger("Smash"));
    }

    [Fact]
    public void AnIndexOutsideTheList_IsReported_AndChangesNothing()
    {
        var (relay, animator) = Relay();
        // The list has two entries, so 2 is the first index past its end, and -1 tests the lower
        // bound. Each bad call must give one warning, hence the count of 2.
        relay.toggleBoolean(2);
        relay.setTrigger(-1);
        Assert.False(animator.GetBool("Open") || animator.GetBool("Lit"));
        Assert.Equal(2, host.Messages.Count(m => m.Type == LogType.Warning && m.Text.Contains("parameter at index")));
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Exception);
    }

    [Fact]
    public void AFigure_StartsAnimated_AndGoesLimpWithItsFirstNudgeInTheFrameItIsAsked()
    {
        var figure = new GameObject("Dummy");
        var own = figure.AddComponent<CapsuleCollider>();
        var body = figure.AddComponent<Rigidbody>();
        var animator = figure.AddComponent<Animator>();
        var limbs = new List<(Collider Collider, Rigidbody Body)>();
        foreach (var name in new[] { "Head", "Arm" })
        {
            var limb = new GameObject(name);
            limb.Transform.SetParent(figure.Transform);
            // Head lands at (0, 2, 0) and Arm at (0, 2, 2), clear of each other and of the
            // figure's capsule, so that no contact disturbs the velocities measured below.
            limb.Transform.LocalPosition = new Vector3(0f, 2f, limbs.Count * 2f);
            limbs.Add((limb.AddComponent<SphereCollider>(), limb.AddComponent<Rigidbody>()));
        }
        var hand = new GameObject("Hand");                   // a limb that is switched off still goes limp
        hand.SetActive(false);
        hand.Transform.SetParent(figure.Transform);
        var handCollider = hand.AddComponent<BoxCollider>();
        // Added last, when the limbs are all in place below the figure.
        var ragdoll = figure.AddComponent<Ragdoll>();
        host.Steps(1);

        Assert.True(own.Enabled && body.UseGravity && animator.Enabled);
        // At the start the limbs are the reverse of the figure itself: colliders and gravity off,
        // so that the animator alone moves them.
        Assert.All(limbs, l => Assert.False(l.Collider.Enabled || l.Body.UseGravity));
        Assert.False(handCollider.Enabled);

        ragdoll.isApply = true;
        host.Steps(1);
        // The flag is a request that the ragdoll clears once it has served it.
        Assert.False(ragdoll.isApply);
        Assert.False(own.Enabled || body.UseGravity || animator.Enabled);
        Assert.All(limbs, l => Assert.True(l.Collider.Enabled && l.Body.UseGravity));
        Assert.True(handCollider.Enabled);

        host.Steps(1);                                       // the nudge asked for in that frame lands in this step
        // Only Z is checked here, because Y still carries the fall from the steps before the
        // figure went limp.
        Assert.Equal(0.02f, body.Velocity.Z, 4);
        var falling = body.Velocity;
        host.Steps(1);
        // Gravity is off for good by now (physics lets go of it one step late): only the nudges push.
        var change = body.Velocity - falling;
        // The change over one step isolates a single nudge of 0.02 up and 0.02 forward. Gravity
        // still at work would pull the Y part down.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.02f, 0.02f), change) < 1e-5f, $"{change}");
    }

    [Fact]
    public void TheMinimapCamera_HangsOverTheCurrentVehicle_LookingDownAlongItsHeading()
    {
        var plane = new GameObject("MapPlane").Transform;
        plane.Position = new Vector3(0f, 2f, 0f);
        var camera = new GameObject("MiniMapCam").Transform;
        var map = new GameObject("MiniMap").AddComponent<MiniMap>();
        map.mapPlane = plane;
        map.miniMapCamera = camera;
        var vehicle = new GameObject("Car");
        // The map is given no reference to the car, so the vehicle has to be found through the
        // scene.
        vehicle.AddComponent<AIVehicle>();
        vehicle.Transform.SetPositionAndRotation(new Vector3(10f, 3f, -5f), Rotations.Euler(0f, 30f, 0f));

        host.Step(Frame);

        // X and Z come from the vehicle, while the height is neither the vehicle's 3 nor the
        // plane's 2.
        Assert.Equal(new Vector3(10f, 27f, -5f), camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, -Vector3.UnitY) > 0.9999f, $"looks down: {camera.Forward}");
        // Looking straight down leaves the turn about the view axis open, so Up has to be compared
        // with the car's 30 degree heading as well.
        var heading = Vector3.Transform(Vector3.UnitZ, vehicle.Transform.Rotation);
        Assert.True(Vector3.Dot(camera.Up, heading) > 0.9999f, $"the map's top is the vehicle's heading: {camera.Up}");
    }

    [Fact]
    public void AMinimapWithoutAVehicle_StaysWhereItIs()
    {
        var camera = new GameObject("MiniMapCam").Transform;
        var map = new GameObject("MiniMap").AddComponent<MiniMap>();
        map.mapPlane = new GameObject("MapPlane").Transform;
        map.miniMapCamera = camera;
        // Runs several frames, since a missing vehicle has to be borne in each of them and not
        // just at the start.
        host.RunFor(0.1f);
        Assert.Equal(Vector3.Zero, camera.Position);
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void KeepPressingButton_HoldsTheTouchButtonFromTheNextFrame()
    {
        var toggle = new GameObject("UIToggle").AddComponent<UIToggleHandler>();
        var gas = new GameObject("Gas");
        gas.AddComponent<Button>();
        var button = gas.AddComponent<TouchButton>();
        host.Step(Frame);

        toggle.KeepPressingButton(button);
        // The call only takes effect with the next frame, so the button must still read as
        // released here.
        Assert.False(button.pressed);
        host.Step(Frame);
        Assert.True(button.pressed);
        // About 30 frames pass without any touch, so a hold lasting a single frame would be
        // noticed.
        host.RunFor(0.5f);
        Assert.True(button.pressed);
    }
}
