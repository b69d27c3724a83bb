using Crumple.Content.Vehicles;
using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>
/// Level 8: the crash-test range. Dummies stand on the run-in and go limp as the vehicle bears down on them;
/// more wait on the landing deck in front of the crate tower and fold up when they are hit. Heavy concrete
/// blocks further on give the wreck one last hard knock.
/// </summary>
public static class Level08Dummies
{
    public static LevelLayout Build(LevelSite site)
    {
        var root = site.Open("Crash Test Dummies");
        var m = site.M;

        var deckStart = new Vector3(0f, 42f, 30f);
        var deckEnd = new Vector3(0f, 42f, -20f);
        var slopeEnd = new Vector3(0f, 20f, -110f);
        var runIn = new Vector3(0f, 20f, -140f);
        LevelKit.Path(root, "Test Ramp", new[] { deckStart, deckEnd, slopeEnd, runIn }, 14f, m.TestFloor, radius: 12f);
        LevelKit.Kerbs(root, "Deck Kerb", deckStart, deckEnd, 14f, m.Kerb);
        LevelKit.Kerbs(root, "Drop Kerb", deckEnd, slopeEnd, 14f, m.Kerb);
        LevelKit.Kerbs(root, "Run-in Kerb", slopeEnd, runIn, 14f, m.Kerb);
        for (int i = 0; i < 6; i++)
        {
            float z = 20f - i * 26f;
            float top = (z > -20f ? 42f : 42f - (-20f - z) * 22f / 90f) - 1f;
            LevelKit.Prop(root, $"Pillar {i}", Primitives.Box(new Vector3(3f, top + 60f, 3f)), new Vector3(0f, (top - 60f) * 0.5f, z), m.Steel);
        }
        LevelShapes.GroundBelow(root, m);
        // The test floor: pale, hazard-striped walls, a tower of oil drums and a brick wall further on.
        var finale = LevelShapes.KickerFinale(root, m, runIn, kick: 3f, drop: 14f, columns: 12, rows: 6,
            style: new LevelShapes.FinaleStyle(m.TestFloor, m.Hazard, StackPiece.Barrel(m) with { Mass = 140f }, 14, 6, StackPiece.Brick(m), 10, 5, m.Hazard));

        // The first line-up stands on the run-in; a beam across the road tells them the vehicle is coming.
        var lineUp = LevelKit.Empty(root, "Dummies Run-in", runIn + new Vector3(0f, 0f, -8f)).Transform;
        var standing = new List<Ragdoll>();
        foreach (var x in new[] { -4f, 0f, 4f }) standing.Add(Dummy(lineUp, new Vector3(x, 0f, x == 0f ? -2f : 0f)));
        var warning = LevelKit.TriggerVolume(root, "Dummy Warning", new Vector3(14f, 6f, 3f), runIn + new Vector3(0f, 3f, 10f));
        var beam = warning.AddComponent<TriggerHandler>();
        beam.comparingTag = LevelKit.PlayerTag;
        beam.TriggerEnterEvent.AddListener(() => standing.ForEach(d => d.isApply = true));

        // The second line-up stands on the plinth in front of the crate tower: each one folds up when the vehicle
        // touches it.
        var deckCrowd = LevelKit.Empty(root, "Dummies On The Plinth", finale.CrateWall + new Vector3(0f, finale.Lip.Y - 2f - finale.DeckHeight, 2.2f)).Transform;
        for (int i = 0; i < 5; i++)
        {
            var dummy = Dummy(deckCrowd, new Vector3(-8f + i * 4f, 0f, i % 2 == 0 ? 0f : -0.8f));
            var touch = dummy.GameObject.AddComponent<CollisionAndTriggerHandler>();
            touch.comparingTag = LevelKit.PlayerTag;
            touch.isCollisionToBeCalled = true;
            touch.collisionCallBack.AddListener(() => dummy.isApply = true);
        }

        var blocks = new Material("Test Block", new Color(0.5f, 0.5f, 0.52f)) { Surface = Surface.Concrete };
        for (int i = 0; i < 4; i++)
        {
            var block = LevelKit.Solid(root, $"Concrete Block {i}", new Vector3(3f, 2f, 2f), new Vector3(-6f + i * 4f, finale.DeckHeight + 1f, finale.Lip.Z - 82f), blocks);
            block.AddComponent<Rigidbody>().Mass = 900f;
        }
        LevelKit.Solid(root, "Test Wall", new Vector3(36f, 3f, 1.5f), new Vector3(0f, finale.DeckHeight + 1.5f, finale.Lip.Z - 86f), m.Concrete);

        return site.Finish(new LevelDefinition
        {
            Environment = EnvironmentType.MegaRamp,
            Minimum = 40f,
            SlowMotion = 1.8f,
            Start = LevelSite.StartOn(deckStart),
            DrivePath = new[] { deckEnd, slopeEnd, runIn, finale.Lip, finale.Lip + new Vector3(0f, 0f, -100f) },
            CrashTrigger = LevelSite.AtLip(finale.Lip),
            CrashCameras = new View[]
            {
                new("Cam Dummies", deckCrowd.LocalPosition + new Vector3(-22f, 8f, 16f), new(14f, 125f, 0f)),
                new("Cam Behind Tower", finale.CrateWall + new Vector3(14f, 12f, -38f), new(12f, 335f, 0f)),
            },
            Objective = "Welcome to the crash-test range! Plough through the dummies, fly off the kicker and wreck at least 40% of your ride!",
            ObjectiveViews = new View[]
            {
                new("Objective View Run-in", runIn + new Vector3(10f, 4f, -22f), new(8f, 330f, 0f)),
                new("Objective View Landing", deckCrowd.LocalPosition + new Vector3(12f, 3f, 14f), new(8f, 220f, 0f)),
                new("Objective View Ramp", new(30f, 54f, 50f), new(25f, 215f, 0f)),
            },
        });
    }

    /// <summary>A crash-test dummy facing the oncoming vehicle, ready to go limp.</summary>
    private static Ragdoll Dummy(Transform parent, Vector3 localPosition)
    {
        var dummy = GameObject.Instantiate(CrashDummy.Template, parent);
        dummy.Transform.LocalPosition = localPosition;
        return dummy.AddComponent<Ragdoll>();
    }
}
