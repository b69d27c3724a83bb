/*
 * Checks how the vehicles drive on flat ground and over kerbs: settling, acceleration, braking,
 * steering, righting after a rollover, and slow motion. Each test sets the inputs on the car
 * controller or taps a key, advances a VehicleTrack, and reads speed, heading, uprightness and
 * lost parts from it. Inputs keep their value between runs, so each phase clears the ones it no
 * longer wants before the next begins.
 */
using Xunit.Abstractions;

namespace Crumple.Content.Tests.Vehicles;

public sealed class DrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// The second value is the time in seconds the vehicle is allowed for reaching 60 km/h.
    /// </summary>
    [Theory]
    [InlineData("Car", 6f)]
    [InlineData("Van", 9f)]
    [InlineData("Hummer", 8f)]
    [InlineData("Jeep", 8f)]
    [InlineData("Bus", 18f)]
    public void A_vehicle_rests_still_reaches_60_brakes_to_rest_and_turns_both_ways(string vehicle, float maxSecondsTo60)
    {
        using var t = new VehicleTrack(VehicleCatalog.Builder(vehicle));

        // Dropped onto its wheels, it settles at its ride height and stays there without creeping or trembling.
        t.Run(2f);
        float rideHeight = t.Vehicle.Transform.Position.Y;
        t.Run(2f);
        // Compares two heights taken 2 s apart, so slow sinking fails even when the vehicle looks
        // still in any one frame.
        Assert.InRange(t.Vehicle.Transform.Position.Y - rideHeight, -0.002f, 0.002f);
        Assert.InRange(MathF.Abs(rideHeight), 0f, 0.05f);
        Assert.True(t.Body.Velocity.Length() < 0.01f, $"still moving at {t.Body.Velocity}");
        Assert.True(t.Body.AngularVelocity.Length() < 0.01f, $"still turning at {t.Body.AngularVelocity}");

        t.Car.throttleInput = 1f;
        float to60 = t.RunUntil(() => t.Car.speed >= 60f, maxSecondsTo60);
        // RunUntil gives NaN on a timeout, and this must be checked first because NaN says nothing
        // about the time taken.
        Assert.False(float.IsNaN(to60), $"{vehicle} did not reach 60 km/h within {maxSecondsTo60} s (at {t.Car.speed:F1})");
        Assert.InRange(t.Heading, -1f, 1f);                 // straight on, no pull to a side

        // Full throttle is still held, so the speed after another 25 s is taken as the top speed.
        t.Run(25f);
        float top = t.Car.speed;
        output.WriteLine($"{vehicle}: 0-60 km/h in {to60:F1} s, top speed {top:F0} km/h");
        Assert.InRange(top, 90f, 170f);

        t.Car.throttleInput = 0f;
        t.Car.brakeInput = 1f;
        float stop = t.RunUntil(() => t.Car.speed < 0.3f, 15f);
        Assert.False(float.IsNaN(stop), $"{vehicle} did not stop within 15 s");
        t.Car.brakeInput = 0f;
        // Brake and throttle are both off here, so any speed that remains is the vehicle creeping
        // by itself.
        t.Run(1f);
        Assert.True(t.Car.speed < 0.5f, $"{vehicle} creeps at {t.Car.speed:F2} km/h after stopping");

        // Left input turns left: in this world the heading (degrees to the right of +Z) goes down.
        foreach (var (steer, sign) in new[] { (-1f, -1f), (1f, 1f) })
        {
            float before = t.Heading;
            t.Car.throttleInput = 0.5f;
            t.Car.steerInput = steer;
            t.Run(2.5f);
            float turned = Mathf.DeltaAngle(before, t.Heading);
            // Multiplying by the sign lets one check serve both directions: a left turn of -15°
            // times -1 gives 15, and a turn the wrong way comes out negative.
            Assert.True(turned * sign > 10f, $"{vehicle} steered {steer} turned {turned:F1}°");
            Assert.True(t.Uprightness > 0.95f, $"{vehicle} leaned to {t.Uprightness:F3} in the turn");
            t.Car.throttleInput = 0f;
            t.Car.steerInput = 0f;
            t.Car.brakeInput = 1f;
            // Stops the vehicle so that the turn the other way also starts from near rest.
            t.RunUntil(() => t.Car.speed < 0.3f, 10f);
            t.Car.brakeInput = 0f;
        }
        Assert.Equal(0, t.Lost);
    }

    [Theory]
    [MemberData(nameof(VehicleCatalog.All), MemberType = typeof(VehicleCatalog))]
    public void A_vehicle_stays_upright_over_a_20cm_kerb(string vehicle)
    {
        using var t = new VehicleTrack(VehicleCatalog.Builder(vehicle), ground => Kerb(ground, z: 25f));
        t.Run(1f);
        t.Car.throttleInput = 0.6f;
        t.RunUntil(() => t.Car.speed >= 35f, 15f);
        // Eases off before the kerb, leaving enough throttle to carry the vehicle across it.
        t.Car.throttleInput = 0.25f;
        float lowest = 1f;
        // At most 300 steps of 0.02 s, or 6 s, so a vehicle stuck on the kerb ends the loop and
        // fails the distance check below.
        for (int i = 0; i < 300 && t.Vehicle.Transform.Position.Z < 60f; i++)
        {
            t.Run(0.02f);
            // Keeps the worst tilt of the whole crossing, since a vehicle that nearly tips and
            // recovers would look fine at the end.
            lowest = MathF.Min(lowest, t.Uprightness);
        }
        Assert.True(t.Vehicle.Transform.Position.Z > 40f, $"{vehicle} stuck at z = {t.Vehicle.Transform.Position.Z:F1}");
        Assert.True(lowest > 0.9f, $"{vehicle} tipped to {lowest:F3} over the kerb");
        Assert.InRange(t.Heading, -10f, 10f);
    }

    [Fact]
    public void Twenty_seconds_of_hard_driving_with_the_switch_on_loses_no_part()
    {
        using var t = new VehicleTrack(VehicleCatalog.Builder("Car"), ground =>
        {
            Kerb(ground, z: 30f);
            Kerb(ground, z: 90f);
        });
        t.Destruction.breakApart = true;
        t.Run(1f);
        t.Car.throttleInput = 1f;
        t.Run(6f);                                           // over the first kerb at speed
        // Steers left, right, left, right for 2 s each, with the handbrake on during the third leg
        // only.
        for (int i = 0; i < 4; i++)
        {
            t.Car.steerInput = i % 2 == 0 ? -1f : 1f;
            t.Car.handbrakeInput = i == 2;
            t.Run(2f);
        }
        t.Car.steerInput = 0f;
        t.Car.handbrakeInput = false;
        t.Car.brakeInput = 1f;
        t.Car.throttleInput = 0f;
        t.Run(3f);
        t.Car.brakeInput = 0f;
        t.Car.throttleInput = 1f;
        t.Run(3f);
        Assert.Equal(0, t.Lost);
        Assert.True(t.Uprightness > 0.9f);
    }

    [Fact]
    public void Reset_puts_an_overturned_vehicle_back_on_its_wheels_facing_the_same_way()
    {
        using var t = new VehicleTrack(VehicleCatalog.Builder("Jeep"));
        t.Run(1f);
        // A roll of π turns the jeep upside down, while the yaw of 0.7 rad (about 40°) gives it a
        // heading that the reset has to keep.
        t.Vehicle.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, MathF.PI);
        // Lifted so that the overturned body falls onto the ground instead of starting inside it.
        t.Vehicle.Transform.Position += Vector3.UnitY * 2f;
        t.Run(3f);
        Assert.True(t.Uprightness < -0.5f, "the jeep should lie on its roof");

        t.Host.Input.Tap(KeyCode.R);
        t.Run(3f);
        Assert.True(t.Uprightness > 0.99f, $"upright {t.Uprightness:F3}");
        Assert.InRange(t.Heading, 0.7f * 180f / MathF.PI - 2f, 0.7f * 180f / MathF.PI + 2f);
        Assert.True(t.Car.Wheels.All(w => w.IsGrounded));
        Assert.Equal(0, t.Lost);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.01f)]
    public void Slow_motion_only_slows_the_drive_down(float timeScale)
    {
        using var normal = new VehicleTrack(VehicleCatalog.Builder("Van"));
        using var slow = new VehicleTrack(VehicleCatalog.Builder("Van"));
        foreach (var t in new[] { normal, slow })
        {
            // Two hosts are alive at once and Time is reached statically, so each host is made
            // current before it is stepped.
            t.Host.MakeCurrent();
            t.Run(1f);
            t.Car.throttleInput = 1f;
            t.Car.steerInput = 0.4f;
        }

        // Both drive the same 60 physics steps; the slowed one needs 1 / timeScale times the frames for them.
        normal.Host.MakeCurrent();
        normal.Run(1.2f);
        slow.Host.MakeCurrent();
        Time.TimeScale = timeScale;
        // At a scale of 0.2 this is 6 s or 300 frames, and at 0.01 it is 120 s or 6000 frames.
        // Both add up to the 1.2 s of game time the normal van drove.
        slow.Host.RunFor(1.2f / timeScale, fps: 50);
        Time.TimeScale = 1f;

        Assert.True(slow.Uprightness > 0.98f);
        Assert.InRange(slow.Car.speed, normal.Car.speed - 1f, normal.Car.speed + 1f);
        Assert.InRange(Vector3.Distance(slow.Vehicle.Transform.Position, normal.Vehicle.Transform.Position), 0f, 0.5f);
    }

    /// <summary>
    /// The box is 0.2 m high and centred at 0.1, so it stands on the ground at y = 0 with its top
    /// at 20 cm, across the vehicle's path.
    /// </summary>
    internal static void Kerb(Transform ground, float z)
    {
        var kerb = new GameObject("Kerb");
        kerb.Transform.Position = new Vector3(0f, 0.1f, z);
        kerb.AddComponent<BoxCollider>().Size = new Vector3(30f, 0.2f, 0.6f);
        _ = ground;
    }
}
