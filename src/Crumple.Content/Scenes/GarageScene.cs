/*
 * Builds the garage: a showroom, the vehicles on one turntable, and the interface around them.
 * Stage makes the room, the camera and two viewing places; Vehicles builds the models and their
 * records; Build gives both to the GarageManager, whose methods the buttons call for browsing,
 * painting and leaving. The position in the builders array is the link between parts: it is the
 * stored vehicle choice, the index into carsArray and the value cast to the vehicle kind. The
 * ColorPickerTester works beside the manager and owns the factory paint button.
 */
using Crumple.Content.Environments;
using Crumple.Content.Frame;
using Crumple.Content.Progression;
using Crumple.Content.Ui;
using Crumple.Content.Vehicles;
using Crumple.Game.Frame;
using Crumple.Game.Progression;
using Crumple.Kits.ColorPicking;
using Crumple.Kits.Vehicles;
using static Crumple.Content.Ui.UiFactory;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Scenes;

/// <summary>
/// The garage: the five vehicles one at a time on a lit turntable with the camera circling, browsing both ways, the
/// colour picker with its default button, the coin balance with free coins for a video, and the ways on.
/// </summary>
public static class GarageScene
{
    /// <summary>
    /// The order must match the Vehicles enum, because Vehicles() casts the index to it, and the
    /// saved SELECTED_VEHICLE counts in the same order. Moving an entry would give models the wrong
    /// kind and change what players find selected.
    /// </summary>
    private static readonly Func<GameObject>[] builders = { Car.Build, Van.Build, Hummer.Build, Jeep.Build, Bus.Build };

    /// <summary>Height of the turntable's top, where the vehicles stand.</summary>
    private const float DeckHeight = 0.12f;

    /// <summary>Degrees the garage camera looks to the right of the vehicle.</summary>
    private const float ViewTurn = 9f;

    /// <summary>
    /// Stage comes first because the manager needs its rig and the vehicles need the bus view. The
    /// manager in turn exists before the canvas, whose buttons bind to its methods.
    /// </summary>
    public static void Build()
    {
        Stage(out var rig, out var standardView, out var busView);
        SceneFrame.Analytics();
        SceneFrame.Sound();
        SceneFrame.BackKey(ExitDialogScene.OtherScene);

        var garage = new GameObject("GarageManager").AddComponent<GarageManager>();
        garage.rotatingCam = rig;
        garage.defaultTransform = standardView;
        // Filled before selectedCarIndex is set below; that index is clamped to 0 through 4 for
        // the five builders, so a stored 7 opens on the bus.
        garage.carsArray = Vehicles(busView);
        // The garage opens on the vehicle the player drove last.
        garage.selectedCarIndex = Math.Clamp(PlayerPrefs.GetInt(PrefsConstants.SELECTED_VEHICLE, 0), 0, builders.Length - 1);
        // Created here but completed further down, once the picker and the default button exist.
        var paint = new GameObject("ColorPickerTester").AddComponent<ColorPickerTester>();

        var canvas = Canvas("GarageCanvas").Transform;
        Label(canvas, "Title", "GARAGE", 110, TopLeft, new Vector2(80f, -50f), new Vector2(800f, 140f), Palette.Accent, TextAnchor.UpperLeft, bold: true);
        var name = Label(canvas, "VehicleName", "", 56, Bottom, new Vector2(0f, 200f), new Vector2(700f, 80f), Palette.Text, bold: true);
        // The label is left empty; the component added to it receives the label itself as the
        // place to write the name.
        name.GameObject.AddComponent<GarageVehicleName>().label = name;

        var balance = CoinBalance(canvas, "CoinBalance", TopRight, new Vector2(-60f, -60f));
        garage.totalCoinsText = balance;
        var floating = Label(canvas, "CoinChange", "", 48, TopRight, new Vector2(-400f, -70f), new Vector2(300f, 70f), Palette.Coin, TextAnchor.MiddleRight, bold: true);
        floating.GameObject.SetActive(false);
        // The coin balance is shared: the manager got the same label above as totalCoinsText, and
        // the wallet takes it here with the text for changes.
        SceneFrame.Wallet(balance, floating.GameObject.AddComponent<AnimateText>());
        VideoOffers.FreeCoins(canvas, MainMenuScene.FreeCoinsForVideo);

        Button(canvas, "PrevVehicleButton", "←", Left, new Vector2(60f, 0f), new Vector2(150f, 150f), Palette.Accent, garage.selectCarPrevBtn, 80);
        Button(canvas, "NextVehicleButton", "→", Right, new Vector2(-60f, 0f), new Vector2(150f, 150f), Palette.Accent, garage.selectCarNextBtn, 80);

        garage.colorPickerBtn = PaintButton(canvas, garage);
        var picker = ColorPicker.Create(canvas, Right, new Vector2(-250f, 20f), 360f);
        picker.GameObject.Name = "ColorPicker";
        picker.GameObject.AddComponent<UiAnimationHandler>().animationStyle = AnimationStyle.FromRight;
        // The picker starts closed, which matches the unlit indicator in PaintButton. Change both
        // together if it should start open.
        picker.GameObject.SetActive(false);
        garage.colorPicker = picker.GameObject;
        // The manager holds the picker's object, to show and hide it, while the paint component
        // holds the picker itself.
        paint.picker = picker;
        paint.defaultBtn = Button(canvas, "DefaultColorButton", "FACTORY PAINT", BottomLeft, new Vector2(750f, 60f), new Vector2(330f, 110f), Palette.Quiet, paint.setDefaultColor, 34).GameObject;

        Button(canvas, "MenuButton", "← MENU", BottomLeft, new Vector2(80f, 60f), new Vector2(300f, 110f), Palette.Quiet, garage.backToMainMenu, 40);
        Button(canvas, "LevelsButton", "LEVELS", BottomRight, new Vector2(-480f, 60f), new Vector2(340f, 110f), Palette.Secondary, garage.startLevelSelection, 44);
        var play = Button(canvas, "PlayButton", "PLAY", BottomRight, new Vector2(-80f, 60f), new Vector2(360f, 130f), Palette.Accent, garage.startGamePlay, 60);
        // PLAY has the default focus; the same button is also the manager's nextScreenButton.
        play.IsDefaultFocus = true;
        garage.nextScreenButton = play.GameObject;
    }

    /// <summary>The paint button: its first child is the bar that lights while the picker is open.</summary>
    private static GameObject PaintButton(Transform canvas, GarageManager garage)
    {
        // Put together by hand from a panel and a Button component, so that the indicator can be
        // the first child.
        var box = Panel(canvas, "PaintButton", BottomLeft, new Vector2(420f, 60f), new Vector2(300f, 110f), Palette.Secondary, 30f);
        box.GameObject.AddComponent<Button>().OnClick.AddListener(garage.toggleColorSelection);
        // Must be added before the caption, since children are found by their order. Were the
        // caption first, it would be taken for the indicator.
        var open = Panel(box.Transform, "OpenIndicator", Bottom, new Vector2(0f, 10f), new Vector2(180f, 8f), Palette.Coin, 4f);
        // Neither the bar nor the caption takes pointer hits, so a press on them reaches the
        // button underneath.
        open.RaycastTarget = false;
        open.GameObject.SetActive(false);
        Label(box.Transform, "Caption", "PAINT", 44, Center, Vector2.Zero, new Vector2(280f, 100f), Palette.Text, bold: true).RaycastTarget = false;
        return box.GameObject;
    }

    /// <summary>
    /// Builds the models and returns their records in the order of builders. The same bus view goes
    /// into all the records, with isDifferentRotatingPos telling which vehicle uses it.
    /// </summary>
    private static CarWithProperties[] Vehicles(Transform busView)
    {
        var cars = new CarWithProperties[builders.Length];
        for (int i = 0; i < builders.Length; i++)
        {
            var model = builders[i]();
            // The models all stand on the same spot, at the height of the turntable's top, so no
            // more than one should be visible at a time.
            model.Transform.Position = new Vector3(0f, DeckHeight, 0f);
            // The models are the drivable ones, so player control is turned off to keep input from
            // moving them in the garage. A model without a CarController is left as it is.
            if (model.GetComponent<CarController>() is { } controller) controller.playerControlled = false;
            // A model must carry a VehicleBody, from which its paint and default colour are read;
            // without one the lines below fail on null.
            var body = model.GetComponent<VehicleBody>()!;
            // Turns the index into the kind, which works as long as builders and the enum agree.
            var kind = (VehicleKind)i;
            cars[i] = new CarWithProperties
            {
                carModel = model,
                bodyMaterial = body.paint,
                defaultColor = body.defaultColor,
                vehicleType = kind,
                isDifferentRotatingPos = kind == VehicleKind.Bus,
                differentCamTransform = busView,
            };
        }
        return cars;
    }

    /// <summary>A dark showroom: floor, turntable with a glowing rim, back wall with light strips, and the camera rig.</summary>
    private static void Stage(out GameObject rig, out Transform standardView, out Transform busView)
    {
        RenderSettings.Skybox = Material.CreateSky("GarageSky", new Color(0.34f, 0.36f, 0.42f), new Color(0.5f, 0.51f, 0.55f), new Color(0.3f, 0.3f, 0.32f));
        RenderSettings.AmbientIntensity = LevelLight.Plain;
        SceneFrame.Sun(pitch: 55f, yaw: -140f, intensity: 1.2f);
        // Boxes are placed by their centre: 1 unit thick at -0.5 puts the floor's surface at
        // height 0.
        Solid("Floor", Primitives.Box(new Vector3(80f, 1f, 80f)), new Vector3(0f, -0.5f, 0f), new Material("Garage Floor", new Color(0.2f, 0.21f, 0.24f)));
        // Half of DeckHeight as the centre puts the top at 0.12, exactly where the vehicles are
        // set down.
        Solid("Turntable", Primitives.Cylinder(6.5f, DeckHeight), new Vector3(0f, DeckHeight * 0.5f, 0f), new Material("Turntable", new Color(0.32f, 0.33f, 0.37f)));
        var rim = new Material("Turntable Rim", Palette.Accent);
        rim.SetColor(Material.EmissionProperty, Palette.AccentDark);
        // Wider than the turntable by 0.2 and half as high, so a glowing ring shows round its
        // foot.
        Solid("Turntable Rim", Primitives.Cylinder(6.7f, 0.06f), new Vector3(0f, 0.03f, 0f), rim);
        var wall = new Material("Garage Wall", new Color(0.34f, 0.35f, 0.4f));
        Solid("Back Wall", Primitives.Box(new Vector3(60f, 14f, 1f)), new Vector3(0f, 7f, -18f), wall);
        Solid("Side Wall", Primitives.Box(new Vector3(1f, 14f, 60f)), new Vector3(-18f, 7f, 0f), wall);
        var strip = new Material("Light Strip", new Color(0.9f, 0.92f, 1f));
        strip.SetColor(Material.EmissionProperty, new Color(0.8f, 0.82f, 0.9f));
        // Four strips to a wall, centred at -15, -5, 5 and 15. The walls' inner faces lie at -17.5
        // and the strips are 0.2 deep at -17.4, so they sit flush against them.
        for (int i = 0; i < 4; i++)
        {
            Solid($"Wall Light {i}", Primitives.Box(new Vector3(8f, 0.35f, 0.2f)), new Vector3(-15f + i * 10f, 9f, -17.4f), strip);
            Solid($"Side Light {i}", Primitives.Box(new Vector3(0.2f, 0.35f, 8f)), new Vector3(-17.4f, 9f, -15f + i * 10f), strip);
        }

        // The rig is at the origin, the middle of the turntable, so turning it carries the camera
        // around the vehicle.
        rig = new GameObject("Rotating Cam");
        rig.AddComponent<ShowroomSpin>();
        standardView = View("Default Camera Place", new Vector3(7.5f, 3f, 9.5f), new Vector3(0f, 1f, 0f));
        busView = View("Bus Camera Place", new Vector3(13f, 5.5f, 16.5f), new Vector3(0f, 1.6f, 0f));
        var camera = SceneFrame.Camera(standardView.Position, Vector3.Zero, 45f);
        // The camera was created looking at the origin; this replaces that with the view's own
        // rotation, which includes the turn to the right.
        camera.Transform.Rotation = standardView.Rotation;
        // Attached after it is placed, so the standard view becomes its offset from the rig.
        camera.Transform.SetParent(rig.Transform);
    }

    /// <summary>
    /// Makes an empty object that marks a camera position and direction. The turn has to follow
    /// LookAt, which would overwrite it, and it is made about the world's vertical so that the view
    /// doesn't tilt sideways.
    /// </summary>
    private static Transform View(string name, Vector3 position, Vector3 lookAt)
    {
        var t = new GameObject(name).Transform;
        t.Position = position;
        t.LookAt(lookAt);
        // Turned a little to the right, so the vehicle stands left of the colour picker.
        t.Rotate(new Vector3(0f, ViewTurn, 0f), Space.World);
        return t;
    }

    /// <summary>
    /// Adds a mesh and a material at a position, with no collider: the room is there to be seen,
    /// and nothing is meant to rest on it by physics.
    /// </summary>
    private static void Solid(string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }
}
