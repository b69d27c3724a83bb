using Crumple.Content.Environments;
using Crumple.Content.Frame;
using Crumple.Content.Vehicles;
using Crumple.Game.Levels;
using Crumple.Kits.Destruction;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Scenes;

/// <summary>
/// A proving ground for the vehicles: a long flat road with a 20 cm kerb across it, a concrete wall at the end,
/// the five vehicles side by side at the start, a crash dummy by the wall, the driving camera and the touch
/// controls. Every vehicle may break apart. Keys 1 to 5 choose the vehicle.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    /// <summary>Where the kerb crosses the road and where the wall's face is (metres along +Z).</summary>
    public const float KerbZ = 60f, WallZ = 160f;

    /// <summary>The vehicles' names, in the order of the track's number keys.</summary>
    public static readonly string[] Vehicles = { "Car", "Van", "Hummer", "Jeep", "Bus" };

    public static void Build() => Build(0, TestTrackDriver.Autopilot.Off);

    /// <summary>
    /// Registers the track, a drive of each vehicle ("TestTrack Car" ...), a crash of the car ("TestTrack Crash") or
    /// of any vehicle ("TestTrack Crash Van" ...) and a drive with the touch controls showing ("TestTrack Touch").
    /// </summary>
    public static void Register()
    {
        SceneCatalog.Register(Name, Build);
        for (int i = 0; i < Vehicles.Length; i++)
        {
            int index = i;
            SceneCatalog.Register($"{Name} {Vehicles[i]}", () => Build(index, TestTrackDriver.Autopilot.Cruise));
        }
        SceneCatalog.Register($"{Name} Crash", () => Build(0, TestTrackDriver.Autopilot.Crash));
        for (int i = 0; i < Vehicles.Length; i++)
        {
            int index = i;
            SceneCatalog.Register($"{Name} Crash {Vehicles[i]}", () => Build(index, TestTrackDriver.Autopilot.Crash));
        }
        SceneCatalog.Register($"{Name} Touch", () =>
        {
            VehicleKitSettings.Instance.controllerType = ControllerType.Mobile;
            Build(0, TestTrackDriver.Autopilot.Cruise);
        });
    }

    /// <summary>The track with vehicle <paramref name="selected"/> driven, by the player or by the autopilot.</summary>
    public static void Build(int selected, TestTrackDriver.Autopilot autopilot)
    {
        RenderSettings.Skybox = Material.CreateSky("Track Sky", new Color(0.25f, 0.47f, 0.82f), new Color(0.86f, 0.82f, 0.74f), new Color(0.7f, 0.67f, 0.6f));
        RenderSettings.AmbientIntensity = LevelLight.Ambient;
        // The sun over the wall's right-hand end: the fronts and right-hand sides that the crash camera films are in the light.
        SceneFrame.Sun(pitch: 45f, yaw: -135f);

        Solid("Ground", new Vector3(400f, 1f, 600f), new Vector3(0f, -0.5f, 150f), new Color(0.36f, 0.4f, 0.33f));
        Solid("Road", new Vector3(40f, 0.01f, 400f), new Vector3(0f, 0.005f, 150f), new Color(0.22f, 0.22f, 0.24f), collide: false);
        for (int i = 0; i < 20; i++)
            Solid($"Stripe {i}", new Vector3(0.25f, 0.006f, 4f), new Vector3(0f, 0.013f, i * 18f), new Color(0.92f, 0.9f, 0.8f), collide: false);
        Solid("Kerb", new Vector3(40f, 0.2f, 0.6f), new Vector3(0f, 0.1f, KerbZ), new Color(0.75f, 0.73f, 0.7f));
        Solid("Wall", new Vector3(30f, 4f, 1.5f), new Vector3(0f, 2f, WallZ + 0.75f), new Color(0.6f, 0.58f, 0.55f));
        Solid("Wall Stripe", new Vector3(30.1f, 0.5f, 1.55f), new Vector3(0f, 3.2f, WallZ + 0.75f), new Color(0.95f, 0.72f, 0.1f), collide: false);

        var builders = new Func<GameObject>[] { Car.Build, Van.Build, Hummer.Build, Jeep.Build, Bus.Build };
        var cars = new List<CarController>();
        for (int i = 0; i < builders.Length; i++)
        {
            var vehicle = builders[i]();
            vehicle.Transform.Position = new Vector3(-12f + i * 6f, 0f, 0f);
            vehicle.GetComponent<DestructibleVehicle>()!.breakApartOnStart = true;
            vehicle.AddComponent<PartSeparator>();
            cars.Add(vehicle.GetComponent<CarController>()!);
        }

        EngineObject.Instantiate(CrashDummy.Template, new Vector3(4f, 0f, WallZ - 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

        var cameraObject = new GameObject("Driving Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(-12f, 3f, -8f);
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        cameraObject.AddComponent<AudioListener>();
        var camera = cameraObject.AddComponent<CarCamera>();
        var wreckCamera = cameraObject.AddComponent<WreckCamera>();
        wreckCamera.aimOnEnable = false;
        wreckCamera.fill = 0.6f;
        // The track films the dents: its close camera stays off the crumpled front even while the bonnet smokes.
        wreckCamera.smokeClearance = 0f;
        wreckCamera.Enabled = false;
        TouchControls.Create();
        CrashJuiceRig.Build(new[] { cameraObject.GetComponent<Camera>()! }, cars.Select(c => c.GameObject));

        var driver = new GameObject("Test Track").AddComponent<TestTrackDriver>();
        driver.vehicles = cars;
        driver.camera = camera;
        driver.wreckCamera = wreckCamera;
        driver.selected = selected;
        driver.autopilot = autopilot;
    }

    private static void Solid(string name, Vector3 size, Vector3 position, Color color, bool collide = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Box(size);
        go.AddComponent<MeshRenderer>().Material = new Material(name, color);
        if (collide) go.AddComponent<BoxCollider>().Size = size;
    }
}
