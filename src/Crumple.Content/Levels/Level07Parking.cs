using Crumple.Content.Ui;
using Crumple.Game.Levels;
using static Crumple.Content.Ui.UiFactory;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Levels;

/// <summary>
/// Level 7: a parking deck in the sky. Stop in the marked bay until the bar fills and the gate ahead drops
/// away; then down the ramp, off the kicker and into the crates.
/// </summary>
public static class Level07Parking
{
    public static LevelLayout Build(LevelSite site)
    {
        var root = site.Open("Parking");
        var m = site.M;

        var deckStart = new Vector3(0f, 30f, 30f);
        var deckEnd = new Vector3(0f, 30f, -90f);
        var slopeEnd = new Vector3(0f, 20f, -150f);
        var runIn = new Vector3(0f, 20f, -165f);
        LevelKit.Path(root, "Parking Deck", new[] { deckStart, deckEnd, slopeEnd, runIn }, 16f, m.Concrete, radius: 10f);
        LevelKit.Kerbs(root, "Deck Wall", deckStart, deckEnd, 16f, m.Barrier, 1.2f);
        LevelKit.Kerbs(root, "Slope Kerb", deckEnd, slopeEnd, 16f, m.Kerb);
        for (int i = 0; i < 4; i++)
            LevelKit.Prop(root, $"Pillar {i}", Primitives.Box(new Vector3(3f, 88f, 3f)), new Vector3(0f, -15f, 20f - i * 30f), m.Steel);
        LevelShapes.GroundBelow(root, m);
        // A scrapyard at the bottom: a dirt deck, a pile of car wrecks on the plinth and a wall of old tyres.
        var finale = LevelShapes.KickerFinale(root, m, runIn, kick: 3f, drop: 15f, columns: 12, rows: 6,
            style: new LevelShapes.FinaleStyle(m.Dirt, m.SteelPlate, StackPiece.Wreck(m), 5, 6, StackPiece.Tyre(m), 12, 5, m.Rust));

        // The bay: yellow lines on the deck, the zone that fills the bar, and the gate it opens.
        var bay = new Vector3(0f, 30f, -40f);
        var paint = new Material("Bay Lines", new Color(0.98f, 0.85f, 0.1f));
        LevelKit.Prop(root, "Bay Line L", Primitives.Box(new Vector3(0.3f, 0.04f, 9f)), bay + new Vector3(-3.2f, 0.02f, 0f), paint);
        LevelKit.Prop(root, "Bay Line R", Primitives.Box(new Vector3(0.3f, 0.04f, 9f)), bay + new Vector3(3.2f, 0.02f, 0f), paint);
        LevelKit.Prop(root, "Bay Line Back", Primitives.Box(new Vector3(6.7f, 0.04f, 0.3f)), bay + new Vector3(0f, 0.02f, -4.5f), paint);
        LevelKit.Prop(root, "Bay Letter P", Primitives.Box(new Vector3(1.6f, 0.04f, 2.4f)), bay + new Vector3(0f, 0.02f, 0f), m.Kerb);

        var gatePlace = new Vector3(0f, 30f, -75f);
        LevelKit.Solid(root, "Gate Post L", new Vector3(1f, 6f, 1f), gatePlace + new Vector3(-8.6f, 3f, 0f), m.Steel);
        LevelKit.Solid(root, "Gate Post R", new Vector3(1f, 6f, 1f), gatePlace + new Vector3(8.6f, 3f, 0f), m.Steel);
        LevelKit.Prop(root, "Gate Lintel", Primitives.Box(new Vector3(18.2f, 1f, 1f)), gatePlace + new Vector3(0f, 6.5f, 0f), m.Steel);
        var gate = LevelKit.Solid(root, "Gate", new Vector3(16f, 5f, 0.8f), gatePlace + new Vector3(0f, 2.5f, 0f), m.Barrier);
        var stopLamp = new Material("Gate Lamp Red", new Color(1f, 0.15f, 0.1f));
        var goLamp = new Material("Gate Lamp Green", new Color(0.2f, 1f, 0.3f));
        var redLamp = LevelKit.Prop(root, "Gate Lamp Stop", Primitives.Sphere(0.45f), gatePlace + new Vector3(0f, 7.4f, 0f), stopLamp);
        var greenLamp = LevelKit.Prop(root, "Gate Lamp Go", Primitives.Sphere(0.45f), gatePlace + new Vector3(0f, 7.4f, 0f), goLamp);
        greenLamp.SetActive(false);

        var zone = LevelKit.TriggerVolume(root, "Parking Zone", new Vector3(6f, 4f, 9f), bay + new Vector3(0f, 2f, 0f));
        var parking = zone.AddComponent<ParkingHandler>();
        parking.comparingTag = LevelKit.PlayerTag;
        parking.imageBackToStartWhenExit = true;
        // Every collider of the vehicle inside adds to the bar: a few seconds of standing still fills it.
        parking.fillingSpeed = 0.0015f;
        parking.parkingImage = ProgressBar(root);
        bool opened = false;
        parking.ParkingCompleteEvent.AddListener(() =>
        {
            opened = true;
            gate.SetActive(false);
            redLamp.SetActive(false);
            greenLamp.SetActive(true);
        });

        return site.Finish(new LevelDefinition
        {
            Environment = EnvironmentType.MegaRamp,
            Time = 70f,
            Minimum = 35f,
            Start = LevelSite.StartOn(deckStart),
            DrivePath = new[] { bay, gatePlace, deckEnd, slopeEnd, runIn, finale.Lip, finale.Lip + new Vector3(0f, 0f, -100f) },
            Hold = new DriveHold(0, () => opened),
            CrashTrigger = LevelSite.AtLip(finale.Lip),
            CrashCameras = new View[]
            {
                new("Cam Side", finale.CrateWall + new Vector3(-26f, 16f, 24f), new(14f, 130f, 0f)),
                new("Cam Behind Crates", finale.CrateWall + new Vector3(16f, 12f, -40f), new(10f, 335f, 0f)),
            },
            Objective = "Park in the yellow bay until the bar is full to open the gate. Then hit the ramp and wreck at least 35% of your ride!",
            ObjectiveViews = new View[]
            {
                new("Objective View Bay", bay + new Vector3(14f, 10f, 18f), new(25f, 215f, 0f)),
                new("Objective View Gate", gatePlace + new Vector3(-10f, 6f, 16f), new(12f, 150f, 0f)),
                new("Objective View Crates", finale.CrateWall + new Vector3(0f, 10f, 40f), new(15f, 180f, 0f)),
            },
        });
    }

    /// <summary>The parking bar on the HUD: a green fill over a dark track, shown while the vehicle is in the bay.</summary>
    private static Image ProgressBar(Transform root)
    {
        var canvas = Canvas("ParkingCanvas", sortingOrder: 6);
        canvas.Transform.SetParent(root, worldPositionStays: false);
        var white = new Texture2D(4, 4);
        var pixels = new byte[4 * 4 * 4];
        Array.Fill(pixels, (byte)255);
        white.SetPixels(4, 4, pixels);
        var fill = Panel(canvas.Transform, "ParkingProgress", Top, new Vector2(0f, -190f), new Vector2(640f, 44f), Palette.Good, 0f);
        fill.Sprite = Sprite.Create(white);
        Label(fill.Transform, "ParkingLabel", "PARKING…", 36, Center, new Vector2(0f, 56f), new Vector2(640f, 50f), Palette.Text, bold: true);
        fill.GameObject.SetActive(false);
        return fill;
    }
}
