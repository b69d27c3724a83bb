/*
 * Checks how a single body moves: coming to rest, forces and torques, the spin limit, kinematic
 * freezing, values set during a template build, and interpolated drawing. Each test places bodies
 * through the fixture, changes them between steps and compares the result with a value worked out
 * by hand. The order matters in many of them, because forces wait for the next step and are gone
 * after it.
 */
namespace Crumple.Engine.Tests;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_its_face()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box(new Vector3(0f, 3f, 0f), size: 1f, mass: 5f);

        f.Steps(150);

        // Resting contacts sink by the solver's allowed penetration of about a centimetre.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.501f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        // The dot product with the identity is near 1 only if the box has hardly turned, so
        // landing on another face would fail here.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    /// <summary>
    /// The two forces below add up to 10. Force and Acceleration are multiplied by the 0.02 s step,
    /// and Force and Impulse are divided by the mass of 2: Force gives 10 * 0.02 / 2 = 0.1 m/s,
    /// Impulse gives 5.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_added_between_steps_are_summed_applied_at_the_next_step_and_cleared(ForceMode mode, float expectedSpeed)
    {
        using var f = new PhysicsFixture();
        var box = f.Box(Vector3.Zero);
        box.UseGravity = false;
        f.Steps(1);
        box.Mass = 2f; // a mass change at run time counts from the next step

        box.AddForce(new Vector3(4f, 0f, 0f), mode);
        box.AddForce(new Vector3(6f, 0f, 0f), mode);
        f.Steps(1);
        Assert.Equal(expectedSpeed, box.Velocity.X, 4);

        // Nothing is added before this step, so an unchanged speed shows that the sums were
        // cleared. If they were kept, VelocityChange would reach 20.
        f.Steps(1);
        Assert.Equal(expectedSpeed, box.Velocity.X, 4);
    }

    [Fact]
    public void A_force_at_a_position_off_the_centre_also_turns_the_body()
    {
        using var f = new PhysicsFixture();
        var box = f.Box(Vector3.Zero);
        box.UseGravity = false;
        f.Steps(1);

        box.AddForceAtPosition(new Vector3(0f, 0f, 50f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        f.Steps(1);

        // The offset does not weaken the push: the centre still gains the full impulse divided by
        // the mass, 50 / 1.
        Assert.Equal(50f, box.Velocity.Z, 3);
        // Unit cube of 1 kg: I = 1/6; L = r × J = (0, -25, 0) gives ω.y = -150, held at the limit of 7
        // (less the angular drag of one step).
        Assert.True(box.AngularVelocity.Y < 0f);
        Assert.InRange(box.AngularVelocity.Length(), 6.95f, 7.0001f);
    }

    [Fact]
    public void A_huge_torque_spins_no_faster_than_the_limit_and_stays_finite()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box(new Vector3(0f, 0.6f, 0f), mass: 400f);
        var maxSeen = 0f;
        for (int i = 0; i < 100; i++)
        {
            // Forces last for one step, so both are added again on each pass to keep pressing
            // against the spin limit.
            box.AddTorque(new Vector3(0.7f, 0.2f, 0.9f) * 1e14f);
            box.AddForceAtPosition(new Vector3(1e4f, 5e3f, 8e3f), box.Position + Vector3.One);
            f.Steps(1);
            maxSeen = MathF.Max(maxSeen, box.AngularVelocity.Length());
            // One NaN or infinite component makes the whole sum non-finite, so a single test
            // covers all three.
            Assert.True(float.IsFinite(box.Position.X + box.Position.Y + box.Position.Z), $"position {box.Position} at step {i}");
            Assert.True(float.IsFinite(box.Transform.Rotation.W));
        }
        // The lower bound proves that the limit was really reached; the upper one leaves room only
        // for rounding.
        Assert.InRange(maxSeen, 6.9f, 7.0001f);
    }

    [Fact]
    public void A_body_made_kinematic_freezes_where_it_is_and_still_carries_others()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var frozen = f.Box(new Vector3(0f, 5f, 0f));
        // After 0.4 s the box has fallen about 0.8 m and is still moving in mid-air, so freezing
        // has a real speed to stop.
        f.Steps(20);
        frozen.IsKinematic = true;
        var held = frozen.Transform.Position;

        var dropped = f.Box(new Vector3(0f, 7f, 0f), size: 0.5f);
        f.Steps(150);

        Assert.Equal(held, frozen.Transform.Position);
        Assert.Equal(Vector3.Zero, frozen.Velocity);
        // Half of the frozen box plus half of the small one is 0.5 + 0.25 = 0.75 above the held
        // centre, less a little penetration.
        Assert.InRange(dropped.Transform.Position.Y, held.Y + 0.73f, held.Y + 0.751f);
    }

    [Fact]
    public void Authored_fields_set_after_AddComponent_in_a_build_count()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var template = new Template("Crate", () =>
        {
            var go = new GameObject("Crate");
            // The body is added first, and its mass, gravity, collider and position follow. All of
            // them have to count once the template is instantiated.
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 3f;
            rb.UseGravity = false;
            go.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            go.Transform.Position = new Vector3(0f, 5f, 0f);
            return go;
        });
        var crate = EngineObject.Instantiate(template).GetComponent<Rigidbody>()!;

        // The impulse is added before any step has run. Divided by the authored mass of 3 it gives
        // the 1 m/s checked below, while the unchanged height shows that gravity is off.
        crate.AddForce(new Vector3(0f, 0f, 3f), ForceMode.Impulse);
        f.Steps(10);

        Assert.Equal(5f, crate.Transform.Position.Y, 4);
        Assert.Equal(1f, crate.Velocity.Z, 4);
        // The crate has drifted along Z by now, so the ray is aimed at its current position.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, crate.Position.Z), -Vector3.UnitY, out var hit));
        Assert.Equal(6f, hit.Point.Y, 3); // top of the 2 m box
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_its_last_two_steps()
    {
        using var f = new PhysicsFixture();
        var smooth = f.Box(Vector3.Zero);
        var plain = f.Box(new Vector3(0f, 0f, 5f));
        foreach (var rb in new[] { smooth, plain })
        {
            rb.UseGravity = false;
            rb.Drag = 0f;
            // At 1 m/s without drag or gravity, both bodies move exactly 0.02 m per step.
            rb.Velocity = new Vector3(1f, 0f, 0f);
        }
        smooth.Interpolation = RigidbodyInterpolation.Interpolate;
        f.Steps(3);
        float x = smooth.Transform.Position.X;

        f.Host.Step(0.01f); // half a step: no physics step runs

        // Half a step past the last one, the drawn pose is halfway between the last two: 0.02 / 2
        // = 0.01 m behind the newest.
        Assert.Equal(x - 0.01f, smooth.RenderPosition.X, 4);
        // Without interpolation the drawn position is simply that of the latest step.
        Assert.Equal(plain.Transform.Position, plain.RenderPosition);
    }
}
