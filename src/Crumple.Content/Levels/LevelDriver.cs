using System.Globalization;
using System.Runtime.CompilerServices;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Levels;

/// <summary>
/// A scripted player for a level: confirms the objective, skips the intro, then holds the throttle and steers
/// along the level's drive path. The end-to-end checks and the desktop's autoplay use it; in a normal game it is
/// switched off.
/// </summary>
public sealed class LevelDriver : Behaviour
{
    /// <summary>Seconds of the objective tour before the driver confirms it.</summary>
    public float confirmAfter = 2f;
    /// <summary>Seconds of the intro flight before the driver skips it.</summary>
    public float skipAfter = 1.5f;
    /// <summary>The points to drive through, per level index (world space).</summary>
    public List<List<Vector3>> drivePaths = new();
    /// <summary>Per level index, the speed limit while heading for each point (0 or missing: flat out).</summary>
    public List<List<float>> driveSpeeds = new();
    /// <summary>Per level index, an optional stop on the way (a parking zone).</summary>
    public List<DriveHold?> driveHolds = new();
    /// <summary>The points to drive through in free mode (world space).</summary>
    public List<Vector3> freeDrivePath = new();

    private float clock;
    private int stage;
    private int nextPoint;
    private bool reported;

    private static readonly HostLocal<object> requested = new();
    private static readonly HostLocal<StrongBox<int>> jitterSeed = new();

    /// <summary>
    /// The driver is off unless the host asks for it (the end-to-end tests and the desktop's autoplay). The request
    /// belongs to the host that made it: a new host starts with the driver off.
    /// </summary>
    public static bool RequestedForNextLevel
    {
        get => requested.Value is not null;
        set => requested.Value = value ? requested : null;
    }

    /// <summary>
    /// Non-zero: the driver's reaction times vary a little with this seed (up to a quarter second on confirming
    /// and on skipping), so that repeated runs of a level meet the course at other moments. Like the request, it
    /// lasts as long as the host that set it.
    /// </summary>
    public static int JitterSeed
    {
        get => jitterSeed.Value?.Value ?? 0;
        set => jitterSeed.Value = value == 0 ? null : new StrongBox<int>(value);
    }

    protected override void Awake()
    {
        if (JitterSeed == 0) return;
        var random = new System.Random(JitterSeed);
        confirmAfter += (float)random.NextDouble() * 0.25f;
        skipAfter += (float)random.NextDouble() * 0.25f;
    }

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        var controller = GameController.Instance;
        if (!controller) return;
        if (controller!.HasEnded && !reported)
        {
            reported = true;
            Debug.Log(EndLine(controller));
        }
        switch (stage)
        {
            case 0 when clock >= confirmAfter:
                controller!.objectiveOkClickListener();
                Next();
                break;
            case 1 when clock >= skipAfter:
                // The race has no intro flight to skip: its countdown hands over the controls.
                if (CurrentLevel != GameController.RaceLevelIndex)
                {
                    StartingAnimHandler.Instance?.skipPressed();
                    CrashFeelHandler.Instance?.startingSkipClicked();
                }
                Next();
                break;
        }
    }

    private void Next()
    {
        stage++;
        clock = 0f;
    }

    protected override void FixedUpdate()
    {
        if (stage < 2) return;
        var vehicle = GameController.Instance?.getCurrentVehicle()?.vehicle;
        var car = vehicle?.GetComponent<CarController>();
        if (car is null) return;
        int level = CurrentLevel;
        bool free = PlayerPrefs.GetInt(Crumple.Game.Frame.PrefsConstants.FREE_MODE, 0) == 1;
        var path = free ? freeDrivePath : level < drivePaths.Count ? drivePaths[level] : null;
        car.throttleInput = 1f;
        car.brakeInput = 0f;
        car.handbrakeInput = false;
        if (path is null || path.Count == 0) return;
        var position = vehicle!.Transform.Position;
        var hold = !free && level < driveHolds.Count ? driveHolds[level] : null;
        bool holding = hold is not null && !hold.Until();
        // Aim at the first point still ahead; pass a point once it is within a few metres or behind. A stop
        // is passed only once its condition holds.
        while (nextPoint < path.Count - 1 && !(holding && nextPoint == hold!.Point)
            && (Vector3.Distance(Flat(position), Flat(path[nextPoint])) < 6f || Vector3.Dot(path[nextPoint] - position, vehicle.Transform.Forward) < 0f))
            nextPoint++;
        float speed = vehicle.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
        var speeds = !free && level < driveSpeeds.Count ? driveSpeeds[level] : null;
        float limit = speeds is not null && nextPoint < speeds.Count ? speeds[nextPoint] : 0f;
        if (holding && nextPoint == hold!.Point)
        {
            // Creep up to the stop and stand on the brakes inside it.
            float distance = Vector3.Distance(Flat(position), Flat(path[nextPoint]));
            limit = distance < 2.5f ? 0.01f : MathF.Min(3f + distance * 0.4f, limit > 0f ? limit : float.MaxValue);
        }
        if (limit > 0f && speed > limit)
        {
            car.throttleInput = 0f;
            car.brakeInput = speed > limit + 1f || limit < 0.1f ? 1f : 0f;
            car.handbrakeInput = limit < 0.1f;
        }
        var toTarget = Flat(path[nextPoint] - position);
        var forward = Flat(vehicle.Transform.Forward);
        if (toTarget.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-4f) return;
        float angle = MathF.Atan2(Vector3.Cross(forward, toTarget).Y, Vector3.Dot(forward, toTarget)) * Mathf.Rad2Deg;
        // In the left-handed world a positive angle about +Y turns right.
        car.steerInput = Mathf.Clamp(angle / 25f, -1f, 1f);
    }

    /// <summary>
    /// The level's outcome for whoever watches the autoplay: "Level 01 Car: passed, 46 % parts lost (2 doors · bonnet),
    /// deepest dent 24 cm". The percentage is the one the verdict was given on.
    /// </summary>
    public static string EndLine(GameController controller)
    {
        var props = PropsHandler.Instance;
        int percent = (int)MathF.Min(MathF.Truncate(props ? props!.percentage : 40f), 100f);
        string report = props ? props!.DamageText() : DamageReport.NothingLost;
        int dent = DamageReport.Centimetres(props ? props!.DeepestDent : 0f);
        var vehicle = (Crumple.Game.Levels.Vehicles)PlayerPrefs.GetInt(Crumple.Game.Frame.PrefsConstants.SELECTED_VEHICLE, 0);
        string verdict = GameController.levelCompleteStatus == LevelCompleteStatus.Successful ? "passed" : "failed";
        return string.Format(CultureInfo.InvariantCulture, "Level {0:00} {1}: {2}, {3} % parts lost ({4}), deepest dent {5} cm",
            CurrentLevel + 1, vehicle, verdict, percent, report, dent);
    }

    private static int CurrentLevel => PlayerPrefs.GetInt(Crumple.Game.Frame.PrefsConstants.SELECTED_LEVEL, 0);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
