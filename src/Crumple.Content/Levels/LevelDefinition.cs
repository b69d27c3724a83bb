using Crumple.Game.Levels;
using VehicleKind = Crumple.Game.Levels.Vehicles;

namespace Crumple.Content.Levels;

/// <summary>A named place and view direction in a level's own space (a camera, the vehicle's start).</summary>
public readonly record struct View(string Name, Vector3 Position, Vector3 Euler);

/// <summary>A box in a level's own space: where the crash trigger stands.</summary>
public readonly record struct TriggerBox(Vector3 Centre, Vector3 Size);

/// <summary>
/// What a level is, apart from its geometry: how it is played and judged, what the objective screen says and
/// shows, where the crash cameras stand and the line the scripted driver takes. Every point is in the level's own
/// space; <see cref="LevelSite.Finish"/> turns the record into the scene's objects.
/// </summary>
public sealed record LevelDefinition
{
    public required EnvironmentType Environment { get; init; }
    /// <summary>Seconds on the clock.</summary>
    public float Time { get; init; } = 60f;
    /// <summary>Share of the vehicle's parts (percent) the crash must take off to pass.</summary>
    public required float Minimum { get; init; }
    /// <summary>Whether the vehicle comes apart from the start, not only from the crash.</summary>
    public bool BreakableFromStart { get; init; }
    /// <summary>Slow-motion span of the crash trigger, in scaled seconds.</summary>
    public float SlowMotion { get; init; } = 1.6f;
    public required View Start { get; init; }
    /// <summary>The scripted driver's line, in order.</summary>
    public required IReadOnlyList<Vector3> DrivePath { get; init; }
    /// <summary>Speed limits per drive-path point (m/s; missing or 0: flat out).</summary>
    public IReadOnlyList<float> DriveSpeeds { get; init; } = Array.Empty<float>();
    /// <summary>A stop on the drive path (a parking bay).</summary>
    public DriveHold? Hold { get; init; }
    /// <summary>The crash trigger; null for a level whose crash is set off by its own pieces.</summary>
    public TriggerBox? CrashTrigger { get; init; }
    /// <summary>Level camera places, in the order the crash trigger addresses them.</summary>
    public required IReadOnlyList<View> CrashCameras { get; init; }
    public required string Objective { get; init; }
    /// <summary>The objective screen's tour.</summary>
    public required IReadOnlyList<View> ObjectiveViews { get; init; }
    /// <summary>Seconds the objective tour rests at each view.</summary>
    public float ObjectiveStay { get; init; } = 3f;
    /// <summary>The vehicles the level is tuned to be passed by with the scripted driver (the crash lab checks them).</summary>
    public IReadOnlyList<VehicleKind> BalancedFor { get; init; } = Enum.GetValues<VehicleKind>();
    /// <summary>Where the level is played; null: the box around the start and the drive path.</summary>
    public CourseBox? Course { get; init; }
}

/// <summary>
/// Where a level is built: its root under the levels' parent, its number as the player sees it (from its place in
/// the catalogue) and the shared materials. A level's builder opens the site, lays its set pieces and its own piece
/// on it, and finishes it with its definition.
/// </summary>
public sealed class LevelSite
{
    public LevelSite(Transform levels, LevelMaterials materials, int number, Vector3 origin)
    {
        Levels = levels;
        M = materials;
        Number = number;
        Origin = origin;
    }

    public Transform Levels { get; }
    public LevelMaterials M { get; }
    /// <summary>The level's number as the player sees it (1 is the first).</summary>
    public int Number { get; }
    public Vector3 Origin { get; }
    /// <summary>The level's root, once <see cref="Open"/> made it.</summary>
    public Transform Root { get; private set; } = null!;

    /// <summary>Makes the level's root, named "Level NN - name".</summary>
    public Transform Open(string name)
    {
        Root = LevelKit.Empty(Levels, $"Level {Number.ToString("00", System.Globalization.CultureInfo.InvariantCulture)} - {name}", Origin).Transform;
        return Root;
    }

    /// <summary>
    /// Places the start, the crash trigger, the crash cameras and the objective views of <paramref name="level"/>
    /// and hands the level's layout and record to the gameplay scene.
    /// </summary>
    public LevelLayout Finish(LevelDefinition level, Action<LevelLayout>? afterStart = null)
    {
        var start = LevelKit.Empty(Root, level.Start.Name, level.Start.Position, level.Start.Euler).Transform;
        var layout = LevelLayout.For(Root, start, level.Environment, level.Time, level.Minimum, level.BreakableFromStart, level.SlowMotion);
        afterStart?.Invoke(layout);
        layout.BalancedFor = level.BalancedFor.ToArray();
        layout.Course = level.Course;
        layout.DrivePath.AddRange(level.DrivePath.Select(Root.TransformPoint));
        layout.DriveSpeeds.AddRange(level.DriveSpeeds);
        layout.Hold = level.Hold;
        if (level.CrashTrigger is { } trigger) layout.CrashTrigger = LevelKit.TriggerVolume(Root, "Crash Trigger", trigger.Size, trigger.Centre);
        foreach (var place in level.CrashCameras) layout.CameraPlaces.Add(Place(place));

        var objective = layout.Info.objectiveInfo;
        objective.objectiveText = level.Objective;
        objective.timeForEveryStay = level.ObjectiveStay;
        foreach (var view in level.ObjectiveViews) objective.objCamTransforms.Add(Place(view));
        return layout;
    }

    /// <summary>An empty object at a view, under the level's root.</summary>
    public Transform Place(View view) => LevelKit.Empty(Root, view.Name, view.Position, view.Euler).Transform;

    /// <summary>The standard crash trigger over a kicker's lip: as wide as the road, a little above and behind the lip.</summary>
    public static TriggerBox AtLip(Vector3 lip, float width = 14f) => new(lip + new Vector3(0f, 2f, 1f), new Vector3(width, 8f, 3f));

    /// <summary>A start on a run-up heading along −Z, <paramref name="back"/> metres in from <paramref name="deck"/>.</summary>
    public static View StartOn(Vector3 deck, float back = 6f) => new("Vehicle Start", deck + new Vector3(0f, 0.3f, -back), new Vector3(0f, 180f, 0f));
}
