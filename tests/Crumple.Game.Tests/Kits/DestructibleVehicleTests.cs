/*
 * Tests a switch that decides whether a vehicle's joints may break. While it is off the joints
 * carry an infinite break force, and turning it on puts back the strengths they were given. The
 * constructor hangs an overloaded part from a kinematic root, so the joint's survival or loss
 * shows which strength the physics is using.
 */
using Crumple.Kits.Destruction;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Kits;

public sealed class DestructibleVehicleTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private DestructibleVehicle vehicle = null!;
    private FixedJoint joint = null!;

    public DestructibleVehicleTests()
    {
        // A 10 kg weight hangs from a fixed anchor by a joint that gives at 50 N: gravity alone (98 N) breaks it.
        TestScene.Load(host, () =>
        {
            var root = new GameObject("Vehicle");
            root.AddComponent<Rigidbody>().IsKinematic = true;
            root.AddComponent<BoxCollider>();
            vehicle = root.AddComponent<DestructibleVehicle>();
            var part = new GameObject("Part");
            part.Transform.SetParent(root.Transform);
            part.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
            part.AddComponent<Rigidbody>().Mass = 10f;
            joint = part.AddComponent<FixedJoint>();
            joint.ConnectedBody = root.GetComponent<Rigidbody>();
            joint.BreakForce = 50f;
            joint.BreakTorque = 500f;
        }, 0.02f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void While_the_switch_is_off_no_joint_breaks()
    {
        host.RunFor(2f, fps: 50);
        // A destroyed component converts to false, so this asks whether the joint still exists
        // after two seconds of overload.
        Assert.True(joint);
        Assert.Equal(float.PositiveInfinity, joint.BreakForce);
    }

    [Fact]
    public void Switched_on_the_joints_break_at_their_authored_strength()
    {
        host.RunFor(0.5f, fps: 50);
        vehicle.breakApart = true;
        // Read before any step: the setter itself restores the strengths, and physics breaks the
        // joint only in the frames that follow.
        Assert.Equal(50f, joint.BreakForce);
        Assert.Equal(500f, joint.BreakTorque);
        host.RunFor(0.1f, fps: 50);
        Assert.False(joint);
    }

    [Fact]
    public void A_joint_added_at_run_time_keeps_its_strength_and_follows_the_switch()
    {
        vehicle.breakApart = true;
        var extra = new GameObject("Extra");
        extra.Transform.SetParent(vehicle.Transform);
        extra.AddComponent<Rigidbody>();
        var late = extra.AddComponent<FixedJoint>();
        // Set while the switch is on, so switching off must note this value before overwriting it
        // with infinity. No frame runs in between, so the switch itself has to find the new joint.
        late.BreakForce = 1e6f;
        vehicle.breakApart = false;
        Assert.Equal(float.PositiveInfinity, late.BreakForce);
        vehicle.breakApart = true;
        Assert.Equal(1e6f, late.BreakForce);
    }
}
