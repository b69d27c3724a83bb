using Crumple.Content.Ui;
using Crumple.Game.Levels;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Levels;

/// <summary>
/// Level 5: a slalom of five checkpoints across a sky deck; covering the last one opens the gate at the head of
/// the ramp, and the kicker below throws the vehicle into a tower of crates.
/// </summary>
public static class Level05Checkpoints
{
    /// <summary>The tag of the checkpoint counter on the screen.</summary>
    public const string CountTag = "CheckPointCount";

    public const float DeckHeight = 40f;

    /// <summary>Kilograms of one tyre of the tower (a truck tyre).</summary>
    public const float TowerTyreMass = 60f;

    public static LevelLayout Build(LevelSite site)
    {
        var root = site.Open("Checkpoints");
        var m = site.M;

        // The sky deck with the slalom, walled in on every side but the ramp's mouth.
        var deckFrom = new Vector3(0f, DeckHeight, 45f);
        var deckTo = new Vector3(0f, DeckHeight, -200f);
        // The deck's middle ends short of the ramp's head, where the ramp's rounded crest takes over; its sides go on.
        var crestFrom = new Vector3(0f, DeckHeight, -172f);
        LevelKit.Road(root, "Sky Deck", deckFrom, crestFrom, 60f, m.Concrete, 2f);
        LevelKit.Road(root, "Sky Deck L", crestFrom with { X = -18.5f }, deckTo with { X = -18.5f }, 23f, m.Concrete, 2f);
        LevelKit.Road(root, "Sky Deck R", crestFrom with { X = 18.5f }, deckTo with { X = 18.5f }, 23f, m.Concrete, 2f);
        LevelKit.Kerbs(root, "Deck Wall", deckFrom, deckTo, 60f, m.Barrier, 1.5f);
        LevelKit.Solid(root, "Back Wall", new Vector3(60f, 3f, 1f), new Vector3(0f, DeckHeight + 1.5f, 45f), m.Barrier);
        LevelKit.Solid(root, "Front Wall L", new Vector3(23f, 3f, 1f), new Vector3(-18.5f, DeckHeight + 1.5f, -199.5f), m.Barrier);
        LevelKit.Solid(root, "Front Wall R", new Vector3(23f, 3f, 1f), new Vector3(18.5f, DeckHeight + 1.5f, -199.5f), m.Barrier);
        for (int i = 0; i < 4; i++)
            LevelKit.Prop(root, $"Deck Pillar {i}", Primitives.Box(new Vector3(6f, 100f, 6f)), new Vector3(0f, DeckHeight - 51f, 20f - i * 65f), m.Steel);

        // The slalom: one checkpoint shows at a time; the counter on the screen is found by its tag.
        var course = LevelKit.Empty(root, "Checkpoint Course", Vector3.Zero).AddComponent<CheckPointCollectorManager>();
        course.checkPointCountTextTag = CountTag;
        var line = new[]
        {
            new Vector3(4f, DeckHeight, -20f), new Vector3(-4f, DeckHeight, -60f), new Vector3(4f, DeckHeight, -100f),
            new Vector3(-4f, DeckHeight, -140f), new Vector3(0f, DeckHeight, -178f),
        };
        var banner = new Material("Checkpoint Banner", new Color(0.2f, 0.85f, 0.35f));
        for (int i = 0; i < line.Length; i++)
        {
            var checkpoint = LevelKit.TriggerVolume(course.Transform, $"Checkpoint {i + 1}", new Vector3(18f, 6f, 3f), line[i] + new Vector3(0f, 3f, 0f));
            LevelKit.Prop(checkpoint.Transform, "Post L", Primitives.Box(new Vector3(0.6f, 6f, 0.6f)), new Vector3(-9.3f, 0f, 0f), m.Kerb);
            LevelKit.Prop(checkpoint.Transform, "Post R", Primitives.Box(new Vector3(0.6f, 6f, 0.6f)), new Vector3(9.3f, 0f, 0f), m.Kerb);
            LevelKit.Prop(checkpoint.Transform, "Banner", Primitives.Box(new Vector3(19.2f, 1.2f, 0.3f)), new Vector3(0f, 3.4f, 0f), banner);
            var reached = checkpoint.AddComponent<CollisionAndTriggerHandler>();
            reached.comparingTag = LevelKit.PlayerTag;
            reached.isTriggerToBeCalled = true;
            reached.triggerCallBack.AddListener(course.CheckpointCovered);
        }

        var counter = Canvas("Checkpoint Canvas", sortingOrder: 6);
        counter.Transform.SetParent(root, worldPositionStays: false);
        var box = Panel(counter.Transform, "CheckpointBox", TopLeft, new Vector2(180f, -40f), new Vector2(340f, 140f), Palette.Panel, 30f);
        box.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        Label(box.Transform, "CheckpointCaption", "CHECKPOINTS", 30, Top, new Vector2(0f, -20f), new Vector2(320f, 40f), Palette.TextDim, bold: true);
        Label(box.Transform, "CheckpointCount", "0 / 5", 56, Top, new Vector2(0f, -66f), new Vector2(320f, 66f), Palette.Text, bold: true).GameObject.Tag = CountTag;

        // The gate at the ramp's mouth, gone once the whole slalom is done.
        // It reaches down to the crest, which dips a little below the deck there.
        var gate = LevelKit.Solid(root, "Ramp Gate", new Vector3(14f, 5.5f, 1f), new Vector3(0f, DeckHeight + 1.25f, -199.5f), m.Barrier);
        LevelKit.Prop(gate.Transform, "Gate Stripe", Primitives.Box(new Vector3(14.1f, 0.8f, 1.1f)), Vector3.Zero, m.Kerb);
        course.lastCheckPointCompletionEvent.AddListener(() => gate.SetActive(false));
        course.lastCheckPointCompletionEvent.AddListener(() => counter.SetActive(false));

        // The ramp: down from the deck over a rounded crest (a sharp one throws a fast vehicle onto its nose halfway
        // down), a short flat and the kicker.
        var rampTop = new Vector3(0f, DeckHeight, -200f);
        var rampFoot = new Vector3(0f, 18f, -266f);
        var flatEnd = new Vector3(0f, 18f, -292f);
        var lip = new Vector3(0f, 21.5f, -306f);
        LevelKit.Path(root, "Ramp", new[] { crestFrom, rampTop, rampFoot, flatEnd, lip }, 14f, m.Hazard, radius: 14f);
        LevelKit.Kerbs(root, "Ramp Kerb", rampTop + new Vector3(0f, 0f, -4f), rampFoot, 14f, m.Kerb, 1.2f);
        LevelKit.Kerbs(root, "Flat Kerb", rampFoot, flatEnd, 14f, m.Kerb, 1.2f);
        LevelKit.Prop(root, "Ramp Pillar", Primitives.Box(new Vector3(3f, 80f, 3f)), new Vector3(0f, -22f, -284f), m.Steel);

        // The landing deck and the crate tower in the flight's way.
        // The deck reaches back nearly to the lip: a slow flight (the bus) lands on its front instead of short of it.
        var landingFrom = new Vector3(0f, 8f, -310f);
        var landingTo = new Vector3(0f, 8f, -504f);
        LevelKit.Road(root, "Landing Deck", landingFrom, landingTo, 40f, m.Asphalt, 2f);
        LevelKit.Kerbs(root, "Landing Wall", landingFrom, landingTo, 40f, m.Kerb, 2.5f);
        LevelKit.Prop(root, "Landing Support", Primitives.Box(new Vector3(24f, 68f, 24f)), new Vector3(0f, -27f, -414f), m.Steel);
        LevelKit.Solid(root, "Tower Plinth", new Vector3(22f, 11f, 6f), new Vector3(0f, 13.5f, -350f), m.Steel);
        // A tower of truck tyres on the plinth, and a wall of tyres in front of the end barrier. The tower's tyres are
        // heavy enough to take a share of a flying vehicle with them; car tyres it would brush aside.
        LevelKit.Stack(root, "Tyre Tower", new Vector3(0f, 19f, -350f), 13, 18, StackPiece.Tyre(m) with { Mass = TowerTyreMass });
        LevelKit.Stack(root, "Tyre Wall", new Vector3(0f, 8f, -440f), 16, 6, StackPiece.Tyre(m));
        LevelKit.Solid(root, "Barrier", new Vector3(40f, 6f, 3f), new Vector3(0f, 11f, -494f), m.Hazard);

        return site.Finish(new LevelDefinition
        {
            Environment = EnvironmentType.MegaRamp,
            Minimum = 35f,
            SlowMotion = 2.0f,
            Start = new View("Vehicle Start", new Vector3(0f, DeckHeight + 0.3f, 35f), new Vector3(0f, 180f, 0f)),
            // The driver keeps to the middle of the deck, which runs through every checkpoint.
            DrivePath = line.Select(p => p with { X = 0f }).Concat(new[] { rampTop, rampFoot, flatEnd, lip, lip + new Vector3(0f, 0f, -100f) }).ToList(),
            // Down the ramp at a pace that throws the vehicle into the tower, not over its top.
            DriveSpeeds = new[] { 0f, 0f, 0f, 0f, 0f, 0f, 25f, 25f, 25f, 0f },
            CrashTrigger = LevelSite.AtLip(lip),
            CrashCameras = new View[] { new("Cam Side", new(-20f, 25f, -317f), new(6f, 144f, 0f)), new("Cam Behind Tower", new(14f, 22f, -385f), new(12f, 330f, 0f)) },
            Objective = "Drive through all five checkpoints to open the gate, then take the ramp into the crate tower. Wreck at least 35% of your ride!",
            ObjectiveViews = new View[]
            {
                new("Objective View 1", new(35f, DeckHeight + 25f, 55f), new(25f, 210f, 0f)),
                new("Objective View 2", new(-30f, DeckHeight + 12f, -170f), new(18f, 130f, 0f)),
                new("Objective View 3", new(0f, 22f, -385f), new(8f, 0f, 0f)),
            },
        });
    }
}
