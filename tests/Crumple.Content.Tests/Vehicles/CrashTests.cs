/*
 * Runs each vehicle into a static wall three times, on a new track each time, and compares the
 * share of parts that broke: fast with breaking on, fast with it off, and slowly with it on.
 */
using Xunit.Abstractions;

namespace Crumple.Content.Tests.Vehicles;

public sealed class CrashTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(VehicleCatalog.All), MemberType = typeof(VehicleCatalog))]
    public void A_head_on_hit_on_a_wall_at_80_breaks_part_of_the_vehicle_only_with_the_switch_on(string vehicle)
    {
        float withSwitch = HitTheWall(vehicle, breakApart: true, kmh: 80f);
        float without = HitTheWall(vehicle, breakApart: false, kmh: 80f);
        float gentle = HitTheWall(vehicle, breakApart: true, kmh: 25f);
        output.WriteLine($"{vehicle}: {withSwitch:P0} of the parts broken at 80 km/h, {gentle:P0} at 25 km/h, {without:P0} with the switch off");

        // Bounded on both sides: a hard hit must show damage but not take the whole vehicle apart.
        Assert.InRange(withSwitch, 0.25f, 0.8f);
        Assert.Equal(0f, without);
        Assert.True(gentle < withSwitch, "a gentle knock should break less than a hard hit");
    }

    /// <summary>The share of marked parts whose joint broke after a hit on a static wall at <paramref name="kmh"/>.</summary>
    private static float HitTheWall(string vehicle, bool breakApart, float kmh)
    {
        using var t = new VehicleTrack(VehicleCatalog.Builder(vehicle), ground =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, 18f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(14f, 4f, 1f);
        });
        t.Destruction.breakApart = breakApart;
        t.Run(1f);
        // All bodies get the same speed (80 km/h is 22.2 m/s), because moving the chassis alone
        // would jerk on the joints and could break them before the wall.
        foreach (var rb in t.Vehicle.GetComponentsInChildren<Rigidbody>()) rb.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        t.Car.throttleInput = 0.3f;
        t.Run(3f);
        Assert.True(t.Vehicle.Transform.Position.Z < 18f, "the vehicle went through the wall");
        // The cast keeps the fraction: 3 of 12 parts gives 0.25, where integer division would give
        // 0.
        return t.Lost / (float)t.Parts;
    }
}
