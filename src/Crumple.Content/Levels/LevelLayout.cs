using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>What a level builder hands to the gameplay scene: its record and its crash camera places.</summary>
public sealed class LevelLayout
{
    public required LevelInfo Info;
    public required Transform Root;
    /// <summary>The point the intro flights circle around and the driving starts from.</summary>
    public required Transform Start;
    /// <summary>Level camera places, in the order the crash trigger addresses them.</summary>
    public List<Transform> CameraPlaces = new();
    /// <summary>The crash trigger's object, for the scene to wire.</summary>
    public GameObject? CrashTrigger;
    /// <summary>
    /// A level's layout and record with the settings every level shares: the vehicle starts at
    /// <paramref name="start"/>, the level's root switches on with it, the crash panel has bar and counter and
    /// the level's own cameras show the impact.
    /// </summary>
    public static LevelLayout For(Transform root, Transform start, EnvironmentType environment, float levelTime,
        float minimum, bool breakableFromStart, float slowMotion) => new()
        {
            Root = root,
            Start = start,
            SlowMotion = slowMotion,
            Info = new LevelInfo
            {
                vehiclePosition = start,
                levelTime = levelTime,
                parentLevelObject = root.GameObject,
                selectEnvironment = environment,
                levelEndDialogType = LevelEndDialogType.DialogWithCrashAndSlider,
                isToDestroyVehicle = breakableFromStart,
                isOtherCamPos = true,
                minDestructiblePercentage = minimum,
            },
        };

    /// <summary>The way a scripted driver takes through the level (world points, in order).</summary>
    public List<Vector3> DrivePath = new();
    /// <summary>
    /// Speed limits for the scripted driver, one per drive-path point (m/s, held while heading for that point);
    /// a missing entry or 0 is flat out.
    /// </summary>
    public List<float> DriveSpeeds = new();
    /// <summary>A stop on the drive path: the driver brakes at that point until the condition holds.</summary>
    public DriveHold? Hold;

    /// <summary>The vehicles the level is tuned to be passed by with the scripted driver (the crash lab checks them).</summary>
    public Crumple.Game.Levels.Vehicles[] BalancedFor = Enum.GetValues<Crumple.Game.Levels.Vehicles>();

    /// <summary>Where the level is played; null: the box around the start and the drive path.</summary>
    public CourseBox? Course;

    /// <summary>The course box the level is watched with.</summary>
    public CourseBox CourseOrAround => Course ?? CourseBox.Around(Start.Position, DrivePath);

    /// <summary>Slow-motion span of the crash trigger, in scaled seconds.</summary>
    public float SlowMotion = 1.6f;
}

/// <summary>Where a scripted driver stops and waits (a parking zone), and what it waits for.</summary>
public sealed record DriveHold(int Point, Func<bool> Until);
