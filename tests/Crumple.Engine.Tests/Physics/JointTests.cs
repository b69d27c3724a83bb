/*
 * Checks that joints hold, swing, break and travel with their parents. Hang builds a part pinned
 * to the world at a sideways anchor, and the fixed and hinge tests set limits or an axis on the
 * returned joint before the first step. The last test joins child bodies to a moving parent
 * instead and compares their places in the parent's own space before and after a jump.
 */
namespace Crumple.Engine.Tests;

public sealed class JointTests
{
    /// <summary>A 10 kg cube hanging from the world at an anchor <paramref name="arm"/> metres to its side.</summary>
    private static (Rigidbody Part, T Joint, CallbackRecorder Recorder) Hang<T>(float arm, float mass = 10f) where T : Joint, new()
    {
        var go = new GameObject("Part");
        go.Transform.Position = new Vector3(arm, 5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        var joint = go.AddComponent<T>();
        // The anchor is local to the part, so it cancels the offset of the position: the pivot is
        // at (0, 5, 0) for every arm. ConnectedBody stays unset, which ties the part to the world.
        joint.Anchor = new Vector3(-arm, 0f, 0f);
        return (rb, joint, go.AddComponent<CallbackRecorder>());
    }

    [Theory]
    // A 10 kg part carries 98.1 N; at a 0.75 m arm also 73.6 N·m.
    [InlineData(0f, 150f, float.PositiveInfinity, false)]
    [InlineData(0f, 50f, float.PositiveInfinity, true)]
    [InlineData(0.75f, float.PositiveInfinity, 100f, false)]
    [InlineData(0.75f, float.PositiveInfinity, 50f, true)]
    public void A_fixed_joint_holds_below_its_limits_and_breaks_above_them(float arm, float breakForce, float breakTorque, bool breaks)
    {
        using var f = new PhysicsFixture();
        var (part, joint, recorder) = Hang<FixedJoint>(arm);
        // Each row leaves one limit infinite, so only the other one can break the joint. The
        // finite limits lie on both sides of the load: 50 and 150 around 98.1 N, 50 and 100 around
        // 73.6 N·m.
        joint.BreakForce = breakForce;
        joint.BreakTorque = breakTorque;

        f.Steps(60);

        if (breaks)
        {
            // A broken joint must be gone from its object as well as marked destroyed, and it must
            // have reported the break once.
            Assert.Null(part.GetComponent<FixedJoint>());
            Assert.True(joint.IsDestroyed);
            float force = Assert.Single(recorder.JointBreaks);
            Assert.InRange(force, 50f, 106f); // what the joint carried in the step it broke
            // A free fall through the 1.2 s simulated covers about 7 m, enough to take the part
            // from 5 to below 0.
            Assert.True(part.Position.Y < 0f, "a broken part falls");
        }
        else
        {
            Assert.Same(joint, part.GetComponent<FixedJoint>());
            Assert.Empty(recorder.JointBreaks);
            Assert.InRange(part.Position.Y, 4.95f, 5.01f);
            Assert.InRange(joint.CurrentForce, 95f, 101f);
            // With no arm the anchor is at the centre of the part and its weight has no lever, so
            // there is no torque worth checking.
            if (arm > 0f) Assert.InRange(joint.CurrentTorque, 70f, 77f);
        }
    }

    [Fact]
    public void A_hinge_lets_its_part_swing_about_its_axis_and_nothing_else()
    {
        using var f = new PhysicsFixture();
        var (part, hinge, _) = Hang<HingeJoint>(arm: 1f);
        hinge.Axis = Vector3.UnitZ;
        var (stiff, _, _) = Hang<FixedJoint>(arm: 1f);
        // Hang placed this part right on top of the hinged one; it is moved 3 m aside before the
        // first step so that the two never collide. Its anchor is local and moves with it.
        stiff.Transform.Position = new Vector3(1f, 5f, 3f);
        f.Steps(1);
        var pivot = new Vector3(0f, 5f, 0f);

        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            lowest = MathF.Min(lowest, part.Position.Y);
            Assert.InRange(Vector3.Distance(part.Position, pivot), 0.98f, 1.02f);
            Assert.Equal(0f, part.Position.Z, 3);
            // The part's own Z axis stays on world Z only while it turns about the hinge axis. A Z
            // of 0.999 allows a tilt of about 2.5 degrees.
            var up = Vector3.Transform(Vector3.UnitZ, part.Rotation);
            Assert.True(up.Z > 0.999f, $"the part turned off the hinge axis: {up}");
        }

        // With a 1 m arm and a pivot at height 5, the bottom of the swing is at 4.
        Assert.True(lowest < 4.1f, $"the part should swing down towards 4, lowest {lowest}");
        Assert.True(MathF.Abs(hinge.Angle) > 45f);
        Assert.InRange(stiff.Position.Y, 4.95f, 5.01f);
    }

    [Fact]
    public void Moving_a_parent_by_code_carries_its_jointed_child_bodies_along()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var chassis = car.AddComponent<Rigidbody>();
        chassis.Mass = 1000f;
        var doors = new List<Rigidbody>();
        for (int i = 0; i < 2; i++)
        {
            var door = new GameObject("Door" + i);
            door.Transform.SetParent(car.Transform, worldPositionStays: false);
            // The door's inner face is at 1.1 - 0.05 = 1.05 and the chassis ends at 1, which
            // leaves a gap of 5 cm.
            door.Transform.LocalPosition = new Vector3(i == 0 ? -1.1f : 1.1f, 0.2f, 0f);
            door.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.8f, 1.5f);
            var rb = door.AddComponent<Rigidbody>();
            rb.Mass = 20f;
            door.AddComponent<FixedJoint>().ConnectedBody = chassis;
            doors.Add(rb);
        }
        f.Steps(30);
        // Offsets are kept in the car's local space, so they stay comparable after the car has
        // been moved and turned.
        var offsets = doors.Select(d => car.Transform.InverseTransformPoint(d.Position)).ToList();

        // Only the parent's transform is written. The doors are bodies of their own, so if they
        // stayed behind, their joints would be stretched over some 30 m.
        car.Transform.Position += new Vector3(30f, 2f, -10f);
        car.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        f.Steps(1);

        Assert.InRange(car.Transform.Position.X, 29.99f, 30.01f);
        for (int i = 0; i < doors.Count; i++)
        {
            var now = car.Transform.InverseTransformPoint(doors[i].Position);
            Assert.True(Vector3.Distance(offsets[i], now) < 0.01f, $"door {i} left its place: {offsets[i]} -> {now}");
            Assert.NotNull(doors[i].GetComponent<FixedJoint>());
        }
        // The car was lifted by 2 m and lands during these steps, so the doors also have to keep
        // their places through the impact, within a slightly wider margin.
        f.Steps(60);
        for (int i = 0; i < doors.Count; i++)
            Assert.True(Vector3.Distance(offsets[i], car.Transform.InverseTransformPoint(doors[i].Position)) < 0.02f);
    }
}
