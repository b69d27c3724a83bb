/*
 * Builds the off-roader as one chassis body with breakable parts jointed around it. Build feeds a
 * VehicleBuilder step by step: hull boxes for collision, fixed shapes for looks, then panels,
 * lamps, doors and wheels with a body of their own, and last Finish, which applies the handling
 * and returns the root. Positions are metres from a point on the ground between the wheels, with
 * the nose at +Z and the left side at negative X. Part masses come on top of the 2100 kg chassis,
 * so the whole weighs 2538 kg.
 */
using Crumple.Game.Levels;

namespace Crumple.Content.Vehicles;

/// <summary>An olive off-roader: wide, heavy and high on big tyres, strong pull, 24 parts.</summary>
public static class Hummer
{
    public static readonly Color FactoryColor = new(0.36f, 0.4f, 0.22f);

    public static GameObject Build()
    {
        // The size also shapes the engine sound: its source sits at z = 4.7 * 0.35 = 1.645, and
        // EngineSound is given 36 + (int)(400 / (4.7 * 1.95)) = 79.
        var v = new VehicleBuilder("Hummer", 2100f, FactoryColor, new Vector3(2.2f, 1.95f, 4.7f));

        // Attached parts have no colliders, so these two boxes take the hits for them. The lower
        // one ends at y = 1.30 and the upper starts at 1.29, which leaves no slit between them;
        // keep that overlap when changing either.
        v.Hull(new Vector3(0f, 0.93f, 0f), new Vector3(2.16f, 0.74f, 4.6f));
        v.Hull(new Vector3(0f, 1.6f, -0.4f), new Vector3(1.96f, 0.62f, 2.6f));

        v.Shape("Frame", new Vector3(1.4f, 0.22f, 4.4f), new Vector3(0f, 0.62f, 0f), v.Trim);
        v.Shape("Body Tub", new Vector3(2.08f, 0.66f, 4.5f), new Vector3(0f, 0.94f, 0f), v.Paint);
        v.Shape("Cabin", new Vector3(1.9f, 0.56f, 2.5f), new Vector3(0f, 1.58f, -0.4f), v.Trim);
        v.Shape("Grille", new Vector3(1.5f, 0.4f, 0.05f), new Vector3(0f, 1.0f, 2.31f), v.Trim);
        v.TailLamps(0.9f, 1.05f, -2.31f, new Vector3(0.2f, 0.16f, 0.04f));

        v.Panel("Bonnet", VehicleProps.Bonut, new Vector3(1.96f, 0.07f, 1.35f), new Vector3(0f, 1.31f, 1.6f), v.Paint, 30f, Strength.Weak, new Vector3(4f, 0f, 0f));
        v.Panel("Roof", VehicleProps.Roof, new Vector3(1.96f, 0.07f, 2.5f), new Vector3(0f, 1.94f, -0.4f), v.Paint, 40f, Strength.Solid);
        v.Panel("Front Bumper", VehicleProps.Bumper, new Vector3(2.24f, 0.32f, 0.26f), new Vector3(0f, 0.72f, 2.42f), v.Trim, 25f, Strength.Crumple);
        v.Panel("Rear Bumper", VehicleProps.Bumper, new Vector3(2.24f, 0.3f, 0.24f), new Vector3(0f, 0.72f, -2.42f), v.Trim, 22f, Strength.Strong);
        // The sheet is thin in Y and so lies flat until the 72 degree turn about X stands it up,
        // 18 degrees short of upright.
        v.Panel("Windscreen", VehicleProps.Glass, new Vector3(1.8f, 0.03f, 0.55f), new Vector3(0f, 1.6f, 0.9f), v.Glass, 10f, Strength.Medium, new Vector3(72f, 0f, 0f));
        v.Panel("Rear Window", VehicleProps.Glass, new Vector3(1.6f, 0.45f, 0.03f), new Vector3(0f, 1.62f, -1.72f), v.Glass, 7f, Strength.Strong);
        v.Panel("Window FL", VehicleProps.Glass, new Vector3(0.03f, 0.4f, 0.9f), new Vector3(-0.99f, 1.6f, 0.2f), v.Glass, 4f, Strength.Firm);
        v.Panel("Window FR", VehicleProps.Glass, new Vector3(0.03f, 0.4f, 0.9f), new Vector3(0.99f, 1.6f, 0.2f), v.Glass, 4f, Strength.Firm);
        v.Panel("Window RL", VehicleProps.Glass, new Vector3(0.03f, 0.4f, 0.85f), new Vector3(-0.99f, 1.6f, -0.85f), v.Glass, 4f, Strength.Strong);
        v.Panel("Window RR", VehicleProps.Glass, new Vector3(0.03f, 0.4f, 0.85f), new Vector3(0.99f, 1.6f, -0.85f), v.Glass, 4f, Strength.Strong);
        v.Panel("Flare FL", VehicleProps.Body, new Vector3(0.14f, 0.14f, 1.1f), new Vector3(-1.08f, 1.18f, 1.65f), v.Trim, 6f, Strength.Medium);
        v.Panel("Flare FR", VehicleProps.Body, new Vector3(0.14f, 0.14f, 1.1f), new Vector3(1.08f, 1.18f, 1.65f), v.Trim, 6f, Strength.Medium);
        v.Panel("Flare RL", VehicleProps.Body, new Vector3(0.14f, 0.14f, 1.1f), new Vector3(-1.08f, 1.18f, -1.65f), v.Trim, 6f, Strength.Solid);
        v.Panel("Flare RR", VehicleProps.Body, new Vector3(0.14f, 0.14f, 1.1f), new Vector3(1.08f, 1.18f, -1.65f), v.Trim, 6f, Strength.Solid);
        v.Headlamps(0.78f, 1.08f, 2.32f, new Vector3(0.26f, 0.2f, 0.05f), Strength.Crumple);

        // The first strength frees the door to swing and the second tears it off its hinge, so the
        // first must stay the lower. For 26 kg that is 26 * 9.81 * 85, about 21,680 N, then about
        // 28,060 N at 110 g.
        v.Door("Door FL", new Vector3(0.07f, 0.62f, 1.0f), new Vector3(-1.07f, 1.05f, 0.2f), 26f, Strength.Weak, Strength.Firm);
        v.Door("Door FR", new Vector3(0.07f, 0.62f, 1.0f), new Vector3(1.07f, 1.05f, 0.2f), 26f, Strength.Weak, Strength.Firm);
        v.Door("Door RL", new Vector3(0.07f, 0.62f, 0.95f), new Vector3(-1.07f, 1.05f, -0.85f), 24f, Strength.Strong, Strength.Solid);
        v.Door("Door RR", new Vector3(0.07f, 0.62f, 0.95f), new Vector3(1.07f, 1.05f, -0.85f), 24f, Strength.Strong, Strength.Solid);

        // The centre height equals the radius, so the tyre just reaches the ground at ride height;
        // change the two together. The steered flag also sets the braking: steered wheels get a
        // brake share of 1.4, the others 1 and the handbrake.
        v.Wheel("Wheel FL", new Vector3(-0.96f, 0.45f, 1.65f), 0.45f, 0.34f, steered: true, driven: true, 40f, 0.32f, Strength.Firm);
        v.Wheel("Wheel FR", new Vector3(0.96f, 0.45f, 1.65f), 0.45f, 0.34f, steered: true, driven: true, 40f, 0.32f, Strength.Firm);
        v.Wheel("Wheel RL", new Vector3(-0.96f, 0.45f, -1.65f), 0.45f, 0.34f, steered: false, driven: true, 40f, 0.32f, Strength.Solid);
        v.Wheel("Wheel RR", new Vector3(0.96f, 0.45f, -1.65f), 0.45f, 0.34f, steered: false, driven: true, 40f, 0.32f, Strength.Solid);

        // Finish runs this callback at once on the builder's controller. A field left out, such as
        // steerSpeed, keeps the value the controller already has.
        return v.Finish(car =>
        {
            car.engineForce = 11500f;
            car.topSpeed = 140f;
            car.brakeForce = 24000f;
            car.handbrakeForce = 9000f;
            car.maxSteerAngle = 32f;
            car.highSpeedSteerAngle = 7f;
            car.grip = 1.15f;
            car.suspensionDamping = 0.5f;
            car.rollStability = 0.72f;
            car.downForce = 3f;
            car.airDrag = 0.8f;
            car.gears = 4;
        });
    }
}
