/*
 * Checks when trigger colliders report contact, and with whom, by stepping a small physics world
 * and reading what the CallbackRecorder components noted. PassThrough builds the scene of the
 * first two tests: the ball either crosses the zone or is taken out of physics while resting
 * inside it. The last test swaps the roles and puts the trigger on the moving body. Counts and,
 * for the crossing, exact step numbers are compared, so a doubled or missing callback fails.
 */
namespace Crumple.Engine.Tests;

public sealed class TriggerTests
{
    /// <summary>A static 2 m trigger box at the origin and a sphere of radius 0.5 flying through it along X at 5 m/s.</summary>
    private static (CallbackRecorder Zone, CallbackRecorder Ball, Rigidbody Body, BoxCollider Trigger) PassThrough(PhysicsFixture f, bool kinematic)
    {
        var zone = new GameObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f);
        trigger.IsTrigger = true;
        var zoneRecorder = zone.AddComponent<CallbackRecorder>();

        var ball = new GameObject("Ball");
        // The extra 0.05 keeps the centre off the 1.5 m contact distance: in steps of 0.1 m it
        // passes -1.55, -1.45 and later 1.45, 1.55, so rounding cannot change the count.
        ball.Transform.Position = new Vector3(-3.05f, 0f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.IsKinematic = kinematic;
        if (!kinematic) rb.Velocity = new Vector3(5f, 0f, 0f);
        return (zoneRecorder, ball.AddComponent<CallbackRecorder>(), rb, trigger);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_passing_through_reports_enter_once_stay_every_step_inside_and_exit_once(bool kinematic)
    {
        using var f = new PhysicsFixture();
        var (zone, ball, body, trigger) = PassThrough(f, kinematic);
        var inside = new List<long>();
        for (int i = 0; i < 70; i++)
        {
            // A kinematic body is moved by hand, by the same 0.1 m a step that the 5 m/s ball
            // covers, so both cases share one expected list.
            if (kinematic) body.MovePosition(body.Position + new Vector3(0.1f, 0f, 0f));
            f.Steps(1);
            // The sphere overlaps the 2 m box while its centre is within 1.5 m of the box's centre.
            if (MathF.Abs(body.Position.X) < 1.5f) inside.Add(f.Host.Clock.FixedStepCount);
            if (!kinematic) Assert.Equal(5f, body.Velocity.X); // a trigger never pushes
        }

        // Centres from -1.45 to 1.45 in steps of 0.1 make 30.
        Assert.Equal(30, inside.Count);
        // The first step inside gives enter and no stay, the other 29 give stay, and exit comes on
        // the first step outside.
        var expected = inside.Select((step, i) => (i == 0 ? "enter" : "stay", step))
            .Append(("exit", inside[^1] + 1)).ToList();
        Assert.Equal(expected, zone.Triggers.Select(t => (t.Kind, t.Step)).ToList());
        Assert.Equal(expected, ball.Triggers.Select(t => (t.Kind, t.Step)).ToList());
        Assert.All(zone.Triggers, t => Assert.Same(body.GetComponent<SphereCollider>(), t.Other));
        Assert.All(ball.Triggers, t => Assert.Same(trigger, t.Other));
    }

    [Theory]
    [InlineData("disable", 4)]
    [InlineData("deactivate", 4)]
    [InlineData("destroy", 5)] // destruction waits for the end of the frame, after that frame's step
    public void A_collider_that_leaves_physics_inside_a_trigger_reports_exit_once(string how, int stays)
    {
        using var f = new PhysicsFixture();
        var (zone, _, body, _) = PassThrough(f, kinematic: false);
        body.Velocity = Vector3.Zero;
        // At rest in the middle, the ball can only leave through the switch below; the five steps
        // give one enter and four stays.
        body.Transform.Position = Vector3.Zero;
        f.Steps(5);
        var sphere = body.GetComponent<SphereCollider>()!;

        switch (how)
        {
            case "disable": sphere.Enabled = false; break;
            case "destroy": EngineObject.Destroy(body.GameObject); break;
            default: body.GameObject.SetActive(false); break;
        }
        // More than one step, so that a repeated exit would be counted.
        f.Steps(5);

        Assert.Equal(1, zone.Count("enter"));
        Assert.Equal(stays, zone.Count("stay"));
        Assert.Equal(1, zone.Count("exit"));
        Assert.Same(sphere, zone.Triggers[^1].Other);
    }

    [Fact]
    public void A_trigger_on_a_moving_body_reports_the_static_colliders_it_sweeps_over()
    {
        using var f = new PhysicsFixture();
        var post = new GameObject("Post");
        post.Transform.Position = new Vector3(2f, 0f, 0f);
        post.AddComponent<BoxCollider>();
        var sensor = new GameObject("Sensor");
        var rb = sensor.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5f, 0f, 0f);
        var sensorCollider = sensor.AddComponent<SphereCollider>();
        sensorCollider.IsTrigger = true;
        var recorder = sensor.AddComponent<CallbackRecorder>();

        // At 0.1 m a step the sensor ends near x = 4, well beyond the post at 2, so both enter and
        // exit are due.
        f.Steps(40);

        Assert.Equal(1, recorder.Count("enter"));
        Assert.Equal(1, recorder.Count("exit"));
        Assert.Equal(5f, rb.Velocity.X);
    }
}
