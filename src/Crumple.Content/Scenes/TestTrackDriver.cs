using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Scenes;

/// <summary>
/// Runs the test track: keys 1 to 5 hand the controls (and the camera) to one of the vehicles. For screenshots
/// and checks it can also drive the chosen vehicle itself: a lap of gentle curves, or straight into the wall.
/// </summary>
public sealed class TestTrackDriver : Behaviour
{
    /// <summary>What the driver does on its own.</summary>
    public enum Autopilot
    {
        /// <summary>Nothing: the player drives.</summary>
        Off = 0,
        /// <summary>Full throttle with slow curves left and right.</summary>
        Cruise = 1,
        /// <summary>Straight ahead at 80 km/h, into the wall.</summary>
        Crash = 2,
    }

    /// <summary>The vehicles, in the order of the number keys.</summary>
    public List<CarController> vehicles = new();
    /// <summary>The camera that follows the driven vehicle.</summary>
    public CarCamera camera = null!;
    /// <summary>On the same camera: frames the wreck close up once the crash autopilot's vehicle has hit the wall.</summary>
    public WreckCamera? wreckCamera;
    /// <summary>The vehicle driven first.</summary>
    public int selected;
    public Autopilot autopilot;

    /// <summary>The speed the crash autopilot holds, in km/h.</summary>
    public const float CrashSpeed = 80f;

    private float driven;

    protected override void Start() => Select(selected);

    /// <summary>Gives the controls and the camera to vehicle <paramref name="index"/>.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= vehicles.Count) return;
        selected = index;
        for (int i = 0; i < vehicles.Count; i++)
        {
            vehicles[i].playerControlled = i == index;
            vehicles[i].throttleInput = 0f;
            vehicles[i].steerInput = 0f;
        }
        camera.target = vehicles[index];
        camera.Enabled = true;
        if (wreckCamera is not null) wreckCamera.Enabled = false;
        driven = 0f;
    }

    protected override void Update()
    {
        for (int i = 0; i < vehicles.Count && i < 5; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) Select(i);
    }

    protected override void FixedUpdate()
    {
        if (autopilot == Autopilot.Off || vehicles.Count == 0) return;
        var car = vehicles[selected];
        driven += Time.DeltaTime;
        if (autopilot == Autopilot.Cruise)
        {
            car.throttleInput = 1f;
            car.steerInput = 0.35f * MathF.Sin(driven * 0.8f);
        }
        else
        {
            car.throttleInput = car.speed < CrashSpeed ? 1f : 0.2f;
            car.steerInput = 0f;
            var position = car.Transform.Position;
            var size = car.GetComponent<VehicleBody>()?.size ?? new Vector3(1.8f, 1.45f, 4.3f);
            if (camera.cameraMode != CameraMode.Fixed && position.Z > TestTrackScene.WallZ - 30f)
            {
                // Watch the hit from beside the nose, like a crash-test camera, further off for a bigger vehicle.
                camera.Transform.Position = new Vector3(position.X + size.X * 0.5f + 3.5f + size.Z * 0.3f, 1.2f + size.Y, TestTrackScene.WallZ - 1f - size.Z * 0.15f);
                camera.cameraMode = CameraMode.Fixed;
            }
            // Nose at the wall: come in on the wreck from the front three-quarter, so the crumpled front reads.
            if (wreckCamera is { Enabled: false } close && camera.Enabled && position.Z + size.Z * 0.5f > TestTrackScene.WallZ - 0.5f)
            {
                camera.Enabled = false;
                close.Transform.Position = FrontQuarter(close, position + Vector3.UnitY * (size.Y * 0.5f), size);
                close.target = car.Body;
                close.Aim();
            }
        }
    }

    /// <summary>Degrees the close camera looks down on the wreck from, and the least it stands round from straight ahead.</summary>
    private const float ClosePitch = 40f, LeastRound = 35f;

    /// <summary>Metres the close camera keeps in front of the wall's face (its clearance sphere is 0.4 m).</summary>
    private const float WallGap = 0.6f;

    /// <summary>
    /// A spot off the front corner of a vehicle whose nose is at the wall, as far round towards the nose as keeps it
    /// <see cref="WallGap"/> short of the wall's face, at the distance the close camera frames the vehicle from.
    /// </summary>
    private static Vector3 FrontQuarter(WreckCamera close, Vector3 middle, Vector3 size)
    {
        float fov = close.GetComponent<Camera>()?.FieldOfView ?? 60f;
        float span = 2f * MathF.Tan(fov * MathF.PI / 360f);
        float longest = MathF.Max(size.Z, MathF.Max(size.X, size.Y));
        float distance = longest / span * (0.5f / close.fill + 0.5f / close.maxFill);
        float pitch = ClosePitch * MathF.PI / 180f;
        float flat = distance * MathF.Cos(pitch);
        float room = TestTrackScene.WallZ - WallGap - middle.Z;
        float along = Math.Clamp(room / flat, 0f, MathF.Cos(LeastRound * MathF.PI / 180f));
        float across = MathF.Sqrt(1f - along * along);
        return middle + new Vector3(across * flat, distance * MathF.Sin(pitch), along * flat);
    }
}
