/*
 * Builds the delivery van through a VehicleBuilder: collision boxes and fixed shapes on the
 * chassis, then breakable panels, lamps, doors and wheels, and finally the handling. Each part is
 * welded straight to the chassis, never to its neighbour, so losing one does not loosen the next.
 * The strengths rise from nose to tail, so in a frontal crash the bumper and headlamps give first
 * and the cargo sides and rear wheels last. The parts add 351 kg to the 1450 kg chassis.
 */
using Crumple.Game.Levels;

namespace Crumple.Content.Vehicles;

/// <summary>A white delivery van: tall, soft and heavy at the back, with a sliding side door and barn doors, 24 parts.</summary>
public static class Van
{
    public static readonly Color FactoryColor = new(0.92f, 0.93f, 0.9f);

    public static GameObject Build()
    {
        var v = new VehicleBuilder("Van", 1450f, FactoryColor, new Vector3(1.96f, 2.15f, 4.9f));

        // The lower box ends at y = 1.06 and the upper starts at 1.05, so they overlap by a
        // centimetre. The upper one stops at z = 1.8, which leaves the short nose to the lower box
        // alone.
        v.Hull(new Vector3(0f, 0.68f, 0f), new Vector3(1.94f, 0.76f, 4.8f));
        v.Hull(new Vector3(0f, 1.6f, -0.3f), new Vector3(1.9f, 1.1f, 4.2f));

        // At 4.7 m this stays under the 5 m limit of DentBox, so it keeps the fine 0.15 m dent
        // cells; a side longer than 5 m would switch to 0.3 m cells along its length.
        v.Shape("Floor", new Vector3(1.86f, 0.14f, 4.7f), new Vector3(0f, 0.36f, 0f), v.Trim);
        v.Shape("Shell", new Vector3(1.88f, 1.92f, 4.2f), new Vector3(0f, 1.18f, -0.3f), v.Paint);
        v.Shape("Nose", new Vector3(1.86f, 0.7f, 0.6f), new Vector3(0f, 0.72f, 2.05f), v.Paint);
        v.Shape("Grille", new Vector3(1.2f, 0.22f, 0.04f), new Vector3(0f, 0.8f, 2.37f), v.Trim);
        v.TailLamps(0.82f, 0.9f, -2.42f, new Vector3(0.14f, 0.3f, 0.04f));

        v.Panel("Bonnet", VehicleProps.Bonut, new Vector3(1.78f, 0.06f, 0.62f), new Vector3(0f, 1.1f, 2.05f), v.Paint, 14f, Strength.Weak, new Vector3(8f, 0f, 0f));
        v.Panel("Roof", VehicleProps.Roof, new Vector3(1.86f, 0.06f, 4.1f), new Vector3(0f, 2.17f, -0.3f), v.Paint, 35f, Strength.Solid);
        v.Panel("Front Bumper", VehicleProps.Bumper, new Vector3(1.98f, 0.28f, 0.2f), new Vector3(0f, 0.48f, 2.42f), v.Trim, 12f, Strength.Crumple);
        v.Panel("Rear Bumper", VehicleProps.Bumper, new Vector3(1.98f, 0.26f, 0.2f), new Vector3(0f, 0.48f, -2.45f), v.Trim, 12f, Strength.Strong);
        // Thin in Y like a sheet lying flat; the 55 degree turn about X raises it to 35 degrees
        // from upright.
        v.Panel("Windscreen", VehicleProps.Glass, new Vector3(1.7f, 0.03f, 0.95f), new Vector3(0f, 1.52f, 1.82f), v.Glass, 12f, Strength.Medium, new Vector3(55f, 0f, 0f));
        v.Panel("Window L", VehicleProps.Glass, new Vector3(0.03f, 0.55f, 0.75f), new Vector3(-0.96f, 1.62f, 1.25f), v.Glass, 4f, Strength.Firm);
        v.Panel("Window R", VehicleProps.Glass, new Vector3(0.03f, 0.55f, 0.75f), new Vector3(0.96f, 1.62f, 1.25f), v.Glass, 4f, Strength.Firm);
        v.Panel("Wing FL", VehicleProps.Body, new Vector3(0.05f, 0.5f, 0.7f), new Vector3(-0.98f, 0.78f, 1.85f), v.Paint, 7f, Strength.Medium);
        v.Panel("Wing FR", VehicleProps.Body, new Vector3(0.05f, 0.5f, 0.7f), new Vector3(0.98f, 0.78f, 1.85f), v.Paint, 7f, Strength.Medium);
        v.Panel("Cargo Side L", VehicleProps.Body, new Vector3(0.05f, 1.3f, 2.9f), new Vector3(-0.98f, 1.3f, -0.95f), v.Paint, 30f, Strength.Solid);
        // Shorter than the left side to leave room for the side door: this panel runs from z =
        // -2.40 to -1.10, and the door starts at -1.00. Resize the two together.
        v.Panel("Cargo Side R", VehicleProps.Body, new Vector3(0.05f, 1.3f, 1.3f), new Vector3(0.98f, 1.3f, -1.75f), v.Paint, 16f, Strength.Solid);
        v.Panel("Mirror L", VehicleProps.Body, new Vector3(0.2f, 0.26f, 0.08f), new Vector3(-1.08f, 1.55f, 1.6f), v.Trim, 2f, Strength.Medium);
        v.Panel("Mirror R", VehicleProps.Body, new Vector3(0.2f, 0.26f, 0.08f), new Vector3(1.08f, 1.55f, 1.6f), v.Trim, 2f, Strength.Medium);
        v.Headlamps(0.7f, 0.85f, 2.36f, new Vector3(0.3f, 0.18f, 0.05f), Strength.Crumple);

        v.Door("Door L", new Vector3(0.06f, 1.05f, 0.95f), new Vector3(-0.98f, 1.0f, 1.2f), 20f, Strength.Weak, Strength.Firm);
        v.Door("Door R", new Vector3(0.06f, 1.05f, 0.95f), new Vector3(0.98f, 1.0f, 1.2f), 20f, Strength.Weak, Strength.Firm);
        // Built as a hinged door like the others: once the weld gives at 110 g it swings about its
        // front edge, at z = -0.3 + 0.7 = 0.4, and at 150 g the hinge lets go.
        v.Door("Sliding Door", new Vector3(0.06f, 1.3f, 1.4f), new Vector3(0.98f, 1.3f, -0.3f), 26f, Strength.Firm, Strength.Strong);
        // These doors are wide in X, so the default hinge at half the depth would fall near the
        // middle of the panel. The hinge is given instead as half the width, 0.46, towards the
        // outer side, which puts it at x = -0.93 here and 0.93 on the right. Keep it in step with
        // the width. Door adds a handle only when X is the smaller side, so these get none.
        v.Door("Rear Door L", new Vector3(0.92f, 1.5f, 0.06f), new Vector3(-0.47f, 1.2f, -2.42f), 18f, Strength.Strong, Strength.Solid, new Vector3(-0.46f, 0f, 0f));
        v.Door("Rear Door R", new Vector3(0.92f, 1.5f, 0.06f), new Vector3(0.47f, 1.2f, -2.42f), 18f, Strength.Strong, Strength.Solid, new Vector3(0.46f, 0f, 0f));

        // The front pair steers and the rear pair drives. The rear pair also takes the handbrake,
        // so that acts on the driven wheels.
        v.Wheel("Wheel FL", new Vector3(-0.85f, 0.36f, 1.55f), 0.36f, 0.25f, steered: true, driven: false, 22f, 0.26f, Strength.Firm);
        v.Wheel("Wheel FR", new Vector3(0.85f, 0.36f, 1.55f), 0.36f, 0.25f, steered: true, driven: false, 22f, 0.26f, Strength.Firm);
        v.Wheel("Wheel RL", new Vector3(-0.85f, 0.36f, -1.45f), 0.36f, 0.25f, steered: false, driven: true, 22f, 0.26f, Strength.Solid);
        v.Wheel("Wheel RR", new Vector3(0.85f, 0.36f, -1.45f), 0.36f, 0.25f, steered: false, driven: true, 22f, 0.26f, Strength.Solid);

        // The callback runs inside Finish, before the root is returned, so the caller receives a
        // van with its handling already set.
        return v.Finish(car =>
        {
            car.engineForce = 7200f;
            car.topSpeed = 130f;
            car.brakeForce = 17000f;
            car.handbrakeForce = 7000f;
            car.maxSteerAngle = 34f;
            car.highSpeedSteerAngle = 7f;
            car.grip = 1.0f;
            car.suspensionDamping = 0.42f;
            car.rollStability = 0.72f;
            car.downForce = 2f;
            car.airDrag = 0.7f;
            car.gears = 5;
        });
    }
}
