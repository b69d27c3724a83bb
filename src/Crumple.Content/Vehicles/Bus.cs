/*
 * Assembles the bus from boxes and wheels through one VehicleBuilder, then tunes how it drives.
 * Build places the hulls, fixed shapes, panels, doors and wheels in the vehicle's own space, with
 * +Z forward, −X left and y = 0 at the tyres' lowest point. Finish comes last, because it takes
 * the driving figures and returns the object. Positions are box centres, so moving or resizing one
 * part means checking its neighbours by hand.
 */
using Crumple.Game.Levels;

namespace Crumple.Content.Vehicles;

/// <summary>An orange city bus: eleven metres and nine tonnes on six wheels, slow to start and slow to stop, 26 parts.</summary>
public static class Bus
{
    public static readonly Color FactoryColor = new(0.95f, 0.48f, 0.1f);

    /// <summary>
    /// The test track calls this through a parameterless delegate and reads a DestructibleVehicle
    /// and a CarController from the result without a null check, so the returned object must carry
    /// both.
    /// </summary>
    public static GameObject Build()
    {
        var v = new VehicleBuilder("Bus", 7600f, FactoryColor, new Vector3(2.5f, 3.1f, 11f));

        // The two hulls meet at y = 1.75: the lower spans 0.45 to 1.75 and the upper 1.75 to 3.09.
        // Change one height and the other must follow, or a gap or overlap appears.
        v.Hull(new Vector3(0f, 1.1f, 0f), new Vector3(2.46f, 1.3f, 10.8f));
        v.Hull(new Vector3(0f, 2.42f, 0f), new Vector3(2.46f, 1.34f, 10.8f));

        v.Shape("Floor", new Vector3(2.3f, 0.2f, 10.6f), new Vector3(0f, 0.55f, 0f), v.Trim);
        v.Shape("Shell", new Vector3(2.4f, 2.5f, 10.7f), new Vector3(0f, 1.75f, 0f), v.Paint);
        // Half of 2.42 is 1.21, one centimetre outside the shell's 1.2, so the faces don't
        // coincide and flicker; the side panes, centred at 1.22, lie further out again.
        v.Shape("Window Band", new Vector3(2.42f, 0.9f, 10.2f), new Vector3(0f, 2.35f, -0.1f), v.Trim);
        v.Shape("Destination Sign", new Vector3(1.6f, 0.25f, 0.04f), new Vector3(0f, 2.88f, 5.36f), v.Lamp);
        v.TailLamps(1.0f, 1.1f, -5.42f, new Vector3(0.2f, 0.4f, 0.04f));

        // Strengths are graded from the nose backwards: Crumple for the front bumper, Weak for the
        // front panel, Medium for the windscreen, Firm for the foremost side panes, then Strong or
        // Solid behind.
        v.Panel("Windscreen", VehicleProps.Glass, new Vector3(2.3f, 1.3f, 0.04f), new Vector3(0f, 2.05f, 5.41f), v.Glass, 30f, Strength.Medium);
        v.Panel("Rear Window", VehicleProps.Glass, new Vector3(2.1f, 0.8f, 0.04f), new Vector3(0f, 2.3f, -5.41f), v.Glass, 20f, Strength.Strong);
        v.Panel("Roof Front", VehicleProps.Roof, new Vector3(2.44f, 0.08f, 5.3f), new Vector3(0f, 3.1f, 2.7f), v.Paint, 90f, Strength.Solid);
        v.Panel("Roof Rear", VehicleProps.Roof, new Vector3(2.44f, 0.08f, 5.3f), new Vector3(0f, 3.1f, -2.7f), v.Paint, 90f, Strength.Solid);
        v.Panel("Front Bumper", VehicleProps.Bumper, new Vector3(2.52f, 0.35f, 0.25f), new Vector3(0f, 0.65f, 5.5f), v.Trim, 50f, Strength.Crumple);
        v.Panel("Rear Bumper", VehicleProps.Bumper, new Vector3(2.52f, 0.35f, 0.25f), new Vector3(0f, 0.65f, -5.5f), v.Trim, 50f, Strength.Strong);
        v.Panel("Pane L1", VehicleProps.Glass, new Vector3(0.03f, 0.8f, 3.0f), new Vector3(-1.22f, 2.35f, 3.2f), v.Glass, 25f, Strength.Firm);
        v.Panel("Pane L2", VehicleProps.Glass, new Vector3(0.03f, 0.8f, 3.0f), new Vector3(-1.22f, 2.35f, 0f), v.Glass, 25f, Strength.Strong);
        v.Panel("Pane L3", VehicleProps.Glass, new Vector3(0.03f, 0.8f, 3.0f), new Vector3(-1.22f, 2.35f, -3.2f), v.Glass, 25f, Strength.Strong);
        // Right-hand panes are 2.2 long against 3.0 on the left to leave room for the doors: this
        // one covers z 1.4 to 3.6, between the middle door's edge at 1.2 and the front door's at
        // 3.95.
        v.Panel("Pane R1", VehicleProps.Glass, new Vector3(0.03f, 0.8f, 2.2f), new Vector3(1.22f, 2.35f, 2.5f), v.Glass, 18f, Strength.Firm);
        v.Panel("Pane R2", VehicleProps.Glass, new Vector3(0.03f, 0.8f, 2.2f), new Vector3(1.22f, 2.35f, -1.5f), v.Glass, 18f, Strength.Strong);
        v.Panel("Pane R3", VehicleProps.Glass, new Vector3(0.03f, 0.8f, 2.2f), new Vector3(1.22f, 2.35f, -3.9f), v.Glass, 18f, Strength.Strong);
        // Runs from z −1.7 to 2.3, clear of the tyres, whose nearest edges are at −2.4 and 3.1.
        v.Panel("Skirt L", VehicleProps.Body, new Vector3(0.05f, 0.5f, 4.0f), new Vector3(-1.23f, 0.85f, 0.3f), v.Paint, 35f, Strength.Solid);
        v.Panel("Skirt R", VehicleProps.Body, new Vector3(0.05f, 0.5f, 2.4f), new Vector3(1.23f, 0.85f, -1.0f), v.Paint, 22f, Strength.Solid);
        v.Panel("Front Panel", VehicleProps.Body, new Vector3(2.3f, 0.7f, 0.05f), new Vector3(0f, 1.05f, 5.42f), v.Paint, 25f, Strength.Weak);
        v.Panel("Mirror L", VehicleProps.Body, new Vector3(0.25f, 0.35f, 0.1f), new Vector3(-1.4f, 2.3f, 5.2f), v.Trim, 4f, Strength.Medium);
        v.Panel("Mirror R", VehicleProps.Body, new Vector3(0.25f, 0.35f, 0.1f), new Vector3(1.4f, 2.3f, 5.2f), v.Trim, 4f, Strength.Medium);
        v.Headlamps(0.9f, 0.95f, 5.44f, new Vector3(0.34f, 0.2f, 0.05f), Strength.Crumple);

        v.Door("Front Door", new Vector3(0.06f, 2.1f, 1.1f), new Vector3(1.23f, 1.6f, 4.5f), 40f, Strength.Weak, Strength.Firm);
        v.Door("Middle Door", new Vector3(0.06f, 2.1f, 1.2f), new Vector3(1.23f, 1.6f, 0.6f), 40f, Strength.Strong, Strength.Solid);

        // Centre height equals the wheel's radius, 0.5, which puts the tyre's lowest point at y =
        // 0.
        v.Wheel("Wheel FL", new Vector3(-1.05f, 0.5f, 3.6f), 0.5f, 0.32f, steered: true, driven: false, 70f, 0.3f, Strength.Firm);
        v.Wheel("Wheel FR", new Vector3(1.05f, 0.5f, 3.6f), 0.5f, 0.32f, steered: true, driven: false, 70f, 0.3f, Strength.Firm);
        v.Wheel("Wheel ML", new Vector3(-1.05f, 0.5f, -2.9f), 0.5f, 0.32f, steered: false, driven: true, 70f, 0.3f, Strength.Solid);
        v.Wheel("Wheel MR", new Vector3(1.05f, 0.5f, -2.9f), 0.5f, 0.32f, steered: false, driven: true, 70f, 0.3f, Strength.Solid);
        // The rear axles are 1.2 apart and the tyres 1.0 across, leaving 0.2 between them; a
        // larger radius soon closes that.
        v.Wheel("Wheel RL", new Vector3(-1.05f, 0.5f, -4.1f), 0.5f, 0.32f, steered: false, driven: true, 70f, 0.3f, Strength.Solid);
        v.Wheel("Wheel RR", new Vector3(1.05f, 0.5f, -4.1f), 0.5f, 0.32f, steered: false, driven: true, 70f, 0.3f, Strength.Solid);

        return v.Finish(car =>
        {
            // Against the 7600 given to the builder this is about 2.2 per unit, where the car has
            // 5200 / 760, about 6.8; hence the slow start.
            car.engineForce = 17000f;
            car.topSpeed = 100f;
            car.reverseSpeed = 15f;
            car.brakeForce = 70000f;
            car.handbrakeForce = 25000f;
            car.maxSteerAngle = 40f;
            car.highSpeedSteerAngle = 9f;
            car.steerSpeed = 2f;
            car.grip = 1.0f;
            car.sideStiffness = 0.6f;
            car.suspensionDamping = 0.5f;
            car.rollStability = 0.8f;
            car.downForce = 4f;
            car.airDrag = 2.2f;
            car.idleRpm = 700f;
            car.maxRpm = 3200f;
            car.gears = 4;
        });
    }
}
