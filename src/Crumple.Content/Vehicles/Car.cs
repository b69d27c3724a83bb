/*
 * Assembles the hatchback from boxes and wheels through one VehicleBuilder, then tunes how it
 * drives. Build works in the vehicle's own space, with +Z forward, −X left and y = 0 at the tyres'
 * lowest point, and mirrors the side parts by changing the sign of x. Finish comes last, because
 * it takes the driving figures and returns the object.
 */
using Crumple.Game.Levels;

namespace Crumple.Content.Vehicles;

/// <summary>A red hatchback: light, quick and nimble, 27 parts.</summary>
public static class Car
{
    /// <summary>
    /// Handed to the builder rather than to the panels, which take their material from v.Paint.
    /// </summary>
    public static readonly Color FactoryColor = new(0.82f, 0.1f, 0.08f);

    /// <summary>
    /// Must stay callable without arguments and return an object with a DestructibleVehicle and a
    /// CarController, since the test track relies on both.
    /// </summary>
    public static GameObject Build()
    {
        var v = new VehicleBuilder("Car", 760f, FactoryColor, new Vector3(1.8f, 1.45f, 4.3f));

        v.Hull(new Vector3(0f, 0.58f, 0f), new Vector3(1.76f, 0.62f, 4.2f));
        // The cabin hull starts at y 0.88, just under the lower hull's top at 0.89, and covers
        // only z −1.33 to 0.63, so the space above the bonnet and boot stays free of it.
        v.Hull(new Vector3(0f, 1.15f, -0.35f), new Vector3(1.5f, 0.54f, 1.95f));

        v.Shape("Floor", new Vector3(1.7f, 0.12f, 4.1f), new Vector3(0f, 0.33f, 0f), v.Trim);
        v.Shape("Sill", new Vector3(1.74f, 0.5f, 4.0f), new Vector3(0f, 0.62f, 0f), v.Paint);
        v.Shape("Cabin Frame", new Vector3(1.44f, 0.46f, 1.8f), new Vector3(0f, 1.15f, -0.35f), v.Trim);
        v.Shape("Grille", new Vector3(1.1f, 0.18f, 0.04f), new Vector3(0f, 0.68f, 2.1f), v.Trim);
        v.TailLamps(0.65f, 0.78f, -2.1f, new Vector3(0.3f, 0.12f, 0.04f));

        v.Panel("Bonnet", VehicleProps.Bonut, new Vector3(1.6f, 0.06f, 1.15f), new Vector3(0f, 0.9f, 1.45f), v.Paint, 16f, Strength.Weak);
        v.Panel("Boot Lid", VehicleProps.Body, new Vector3(1.5f, 0.06f, 0.7f), new Vector3(0f, 0.9f, -1.75f), v.Paint, 10f, Strength.Strong);
        v.Panel("Roof", VehicleProps.Roof, new Vector3(1.46f, 0.06f, 1.6f), new Vector3(0f, 1.43f, -0.4f), v.Paint, 18f, Strength.Solid);
        v.Panel("Front Bumper", VehicleProps.Bumper, new Vector3(1.82f, 0.24f, 0.2f), new Vector3(0f, 0.44f, 2.18f), v.Trim, 9f, Strength.Crumple);
        v.Panel("Rear Bumper", VehicleProps.Bumper, new Vector3(1.82f, 0.24f, 0.2f), new Vector3(0f, 0.44f, -2.18f), v.Trim, 9f, Strength.Strong);
        // A flat sheet tilted 42° about X, front edge down. Its 0.72 length then rises 0.72 × sin
        // 42°, about 0.48, from y 0.93 at the bonnet's top to 1.41 at the roof; a new angle or
        // length breaks that join.
        v.Panel("Windscreen", VehicleProps.Glass, new Vector3(1.4f, 0.03f, 0.72f), new Vector3(0f, 1.17f, 0.9f), v.Glass, 8f, Strength.Medium, new Vector3(42f, 0f, 0f));
        // The opposite sign slopes this one down towards the back.
        v.Panel("Rear Window", VehicleProps.Glass, new Vector3(1.36f, 0.03f, 0.55f), new Vector3(0f, 1.16f, -1.45f), v.Glass, 6f, Strength.Strong, new Vector3(-50f, 0f, 0f));
        // Its lower edge, 1.14 − 0.19 = 0.95, meets the door's upper edge, 0.66 + 0.29, so the two
        // heights must change together.
        v.Panel("Window FL", VehicleProps.Glass, new Vector3(0.03f, 0.38f, 0.85f), new Vector3(-0.76f, 1.14f, 0.1f), v.Glass, 3f, Strength.Firm);
        v.Panel("Window FR", VehicleProps.Glass, new Vector3(0.03f, 0.38f, 0.85f), new Vector3(0.76f, 1.14f, 0.1f), v.Glass, 3f, Strength.Firm);
        v.Panel("Window RL", VehicleProps.Glass, new Vector3(0.03f, 0.38f, 0.8f), new Vector3(-0.76f, 1.14f, -0.85f), v.Glass, 3f, Strength.Strong);
        v.Panel("Window RR", VehicleProps.Glass, new Vector3(0.03f, 0.38f, 0.8f), new Vector3(0.76f, 1.14f, -0.85f), v.Glass, 3f, Strength.Strong);
        v.Panel("Wing FL", VehicleProps.Body, new Vector3(0.05f, 0.42f, 0.95f), new Vector3(-0.9f, 0.7f, 1.5f), v.Paint, 6f, Strength.Medium);
        v.Panel("Wing FR", VehicleProps.Body, new Vector3(0.05f, 0.42f, 0.95f), new Vector3(0.9f, 0.7f, 1.5f), v.Paint, 6f, Strength.Medium);
        v.Panel("Quarter RL", VehicleProps.Body, new Vector3(0.05f, 0.42f, 0.8f), new Vector3(-0.9f, 0.7f, -1.65f), v.Paint, 6f, Strength.Solid);
        v.Panel("Quarter RR", VehicleProps.Body, new Vector3(0.05f, 0.42f, 0.8f), new Vector3(0.9f, 0.7f, -1.65f), v.Paint, 6f, Strength.Solid);
        v.Panel("Mirror L", VehicleProps.Body, new Vector3(0.16f, 0.1f, 0.12f), new Vector3(-0.98f, 1.02f, 0.55f), v.Paint, 1.5f, Strength.Medium);
        v.Panel("Mirror R", VehicleProps.Body, new Vector3(0.16f, 0.1f, 0.12f), new Vector3(0.98f, 1.02f, 0.55f), v.Paint, 1.5f, Strength.Medium);
        v.Headlamps(0.6f, 0.76f, 2.11f, new Vector3(0.32f, 0.14f, 0.05f), Strength.Crumple);

        // Covers z −0.35 to 0.65, and the rear door starts at −0.43, which leaves a gap of about 7
        // cm between them.
        v.Door("Door FL", new Vector3(0.06f, 0.58f, 1.0f), new Vector3(-0.9f, 0.66f, 0.15f), 14f, Strength.Weak, Strength.Firm);
        v.Door("Door FR", new Vector3(0.06f, 0.58f, 1.0f), new Vector3(0.9f, 0.66f, 0.15f), 14f, Strength.Weak, Strength.Firm);
        v.Door("Door RL", new Vector3(0.06f, 0.58f, 0.85f), new Vector3(-0.9f, 0.66f, -0.85f), 12f, Strength.Strong, Strength.Solid);
        v.Door("Door RR", new Vector3(0.06f, 0.58f, 0.85f), new Vector3(0.9f, 0.66f, -0.85f), 12f, Strength.Strong, Strength.Solid);

        // Front-wheel drive: the front pair both steers and pulls, while the rear pair only rolls.
        // As the centre height equals the radius, 0.33, a new radius needs a new height too.
        v.Wheel("Wheel FL", new Vector3(-0.78f, 0.33f, 1.3f), 0.33f, 0.24f, steered: true, driven: true, 18f, 0.24f, Strength.Firm);
        v.Wheel("Wheel FR", new Vector3(0.78f, 0.33f, 1.3f), 0.33f, 0.24f, steered: true, driven: true, 18f, 0.24f, Strength.Firm);
        v.Wheel("Wheel RL", new Vector3(-0.78f, 0.33f, -1.3f), 0.33f, 0.24f, steered: false, driven: false, 18f, 0.24f, Strength.Solid);
        v.Wheel("Wheel RR", new Vector3(0.78f, 0.33f, -1.3f), 0.33f, 0.24f, steered: false, driven: false, 18f, 0.24f, Strength.Solid);

        // Sets fewer figures than the bus does: reverse speed, handbrake, steering speed,
        // suspension and engine revs are not assigned here, so a change to their defaults reaches
        // this car but not the bus.
        return v.Finish(car =>
        {
            car.engineForce = 5200f;
            car.topSpeed = 155f;
            car.brakeForce = 10500f;
            car.maxSteerAngle = 36f;
            car.highSpeedSteerAngle = 9f;
            car.grip = 1.15f;
            car.downForce = 2.2f;
            car.gears = 5;
        });
    }
}
