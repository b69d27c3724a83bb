using Crumple.Content.Scenes;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Tests.Vehicles;

/// <summary>The car with the gameplay scene's crash effects: what a wrecked front and a sliding tyre leave behind.</summary>
public sealed class WreckEffectsTests
{
    private static (VehicleTrack Track, CrashJuice Juice) Rig(Action<Transform>? extras = null)
    {
        var track = new VehicleTrack(Crumple.Content.Vehicles.Car.Build, ground =>
        {
            extras?.Invoke(ground);
            new GameObject("Camera").AddComponent<Camera>();
        });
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
        var front = t.Car.Wheels.Where(w => w.steered && w.IsAttached(t.Vehicle.Transform)).ToList();
        if (smokes) Assert.All(front, w => Assert.True(w.camber > 1f, $"{w.Name} not bent"));
        else Assert.All(front, w => Assert.Equal(0f, w.camber));

        t.Run(smoke.smokeSeconds);                  // the smoke has turned to steam
        Assert.Equal(smokes, smoke.IsSmoking && !smoke.IsDarkSmoke);
    }

    [Theory]
    // handbrake and full lock at speed, skid marks laid
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_sliding_tyre_leaves_skid_marks_and_a_rolling_one_does_not(bool slide, bool marks)
    {
        var (t, _) = Rig();
        using var __ = t;
        var skids = EngineObject.FindObjectsOfType<SkidMarks>().Single();
        t.Run(1f);
        t.Body.Velocity = new Vector3(0f, 0f, 20f);
        t.Car.handbrakeInput = slide;
        t.Car.steerInput = slide ? 1f : 0f;
        t.Car.throttleInput = slide ? 0f : 0.5f;
        t.Run(1.5f);
        Assert.Equal(marks, skids.Pieces > 0);
    }
}
