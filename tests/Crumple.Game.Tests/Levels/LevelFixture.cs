/*
 * Builds a complete gameplay scene in code for the level tests. The constructor only registers the
 * recipe. Load asks for the scene by name and runs one frame, during which Build creates the
 * objects, fills the public fields and wires everything into the GameController. Tests therefore
 * read those fields after Load, or inside the tweak callback, which Build calls as its last step.
 * Detach then imitates crash damage by taking marked parts off the vehicle.
 */
using Crumple.Game.Frame;
using Crumple.Game.Levels;
using Timer = Crumple.Game.Levels.Timer;

namespace Crumple.Game.Tests.Levels;

/// <summary>
/// A small gameplay scene: ten empty levels in three environments, one fixture vehicle with 20 marked parts,
/// both crash panels with bar and counter, the timer, the crash director and the camera rigs.
/// </summary>
public sealed class LevelFixture
{
    /// <summary>
    /// Tests can work out expected values from these two counts, as Build uses them for its loops.
    /// </summary>
    public const int Levels = 10;
    public const int Parts = 20;

    /// <summary>
    /// The null! fields from here on stay null until Build has run.
    /// </summary>
    public GameController Controller = null!;
    public PropsHandler Props = null!;
    public Timer Timer = null!;
    public CrashFeelHandler Crash = null!;
    public CameraPositionController Cameras = null!;
    public StartingAnimHandler Intro = null!;
    public UIToggleHandler Toggle = null!;
    public GameObject Vehicle = null!;
    public List<GameObject> PartObjects = new();
    public GameObject CrashPanel = null!, SimplePanel = null!, FailPanel = null!, SimpleFailPanel = null!;
    /// <summary>
    /// Counter and Bar belong to CrashPanel. FailPanel has its own pair, which is not kept in a
    /// field.
    /// </summary>
    public Text Counter = null!;
    public Slider Bar = null!;
    public Text TimerText = null!;
    public GameObject Hurry = null!;
    public GameObject FreeArea = null!;
    public GameObject ObjectiveScreen = null!;
    public GameObject ObjectiveCam = null!;
    public List<Material> Skies = new();

    /// <summary>Registers the fixture as "GamePlay" (and a bare "GameComplete"); <paramref name="tweak"/> edits it before activation.</summary>
    public LevelFixture(Action<LevelFixture>? tweak = null)
    {
        SceneCatalog.Register("GameComplete", () => new GameObject("GameCompleteRoot"));
        // The lambda keeps the tweak and runs it when the scene is loaded, so whatever the tweak
        // captures is read at that time and not now.
        SceneCatalog.Register("GamePlay", () => Build(tweak));
    }

    /// <summary>
    /// The parts of the scene come first and the controller near the end, because it is handed
    /// references to them.
    /// </summary>
    private void Build(Action<LevelFixture>? tweak)
    {
        new GameObject("Sound").AddComponent<SoundManager>();
        var environments = new List<EnvironmentSelection>();
        for (int e = 0; e < 3; e++)
        {
            var sky = Material.CreateSky($"Sky{e}", Color.Blue, Color.White, Color.Gray);
            Skies.Add(sky);
            // The index doubles as the enum value, so the three environments cover the values 0 to
            // 2 that the levels choose from.
            environments.Add(new EnvironmentSelection { environmentType = (EnvironmentType)e, environment = new GameObject($"Environment{e}"), skyBoxMaterial = sky });
        }

        Vehicle = new GameObject("Vehicle");
        // Without gravity the vehicle stays where it is put, as the scene has no ground.
        Vehicle.AddComponent<Rigidbody>().UseGravity = false;
        for (int i = 0; i < Parts; i++)
        {
            var part = new GameObject($"Part{i}");
            part.Transform.SetParent(Vehicle.Transform);
            // Deals seven kinds out in turn. With 20 parts, kinds 0 to 5 occur three times and
            // kind 6 twice.
            part.AddComponent<VehiclePropsDefiner>().vehicleProps = (VehicleProps)(i % 7);
            PartObjects.Add(part);
        }

        var levels = new List<LevelInfo>();
        for (int i = 0; i < Levels; i++)
        {
            var start = new GameObject($"Start{i}");
            // Starts lie 100 apart along X, so a vehicle's position tells which level placed it:
            // level 3 is at 300.
            start.Transform.Position = new Vector3(i * 100f, 0f, 0f);
            // Each level gets 60 seconds and an environment in rotation. Level 4, for example,
            // uses environment 1, since 4 % 3 is 1.
            levels.Add(new LevelInfo
            {
                vehiclePosition = start.Transform,
                levelTime = 60f,
                parentLevelObject = new GameObject($"Level{i}"),
                selectEnvironment = (EnvironmentType)(i % 3),
            });
        }
        FreeArea = new GameObject("FreeArea");
        var freeStart = new GameObject("FreeStart");
        // Lies off the line of level starts, so the free mode start cannot be mistaken for one of
        // them.
        freeStart.Transform.Position = new Vector3(0f, 0f, -500f);

        CrashPanel = Panel("CrashPanel", withBar: true);
        FailPanel = Panel("FailPanel", withBar: true);
        SimplePanel = Panel("SimplePanel", withBar: false);
        SimpleFailPanel = Panel("SimpleFailPanel", withBar: false);
        ObjectiveScreen = new GameObject("ObjectiveScreen");
        ObjectiveScreen.SetActive(false);
        ObjectiveCam = new GameObject("ObjectiveCam");

        TimerText = new GameObject("TimerText").AddComponent<Text>();
        Hurry = new GameObject("Hurry");
        Timer = new GameObject("Timer").AddComponent<Timer>();
        Timer.TimerText = TimerText;
        Timer.HurryText = Hurry;

        var animCam = new GameObject("AnimCam");
        animCam.AddComponent<Camera>();
        animCam.SetActive(false);
        Cameras = new GameObject("CameraPositions").AddComponent<CameraPositionController>();
        Cameras.animCam = animCam;
        for (int i = 0; i < 4; i++)
        {
            var place = new GameObject($"CamPlace{i}");
            // The four places differ in height alone, from 10 to 13, so a camera's Y shows which
            // view is in use.
            place.Transform.Position = new Vector3(0f, 10f + i, 0f);
            Cameras.transformsWithTypes.Add(new CameraTransformsWithType { description = $"view {i}", camTransform = place.Transform });
        }

        Toggle = new GameObject("UIToggle").AddComponent<UIToggleHandler>();
        Crash = new GameObject("Crash").AddComponent<CrashFeelHandler>();
        Intro = new GameObject("Intro").AddComponent<StartingAnimHandler>();
        Props = new GameObject("Props").AddComponent<PropsHandler>();

        Controller = new GameObject("GameController").AddComponent<GameController>();
        Controller.levelInfo = levels;
        Controller.environmentSelections = environments;
        // Read while the scene is being built, so a test has to store its choice before loading.
        // The slot with that index gets the real vehicle and the others get empty objects. An
        // index outside 0 to 4 would put the vehicle in no slot.
        int selected = PlayerPrefs.GetInt("SelectedVehicle", 0);
        Controller.vehicleArray = Enumerable.Range(0, 5)
            .Select(i => new TarnVehicles { vehicleType = (Vehicles)i, vehicle = i == selected ? Vehicle : new GameObject($"OtherVehicle{i}") })
            .ToList();
        Controller.freeMode = new FreeModeInfo { vehiclePosition = freeStart.Transform, parentLevelObject = FreeArea };
        Controller.gameCompleteDialog = CrashPanel;
        Controller.gameFailedDialog = FailPanel;
        Controller.simpleGameCompleteDialog = SimplePanel;
        Controller.simpleGameFailedDialog = SimpleFailPanel;
        Controller.objectiveScreen = ObjectiveScreen;
        Controller.objectiveCam = ObjectiveCam;
        // Runs last, so the tweak finds every field filled and can replace anything set above
        // before the components start.
        tweak?.Invoke(this);
    }

    private GameObject Panel(string name, bool withBar)
    {
        var panel = new GameObject(name);
        if (withBar)
        {
            var counter = new GameObject("Counter");
            counter.Transform.SetParent(panel.Transform);
            var text = counter.AddComponent<Text>();
            // The counter and the bar carry the same handler type. The definer tells each one
            // whether it writes the percentage or moves the slider.
            counter.AddComponent<CrashSliderHandler>().crashSliderDefiner = CrashSliderDefiner.CrashPercentage;
            var bar = new GameObject("Bar");
            bar.Transform.SetParent(panel.Transform);
            bar.AddComponent<RectTransform>();
            var slider = bar.AddComponent<Slider>();
            bar.AddComponent<CrashSliderHandler>().crashSliderDefiner = CrashSliderDefiner.Slider;
            // FailPanel is built after CrashPanel, so without this test its counter and bar would
            // take over the two fields.
            if (name == "CrashPanel")
            {
                Counter = text;
                Bar = slider;
            }
        }
        // Switched off only after the children are attached, so a panel that is found active later
        // must have been opened by the game.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Loads the fixture and runs the frame that starts it.</summary>
    public void Load(GameHost host)
    {
        SceneManager.LoadScene("GamePlay");
        // This counts as the scene's first frame, so time in a test starts at 1/60 s and not at
        // zero.
        host.Step(1f / 60f);
    }

    /// <summary>Takes <paramref name="count"/> marked parts off the vehicle, as the crash would.</summary>
    public void Detach(int count)
    {
        // Takes parts from the front of the list each time, so calls do not add up: Detach(3)
        // followed by Detach(5) leaves five parts off, not eight. A count above 20 takes them all.
        foreach (var part in PartObjects.Take(count)) part.Transform.SetParent(null);
    }
}
