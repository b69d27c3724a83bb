namespace Crumple.Kits.Vehicles;

/// <summary>The automatic gearbox behind the engine sound: which gear a speed needs and how fast the engine turns in it.</summary>
internal static class Gearbox
{
    /// <summary>The gear (−1 reverse) and engine revolutions at <paramref name="speedShare"/> of the car's top speed.</summary>
    public static (int Gear, float Rpm) Revs(CarController car, float speedShare, float forwardSpeed, float throttle, bool grounded)
    {
        if (forwardSpeed < -0.5f)
            return (-1, Mathf.Lerp(car.idleRpm, car.maxRpm * 0.7f, -forwardSpeed * 3.6f / MathF.Max(1f, car.reverseSpeed)));
        int count = Math.Max(1, car.gears);
        float position = speedShare * count;
        int gear = Math.Clamp((int)position + 1, 1, count);
        float inGear = gear == count ? MathF.Min(1f, position - (count - 1)) : position - (gear - 1);
        float low = gear == 1 ? car.idleRpm : car.maxRpm * 0.55f;
        float target = Mathf.Lerp(low, car.maxRpm, inGear);
        // In the air the wheels spin free: the engine follows the throttle alone.
        if (!grounded) target = Mathf.Lerp(car.idleRpm, car.maxRpm, throttle);
        return (gear, MathF.Max(target, car.idleRpm + throttle * 600f));
    }
}
