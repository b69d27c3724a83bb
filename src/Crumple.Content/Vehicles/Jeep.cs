/*
 * Assembles the jeep from a VehicleBuilder, which owns the chassis body and joins the detachable
 * parts to it. Build first lays down the collision boxes and the fixed shapes, then adds the
 * parts, each with its mass and the load in g at which its joint gives, and ends with Finish,
 * which sets the handling and returns the root object. Because strength is given in g, a change to
 * a part's mass alters the force needed but not the deceleration that breaks it off.
 */
using Crumple.Game.Levels;

namespace Crumple.Content.Vehicles;

/// <summary>A yellow jeep: short, tall and twitchy, with a soft top and a spare wheel on the tailgate, 24 parts.</summary>
public static class Jeep
{
    public static readonly Color FactoryColor = new(0.96f, 0.74f, 0.08f);

    public static GameObject Build()
    {
        // The 1080 kg is the chassis alone; the parts below add 246 kg. The short, low size gives
        // EngineSound a higher number than the larger vehicles get: 36 + (int)(400 / (3.95 * 1.9))
        // = 89.
        var v = new VehicleBuilder("Jeep", 1080f, FactoryColor, new Vector3(1.85f, 1.9f, 3.95f));

        // The two boxes meet exactly at y = 1.15, so moving one without the other opens a gap or
        // an overlap. The lower box ends at z = 1.9, while the front bumper reaches 2.09 and has
        // no collider as long as it is attached.
        v.Hull(new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 0.7f, 3.8f));
        v.Hull(new Vector3(0f, 1.5f, -0.45f), new Vector3(1.7f, 0.7f, 1.9f));

        v.Shape("Frame", new Vector3(1.2f, 0.2f, 3.7f), new Vector3(0f, 0.52f, 0f), v.Trim);
        v.Shape("Tub", new Vector3(1.72f, 0.6f, 3.6f), new Vector3(0f, 0.82f, 0f), v.Paint);
        v.Shape("Roll Bar", new Vector3(1.6f, 0.66f, 0.08f), new Vector3(0f, 1.47f, -0.6f), v.Trim);
        v.Shape("Seats", new Vector3(1.4f, 0.5f, 1.2f), new Vector3(0f, 1.2f, -0.45f), v.Trim);
        v.TailLamps(0.72f, 0.95f, -1.91f, new Vector3(0.12f, 0.16f, 0.04f));

        v.Panel("Bonnet", VehicleProps.Bonut, new Vector3(1.5f, 0.06f, 1.2f), new Vector3(0f, 1.15f, 1.25f), v.Paint, 14f, Strength.Weak);
        // Trim, not paint: the top keeps its dark colour whatever the paint is, and carries the
        // trim's rubber surface.
        v.Panel("Soft Top", VehicleProps.Roof, new Vector3(1.72f, 0.08f, 1.9f), new Vector3(0f, 1.86f, -0.45f), v.Trim, 10f, Strength.Solid);
        // Added as a part, so it can break off at 70 g; a grille added with Shape would stay on
        // the chassis.
        v.Panel("Grille", VehicleProps.Body, new Vector3(1.2f, 0.5f, 0.06f), new Vector3(0f, 0.88f, 1.9f), v.Trim, 6f, Strength.Crumple);
        v.Panel("Front Bumper", VehicleProps.Bumper, new Vector3(1.9f, 0.18f, 0.18f), new Vector3(0f, 0.58f, 2.0f), v.Trim, 10f, Strength.Crumple);
        v.Panel("Rear Bumper", VehicleProps.Bumper, new Vector3(1.9f, 0.18f, 0.18f), new Vector3(0f, 0.58f, -2.0f), v.Trim, 10f, Strength.Strong);
        // This pane is thin in Z and already upright, so the turn is only its 12 degree slant.
        v.Panel("Windscreen", VehicleProps.Glass, new Vector3(1.6f, 0.5f, 0.04f), new Vector3(0f, 1.45f, 0.45f), v.Glass, 7f, Strength.Medium, new Vector3(-12f, 0f, 0f));
        v.Panel("Side Screen L", VehicleProps.Glass, new Vector3(0.03f, 0.42f, 0.8f), new Vector3(-0.86f, 1.55f, -0.85f), v.Glass, 2f, Strength.Strong);
        v.Panel("Side Screen R", VehicleProps.Glass, new Vector3(0.03f, 0.42f, 0.8f), new Vector3(0.86f, 1.55f, -0.85f), v.Glass, 2f, Strength.Strong);
        v.Panel("Fender FL", VehicleProps.Body, new Vector3(0.3f, 0.06f, 0.95f), new Vector3(-0.9f, 1.12f, 1.2f), v.Paint, 5f, Strength.Medium);
        v.Panel("Fender FR", VehicleProps.Body, new Vector3(0.3f, 0.06f, 0.95f), new Vector3(0.9f, 1.12f, 1.2f), v.Paint, 5f, Strength.Medium);
        v.Panel("Side RL", VehicleProps.Body, new Vector3(0.05f, 0.55f, 1.3f), new Vector3(-0.89f, 0.85f, -1.2f), v.Paint, 8f, Strength.Solid);
        v.Panel("Side RR", VehicleProps.Body, new Vector3(0.05f, 0.55f, 1.3f), new Vector3(0.89f, 0.85f, -1.2f), v.Paint, 8f, Strength.Solid);
        v.Panel("Tailgate", VehicleProps.Body, new Vector3(1.5f, 0.55f, 0.05f), new Vector3(0f, 0.88f, -1.9f), v.Paint, 10f, Strength.Strong);
        v.Panel("Mirror L", VehicleProps.Body, new Vector3(0.16f, 0.12f, 0.08f), new Vector3(-0.95f, 1.3f, 0.4f), v.Trim, 1.5f, Strength.Medium);
        v.Panel("Mirror R", VehicleProps.Body, new Vector3(0.16f, 0.12f, 0.08f), new Vector3(0.95f, 1.3f, 0.4f), v.Trim, 1.5f, Strength.Medium);
        v.Headlamps(0.62f, 0.98f, 1.94f, new Vector3(0.22f, 0.22f, 0.05f), Strength.Crumple);
        // Marked as a wheel but made by Part, so it has no RayWheel and neither rolls nor carries
        // the car. The cylinder's axis is Y, and the 90 degree turn about X points it along the
        // car. Its joint goes to the chassis, not the tailgate, so either can come off without the
        // other.
        v.Part("Spare Wheel", VehicleProps.Wheel, Primitives.Cylinder(0.36f, 0.22f), new Vector3(0f, 1.05f, -2.05f), v.Trim, 18f, Strength.Strong, new Vector3(90f, 0f, 0f));

        // With no hinge given, the door turns on its front edge, at z = -0.05 + 0.425 = 0.375. It
        // swings free at 85 g and leaves at 110 g.
        v.Door("Door L", new Vector3(0.06f, 0.5f, 0.85f), new Vector3(-0.9f, 0.95f, -0.05f), 10f, Strength.Weak, Strength.Firm);
        v.Door("Door R", new Vector3(0.06f, 0.5f, 0.85f), new Vector3(0.9f, 0.95f, -0.05f), 10f, Strength.Weak, Strength.Firm);

        // All four wheels are driven, but only the front pair steers; the rear pair, being
        // unsteered, takes the handbrake.
        v.Wheel("Wheel FL", new Vector3(-0.8f, 0.4f, 1.2f), 0.4f, 0.3f, steered: true, driven: true, 26f, 0.3f, Strength.Firm);
        v.Wheel("Wheel FR", new Vector3(0.8f, 0.4f, 1.2f), 0.4f, 0.3f, steered: true, driven: true, 26f, 0.3f, Strength.Firm);
        v.Wheel("Wheel RL", new Vector3(-0.8f, 0.4f, -1.2f), 0.4f, 0.3f, steered: false, driven: true, 26f, 0.3f, Strength.Solid);
        v.Wheel("Wheel RR", new Vector3(0.8f, 0.4f, -1.2f), 0.4f, 0.3f, steered: false, driven: true, 26f, 0.3f, Strength.Solid);

        // handbrakeForce is not set here, so the controller's own value stays in force.
        return v.Finish(car =>
        {
            car.engineForce = 6800f;
            car.topSpeed = 135f;
            car.brakeForce = 13500f;
            car.maxSteerAngle = 38f;
            car.highSpeedSteerAngle = 9f;
            car.steerSpeed = 3.6f;
            car.grip = 1.05f;
            car.suspensionDamping = 0.4f;
            car.rollStability = 0.72f;
            car.downForce = 2f;
            car.airDrag = 0.65f;
            car.gears = 4;
        });
    }
}
