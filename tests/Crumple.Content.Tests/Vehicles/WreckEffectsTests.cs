/*
 * Crashes and slides a car, then checks the smoke, bent wheels and skid marks that result. Rig
 * builds the track and attaches the crash effects to its vehicle; each test then sets velocities
 * directly, so it needs no run-up, and steps time forward to watch the effects appear, change or
 * fade. Durations come from the components themselves, so the tests follow those settings when
 * they are tuned.
 */
using Crumple.Content.Scenes;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Tests.Vehicles;

/// <summary>The car with the gameplay scene's crash effects: what a wrecked front and a sliding tyre leave behind.</summary>
public sealed class WreckEffectsTests
{
    /// <summary>
    /// The effects are built after the track because they need its finished vehicle. The caller
    /// owns the returned track and has to dispose it.
    /// </summary>
    private static (VehicleTrack Track, CrashJuice Juice) Rig(Action<Transform>? extras = null)
    {
        var track = new VehicleTrack(Crumple.Content.Vehicles.Car.Build, ground =>
        {
            extras?.Invoke(ground);
            new GameObject("Camera").AddComponent<Camera>();
        });
        // No cameras are handed over, so the scene's camera is not among those given to the
        // effects.
        var juice = CrashJuiceRig.Build(Array.Empty<Camera>(), new[] { track.Vehicle });
        return (track, juice);
    }

    [Theory]
    // closing speed into the wall (m/s), the front smokes
    [InlineData(5f, false)]
    [InlineData(22f, true)]
    public void A_hard_hit_on_the_front_smokes_then_steams_and_bends_the_front_wheels(float speed, bool smokes)
    {
        var (t, juice) = Rig(_ =>
        {
            var wall = new GameObject("Wall");
            // The wall is 1 m thick, so its near face is at z = 13.5. At 22 m/s the car gets there
            // in well under a second of the 3 s run.
            wall.Transform.Position = new Vector3(0f, 2f, 14f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 1f);
        });
        using var _ = t;
        t.Run(1f);
        foreach (var rb in t.Vehicle.GetComponentsInChildren<Rigidbody>()) rb.Velocity = new Vector3(0f, 0f, speed);
        t.Run(3f);

        var smoke = t.Vehicle.GetComponent<WreckSmoke>()!;
        Assert.Equal(smokes, smoke.IsDarkSmoke);
        Assert.Equal(smokes, juice.smoke!.Count > 0);
        // Only steered wheels still on the car are checked, as one torn off in the crash is no
        // longer part of the front.
        var front = t.Car.Wheels.Where(w => w.steered && w.IsAttached(t.Vehicle.Transform)).ToList();
        if (smokes) Assert.All(front, w => Assert.True(w.camber > 1f, $"{w.Name} not bent"));
        else Assert.All(front, w => Assert.Equal(0f, w.camber));

        t.Run(smoke.smokeSeconds);                  // the smoke has turned to steam
        // For the gentle hit both sides are false: the smoke was not dark before, and it must not
        // have started since.
        Assert.Equal(smokes, smoke.IsSmoking && !smoke.IsDarkSmoke);
    }

    [Theory]
    // speed (m/s), handbrake and full lock, brake pedal, skid marks laid
    [InlineData(20f, false, 0f, false)]     // rolling straight under throttle
    [InlineData(20f, true, 0f, true)]       // a handbrake turn
    [InlineData(20f, false, 1f, true)]      // braking hard at speed locks the wheels
    [InlineData(5f, false, 1f, false)]      // easing to a stop leaves the road clean
    public void A_sliding_tyre_leaves_skid_marks_and_a_rolling_one_does_not(float speed, bool slide, float brake, bool marks)
    {
        var (t, _) = Rig();
        using var __ = t;
        var skids = EngineObject.FindObjectsOfType<SkidMarks>().Single();
        t.Run(1f);
        t.Body.Velocity = new Vector3(0f, 0f, speed);
        t.Car.handbrakeInput = slide;
        t.Car.steerInput = slide ? 1f : 0f;
        t.Car.brakeInput = brake;
        // Throttle is given only in the rolling case; with the handbrake or brake on it stays at
        // zero so that it doesn't work against the slide.
        t.Car.throttleInput = slide || brake > 0f ? 0f : 0.5f;
        t.Run(1.5f);
        Assert.Equal(marks, skids.Pieces > 0);
    }

    [Fact]
    public void Skid_marks_are_see_through_and_fade_away_with_age()
    {
        var (t, _) = Rig();
        using var __ = t;
        var skids = EngineObject.FindObjectsOfType<SkidMarks>().Single();
        t.Run(1f);
        t.Body.Velocity = new Vector3(0f, 0f, 20f);
        t.Car.handbrakeInput = true;
        t.Car.steerInput = 1f;
        t.Run(1f);
        t.Car.handbrakeInput = false;
        t.Car.steerInput = 0f;
        // Stopping all bodies keeps fresh marks from being laid, which would hold the freshest
        // opacity up while the old ones age.
        foreach (var rb in t.Vehicle.GetComponentsInChildren<Rigidbody>()) rb.Velocity = Vector3.Zero;   // the slide is over
        var drawn = skids.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();

        Assert.True(skids.Pieces > 0);
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.True(r.Material!.Transparent && r.Material.Color.A < 0.8f));
        Assert.Equal(skids.color.A, skids.FreshestOpacity, 3);

        t.Run(skids.holdSeconds + skids.fadeSeconds * 0.5f);    // half way through the fade
        // An even fade would be at half the starting opacity here, and the range of 0.3 to 0.7
        // leaves room around that.
        Assert.InRange(skids.FreshestOpacity, skids.color.A * 0.3f, skids.color.A * 0.7f);
        // Covers the second half of the fade plus 0.5 s to spare, after which the renderers must
        // be switched off and not merely drawn at zero opacity.
        t.Run(skids.fadeSeconds * 0.5f + 0.5f);                 // gone
        Assert.Equal(0f, skids.FreshestOpacity);
        Assert.DoesNotContain(skids.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
    }
}
