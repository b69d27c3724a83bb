using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>
/// Level 9: the hammer run. Three gantries over a long sky deck each turn a heavy hammer across the road;
/// dodge them or take the knock, then drop down the ramp, off the kicker and into the crate tower.
/// </summary>
public static class Level09Hammers
{
    public static LevelLayout Build(LevelSite site)
    {
        var root = site.Open("Hammers");
        var m = site.M;

        const float deck = 45f;
        var deckStart = new Vector3(0f, deck, 30f);
        var deckEnd = new Vector3(0f, deck, -120f);
        var slopeEnd = new Vector3(0f, 22f, -200f);
        var runIn = new Vector3(0f, 22f, -215f);
        LevelKit.Path(root, "Hammer Deck", new[] { deckStart, deckEnd, slopeEnd, runIn }, 16f, m.RampOrange, radius: 12f);
        LevelKit.Kerbs(root, "Deck Wall", deckStart, deckEnd, 16f, m.Barrier, 1.4f);
        LevelKit.Kerbs(root, "Drop Kerb", deckEnd, slopeEnd, 16f, m.Kerb);
        for (int i = 0; i < 8; i++)
        {
            float z = 20f - i * 28f;
            float top = (z > -120f ? deck : deck - (-120f - z) * 23f / 80f) - 1f;
            LevelKit.Prop(root, $"Pillar {i}", Primitives.Box(new Vector3(3f, top + 60f, 3f)), new Vector3(0f, (top - 60f) * 0.5f, z), m.Steel);
        }
        LevelShapes.GroundBelow(root, m);
        // A steel works below the hammers: a plated deck in orange walls, a brick chimney stack and a row of drums.
        var finale = LevelShapes.KickerFinale(root, m, runIn, kick: 2.5f, drop: 14f, columns: 12, rows: 6,
            style: new LevelShapes.FinaleStyle(m.SteelPlate, m.RampOrange, StackPiece.Brick(m) with { Mass = 90f }, 10, 8, StackPiece.Barrel(m), 14, 3, m.Steel));

        var head = new Material("Hammer Head", new Color(0.2f, 0.2f, 0.22f)) { Surface = Surface.PaintedMetal };
        var stripe = new Material("Hammer Stripe", new Color(0.98f, 0.8f, 0.1f));
        float[] places = { -15f, -50f, -85f };
        for (int i = 0; i < places.Length; i++)
            Hammer(root, m, head, stripe, $"Hammer {i + 1}", new Vector3(0f, deck, places[i]), speed: i % 2 == 0 ? 80f : -95f, phase: i * 70f);

        return site.Finish(new LevelDefinition
        {
            Environment = EnvironmentType.MegaRamp,
            Minimum = 35f,
            Start = LevelSite.StartOn(deckStart),
            DrivePath = new[] { deckEnd, slopeEnd, runIn, finale.Lip, finale.Lip + new Vector3(0f, 0f, -100f) },
            // Down the drop at a pace that throws the vehicle into the chimney stack, not over its top.
            DriveSpeeds = new[] { 0f, 33f, 33f, 33f, 0f },
            CrashTrigger = LevelSite.AtLip(finale.Lip),
            CrashCameras = new View[]
            {
                new("Cam Side", finale.CrateWall + new Vector3(-26f, 16f, 24f), new(14f, 130f, 0f)),
                new("Cam Behind Tower", finale.CrateWall + new Vector3(16f, 12f, -40f), new(10f, 335f, 0f)),
            },
            Objective = "Three giant hammers swing across the sky deck. Time your run, take the jump and wreck at least 35% of your ride!",
            ObjectiveViews = new View[]
            {
                new("Objective View Hammers", new(22f, deck + 14f, 25f), new(20f, 210f, 0f)),
                new("Objective View Gantry", new(-14f, deck + 5f, -70f), new(5f, 150f, 0f)),
                new("Objective View Tower", finale.CrateWall + new Vector3(0f, 14f, 45f), new(15f, 180f, 0f)),
            },
        });
    }

    /// <summary>
    /// A gantry over the road with a hammer turning about the road's line: an arm from the hub and a heavy head
    /// that sweeps down across both lanes, passing just above the road.
    /// </summary>
    private static void Hammer(Transform root, LevelMaterials m, Material head, Material stripe, string name, Vector3 roadPoint, float speed, float phase)
    {
        var gantry = LevelKit.Empty(root, name, roadPoint).Transform;
        LevelKit.Solid(gantry, "Post L", new Vector3(1.2f, 13f, 1.2f), new Vector3(-9.2f, 6.5f, 0f), m.Steel);
        LevelKit.Solid(gantry, "Post R", new Vector3(1.2f, 13f, 1.2f), new Vector3(9.2f, 6.5f, 0f), m.Steel);
        LevelKit.Prop(gantry, "Beam", Primitives.Box(new Vector3(19.6f, 1.2f, 1.6f)), new Vector3(0f, 13.4f, 0f), m.Steel);

        var hub = LevelKit.Empty(gantry, "Hub", new Vector3(0f, 10.5f, 0f), new Vector3(0f, 0f, phase));
        var body = hub.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var turning = hub.AddComponent<RotationHandler>();
        turning.rotationAxis = new Vector3(0f, 0f, 1f);
        turning.speed = speed;
        LevelKit.Prop(hub.Transform, "Axle", Primitives.Cylinder(0.7f, 1.8f), Vector3.Zero, m.Steel, new Vector3(90f, 0f, 0f));
        var arm = LevelKit.Prop(hub.Transform, "Arm", Primitives.Box(new Vector3(1f, 6.6f, 1f)), new Vector3(0f, -3.3f, 0f), m.Steel);
        arm.AddComponent<BoxCollider>().Size = new Vector3(1f, 6.6f, 1f);
        var hammer = LevelKit.Prop(hub.Transform, "Head", Primitives.Box(new Vector3(5f, 2.8f, 3f)), new Vector3(0f, -8f, 0f), head);
        hammer.AddComponent<BoxCollider>().Size = new Vector3(5f, 2.8f, 3f);
        LevelKit.Prop(hammer.Transform, "Band", Primitives.Box(new Vector3(5.05f, 0.5f, 3.05f)), Vector3.Zero, stripe);
    }
}
