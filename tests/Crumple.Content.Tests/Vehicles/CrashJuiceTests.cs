using Crumple.Content.Scenes;
using Crumple.Game.Levels;

namespace Crumple.Content.Tests.Vehicles;

/// <summary>The crash effects with a real vehicle: sparks and a crunch at a hard impact, dust where it lands.</summary>
public sealed class CrashJuiceTests
{
    /// <summary>A car on flat ground with the gameplay scene's crash effects, and a camera for them to shake.</summary>
    private static (VehicleTrack Track, CrashJuice Juice, Camera Camera) Rig(Action<Transform> extras, Vector3 start)
    {
        Camera camera = null!;
        var track = new VehicleTrack(Crumple.Content.Vehicles.Car.Build, ground =>
        {
            extras(ground);
            camera = new GameObject("Camera").AddComponent<Camera>();
        });
        track.Vehicle.Transform.Position = start;
        var juice = CrashJuiceRig.Build(new[] { camera }, new[] { track.Vehicle });
        return (track, juice, camera);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(20f, true)]
    public void Driving_into_a_wall_fast_throws_sparks_plays_a_crunch_and_shakes_the_camera_and_a_nudge_does_not(float speed, bool hard)
    {
        var (t, juice, camera) = Rig(ground =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, 12f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 1f);
        }, Vector3.Zero);
        using var _ = t;
        t.Run(1f);
        t.Body.Velocity = new Vector3(0f, 0f, speed);
        float shakeSeen = 0f;
        bool soundSeen = false;
        float until = 12f / MathF.Max(speed, 1f) + 1.5f;
        for (float s = 0f; s < until; s += VehicleTrack.Step)
        {
            t.Run(VehicleTrack.Step);
            shakeSeen = MathF.Max(shakeSeen, camera.ViewOffset.Length());
            soundSeen |= juice.crashSource!.IsPlaying;
        }

        Assert.Equal(hard, juice.Bursts > 0);
        Assert.Equal(hard, soundSeen);
        Assert.Equal(hard, shakeSeen > 0.01f);
        if (hard) Assert.True(juice.LastCrashVolume > 0.5f, $"a 20 m/s crash crunches at only {juice.LastCrashVolume:F2}");

        // Everything settles: the particles die out and the camera is back exactly where it is put.
        t.Run(4f);
        Assert.Equal(0, juice.sparks!.Count);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
    }

    [Fact]
    public void A_vehicle_dropped_from_height_raises_dust_under_its_wheels_when_it_lands_and_not_before()
    {
        var (t, juice, _) = Rig(_ => { }, new Vector3(0f, 6f, 0f));
        using var __ = t;
        var impacts = t.Vehicle.GetComponent<VehicleImpacts>()!;

        // Half a second into the fall: in the air, no dust yet.
        t.Run(0.5f);
        Assert.Equal(0, t.Car.GroundedWheels);
        Assert.Equal(0, juice.dust!.Count);
        Assert.False(float.IsNaN(t.RunUntil(() => t.Car.GroundedWheels > 0, 3f)), "the vehicle never landed");
        t.Run(0.1f);
        Assert.True(impacts.Landings >= 1);
        Assert.True(juice.dust.Count >= 4 * 8, $"only {juice.dust.Count} dust particles after landing");

        // Once it has stopped bouncing, driving along the flat lands nowhere and raises no more dust.
        t.Run(2.5f);
        int landings = impacts.Landings;
        t.Car.throttleInput = 1f;
        t.Run(3f);
        Assert.Equal(landings, impacts.Landings);
        Assert.Equal(0, juice.dust.Count);
    }
}
