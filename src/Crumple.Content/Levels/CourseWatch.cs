using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>The space a level is played in: a vehicle below <see cref="Floor"/> or outside the X/Z rectangle has left the course.</summary>
public readonly record struct CourseBox(float MinX, float MaxX, float MinZ, float MaxZ, float Floor)
{
    public bool Contains(Vector3 p) => p.Y >= Floor && p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;

    /// <summary>
    /// The box around a start and a drive path: <paramref name="margin"/> metres to every side, the floor
    /// <paramref name="drop"/> metres below the lowest of them.
    /// </summary>
    public static CourseBox Around(Vector3 start, IReadOnlyList<Vector3> drivePath, float margin = 70f, float drop = 14f)
    {
        var path = drivePath.Prepend(start).ToList();
        if (drivePath.Count == 0) return new CourseBox(float.MinValue, float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        return new CourseBox(path.Min(p => p.X) - margin, path.Max(p => p.X) + margin, path.Min(p => p.Z) - margin, path.Max(p => p.Z) + margin,
            path.Min(p => p.Y) - drop);
    }
}

/// <summary>
/// Fails the level once the player's vehicle has been off the course (below it or outside its bounds) for
/// <see cref="graceSeconds"/> before the crash: a vehicle lying in the chasm does not wait out the clock. After the
/// crash has begun the crash sequence gives the verdict, wherever the wreck ends up.
/// </summary>
public sealed class CourseWatch : Behaviour
{
    /// <summary>Per level index, the course box.</summary>
    public List<CourseBox> courses = new();

    /// <summary>Seconds off the course before the level fails.</summary>
    public float graceSeconds = 2f;

    private float away;

    protected override void FixedUpdate()
    {
        var controller = GameController.Instance;
        if (!controller || controller!.HasEnded) return;
        if (CrashFeelHandler.Instance is { HasCrashStarted: true } || Crumple.Game.Levels.Timer.Instance is not { IsRunning: true }) return;
        int level = PlayerPrefs.GetInt(Crumple.Game.Frame.PrefsConstants.SELECTED_LEVEL, 0);
        var vehicle = controller.getCurrentVehicle()?.vehicle;
        if (level < 0 || level >= courses.Count || !vehicle) return;
        if (courses[level].Contains(vehicle!.Transform.Position))
        {
            away = 0f;
            return;
        }
        away += Time.DeltaTime;
        if (away >= graceSeconds) controller.levelFailed(LevelFailReason.LeftCourse);
    }
}
