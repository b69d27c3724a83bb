using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Scenes;

/// <summary>
/// Runs the test track: keys 1 to 5 hand the controls (and the camera) to one of the vehicles. For screenshots
/// and checks it can also drive the chosen vehicle itself: a lap of gentle curves, or straight into the wall. After
/// the wall hit the wreck is pulled back a few metres off the wall, as a crash-test crew's winch would (in reverse gear,
/// helped along, since a wreck often has no driven wheel left on the ground), so the crumpled front shows instead of
/// the wall it is pressed into, and the close camera then looks on it from the front three-quarter.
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

    /// <summary>Where the crash autopilot is in its run.</summary>
    public enum CrashStage
    {
        /// <summary>Up to speed and on to the wall.</summary>
        Approach = 0,
        /// <summary>Nose at the wall: waiting for the wreck to come to rest.</summary>
        Crumpling = 1,
        /// <summary>Pulled back off the wall.</summary>
        BackingOff = 2,
        /// <summary>Stopped clear of the wall, the front in view.</summary>
        Parked = 3,
    }

    /// <summary>How far the crash autopilot has got.</summary>
    public CrashStage crashStage { get; private set; }

    /// <summary>Metres the wreck is backed off the wall: a few, and more for a longer vehicle so the camera can come round on its nose.</summary>
    private static float BackOffDistance(Vector3 size) => 2.5f + size.Z * 0.25f;

    /// <summary>Below this speed (km/h), held for <see cref="RestTime"/>, the wreck counts as at rest.</summary>
    private const float RestSpeed = 1.5f;
    /// <summary>Seconds the wreck must stay slow before it is backed off; and the longest wait for that after the hit.</summary>
    private const float RestTime = 0.5f, LongestWait = 3f;
    /// <summary>Seconds of pulling after which a wreck caught on something is left where it is.</summary>
    private const float LongestBackOff = 8f;
    /// <summary>The pace the wreck is pulled back at (m/s), how quickly the pull corrects it (per second) and the most it pulls (m/s²).</summary>
    private const float TowSpeed = 1.5f, TowGain = 4f, TowAcceleration = 8f;

    private float driven;
    private float stageTime, slowTime;
    private Vector3 restedAt;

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
        crashStage = CrashStage.Approach;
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
            Crash(car);
        }
    }

    /// <summary>One step of the crash autopilot: to the wall at <see cref="CrashSpeed"/>, then the wreck backed off and parked.</summary>
    private void Crash(CarController car)
    {
        var position = car.Transform.Position;
        var size = car.GetComponent<VehicleBody>()?.size ?? new Vector3(1.8f, 1.45f, 4.3f);
        stageTime += Time.DeltaTime;
        switch (crashStage)
        {
            case CrashStage.Approach:
                car.throttleInput = car.speed < CrashSpeed ? 1f : 0.2f;
                car.steerInput = 0f;
                if (camera.cameraMode != CameraMode.Fixed && position.Z > TestTrackScene.WallZ - 30f)
                {
                    // Watch the hit from beside the nose, like a crash-test camera, further off for a bigger vehicle.
                    camera.Transform.Position = new Vector3(position.X + size.X * 0.5f + 3.5f + size.Z * 0.3f, 1.2f + size.Y, TestTrackScene.WallZ - 1f - size.Z * 0.15f);
                    camera.cameraMode = CameraMode.Fixed;
                }
                // Nose at the wall: come in on the wreck from the front three-quarter, as far round as the wall leaves room for.
                if (position.Z + size.Z * 0.5f > TestTrackScene.WallZ - 0.5f)
                {
                    car.throttleInput = 0f;
                    if (wreckCamera is { Enabled: false } close && camera.Enabled)
                    {
                        camera.Enabled = false;
                        Frame(close, car, size, AtTheWallPitch, 1f / (0.5f / close.fill + 0.5f / close.maxFill));
                    }
                    Enter(CrashStage.Crumpling);
                }
                break;
            case CrashStage.Crumpling:
                slowTime = car.speed < RestSpeed ? slowTime + Time.DeltaTime : 0f;
                if (slowTime >= RestTime || stageTime >= LongestWait)
                {
                    restedAt = position;
                    Enter(CrashStage.BackingOff);
                }
                break;
            case CrashStage.BackingOff:
                // Held brake at a standstill is reverse gear.
                car.brakeInput = 1f;
                Tow(car);
                if (Vector3.Distance(position, restedAt) >= BackOffDistance(size) || stageTime >= LongestBackOff)
                {
                    car.brakeInput = 0f;
                    car.handbrakeInput = true;
                    if (wreckCamera is { Enabled: true } close) Frame(close, car, size, ParkedPitch, ParkedFill * close.maxFill);
                    Enter(CrashStage.Parked);
                }
                break;
            case CrashStage.Parked:
                break;
        }
    }

    /// <summary>Pulls the wreck tail first along the ground at <see cref="TowSpeed"/>, whatever is left of its wheels.</summary>
    private static void Tow(CarController car)
    {
        if (car.Body is not { } body) return;
        var back = (-car.Transform.Forward) with { Y = 0f };
        if (back.LengthSquared() < 1e-4f) return;
        back = Vector3.Normalize(back);
        float pace = Vector3.Dot(body.Velocity, back);
        body.AddForce(back * Math.Clamp((TowSpeed - pace) * TowGain, -TowAcceleration, TowAcceleration), ForceMode.Acceleration);
    }

    private void Enter(CrashStage stage)
    {
        crashStage = stage;
        stageTime = 0f;
        slowTime = 0f;
    }

    /// <summary>
    /// Puts the close camera off the wreck's front corner, <paramref name="pitch"/> degrees up and as far off as makes
    /// the vehicle's longest side take <paramref name="fill"/> of the picture's height, and starts it framing the wreck.
    /// </summary>
    private static void Frame(WreckCamera close, CarController car, Vector3 size, float pitch, float fill)
    {
        close.Transform.Position = FrontQuarter(close, car.Transform.Position + Vector3.UnitY * (size.Y * 0.5f), size, pitch, fill);
        close.target = car.Body;
        close.Aim();
    }

    /// <summary>Degrees the close camera looks down on the wreck at the wall from, and the least it stands round from straight ahead.</summary>
    private const float AtTheWallPitch = 40f, LeastRound = 35f;

    /// <summary>
    /// Degrees the close camera looks down on the parked wreck from: low, so the crumpled front faces the lens rather
    /// than the roof; and how near it comes, as a share of the closest framing the camera allows.
    /// </summary>
    private const float ParkedPitch = 20f, ParkedFill = 0.95f;

    /// <summary>Metres the close camera keeps in front of the wall's face (its clearance sphere is 0.4 m).</summary>
    private const float WallGap = 0.6f;

    /// <summary>
    /// A spot off the front corner of a vehicle facing the wall, as far round towards the nose as keeps it
    /// <see cref="WallGap"/> short of the wall's face, at the distance where the vehicle's longest side takes
    /// <paramref name="fill"/> of the picture's height.
    /// </summary>
    private static Vector3 FrontQuarter(WreckCamera close, Vector3 middle, Vector3 size, float pitchDegrees, float fill)
    {
        float fov = close.GetComponent<Camera>()?.FieldOfView ?? 60f;
        float span = 2f * MathF.Tan(fov * MathF.PI / 360f);
        float longest = MathF.Max(size.Z, MathF.Max(size.X, size.Y));
        float distance = longest / (span * fill);
        float pitch = pitchDegrees * MathF.PI / 180f;
        float flat = distance * MathF.Cos(pitch);
        float room = TestTrackScene.WallZ - WallGap - middle.Z;
        float along = Math.Clamp(room / flat, 0f, MathF.Cos(LeastRound * MathF.PI / 180f));
        float across = MathF.Sqrt(1f - along * along);
        return middle + new Vector3(across * flat, distance * MathF.Sin(pitch), along * flat);
    }
}
