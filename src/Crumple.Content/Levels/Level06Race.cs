using Crumple.Content.Vehicles;
using Crumple.Game.Levels;
using Crumple.Kits.AI;
using Crumple.Kits.Paths;
using Crumple.Kits.Vehicles;

namespace Crumple.Content.Levels;

/// <summary>
/// Level 6: a race against a rival round the circuit. The back straight runs north from the grid, two corners
/// lead onto the main straight past the grandstands, and the finish line sits halfway down it. Where the circuit
/// turns away, the run-off carries straight on into a tyre wall, a stack of crates and a concrete barrier.
/// </summary>
public static class Level06Race
{
    public const float TrackWidth = 20f;
    /// <summary>The main straight's line (local X) and the finish line (local Z): the grandstands face them.</summary>
    public const float MainStraightX = -130f;
    public const float FinishZ = -170f;
    /// <summary>How high the rival's origin rides above the road (it has no suspension of its own while carried).</summary>
    private const float RivalHeight = 0.3f;

    // The circuit's corners, clockwise from the grid on the back straight.
    private static readonly Vector3[] circuit =
    {
        new(0f, 0f, -60f), new(0f, 0f, 120f), new(MainStraightX, 0f, 120f), new(MainStraightX, 0f, -250f),
        new(0f, 0f, -250f), new(0f, 0f, -60f),
    };

    public static LevelLayout Build(LevelSite site)
    {
        var root = site.Open("Race");
        var m = site.M;
        var track = LevelKit.Empty(root, "Track", Vector3.Zero).Transform;
        // The barriers stay open where the run-off leaves the last corner.
        var line = LevelShapes.Circuit(track, m, circuit, TrackWidth, radius: 45f, open: p => p.X < MainStraightX + 40f && p.Z < -200f);
        StartAndFinish(track, m);

        // The run-off past the last corner: the finish straight carries on into the crash.
        var runOffFrom = new Vector3(MainStraightX, 0f, -205f);
        var runOffTo = new Vector3(MainStraightX, 0f, -420f);
        LevelKit.Road(track, "Run-off", runOffFrom, runOffTo, 26f, m.Asphalt);
        LevelKit.Road(track, "Run-off Wall L", new Vector3(MainStraightX + 13.5f, 1.2f, -272f), new Vector3(MainStraightX + 13.5f, 1.2f, -420f), 1f, m.Barrier, 1.2f);
        LevelKit.Road(track, "Run-off Wall R", new Vector3(MainStraightX - 13.5f, 1.2f, -205f), new Vector3(MainStraightX - 13.5f, 1.2f, -420f), 1f, m.Barrier, 1.2f);
        var tyres = new Material("Tyre Wall", new Color(0.1f, 0.1f, 0.11f)) { Surface = Surface.Rubber };
        var tyre = Primitives.Cylinder(0.55f, 0.38f, 12);
        for (int i = 0; i < 9; i++)
        {
            // Stacks of four tyres, white-banded, in front of the crates.
            var stack = LevelKit.Empty(track, $"Tyre Stack {i}", new Vector3(MainStraightX - 10f + i * 2.5f, 0f, -322f));
            stack.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 1.6f, 1.1f);
            stack.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.8f, 0f);
            for (int k = 0; k < 4; k++) LevelKit.Prop(stack.Transform, $"Tyre {k}", tyre, new Vector3(0f, 0.2f + k * 0.4f, 0f), k % 2 == 0 ? tyres : m.Kerb);
        }
        LevelKit.CrateWall(track, "Crate Stack", new Vector3(MainStraightX, 0f, -335f), 12, 5, 1.5f, 45f, m.Crate);
        LevelKit.Solid(track, "Concrete Barrier", new Vector3(26f, 5f, 2.5f), new Vector3(MainStraightX, 2.5f, -390f), m.Concrete);

        // The player's line: the outside lane of the first two corners, then down the middle of the run-off.
        // (Each rounded corner is seven points of the line: the first corner starts at 1, the third at 15.)
        var lane = LevelShapes.Beside(line.Take(16).ToList(), 4f);
        lane.Insert(1, new Vector3(4f, 0f, 15f));
        lane.Add(new Vector3(MainStraightX, 0f, -300f));
        lane.Add(new Vector3(MainStraightX, 0f, -420f));
        GameObject? rival = null;
        var layout = site.Finish(new LevelDefinition
        {
            Environment = EnvironmentType.MeshRaceTrack,
            Time = 75f,
            Minimum = 30f,
            Start = new View("Vehicle Start", new Vector3(4f, 0.3f, -40f), Vector3.Zero),
            DrivePath = lane,
            // Flat out on the straights, round the corners at a pace every vehicle holds.
            DriveSpeeds = lane.Select(p => p.Z > 70f || (p.X > MainStraightX + 1f && p.Z > 60f) ? 17f : 0f).ToList(),
            CrashTrigger = new TriggerBox(new Vector3(MainStraightX, 2f, -305f), new Vector3(26f, 8f, 3f)),
            CrashCameras = new View[]
            {
                new("Cam Tyre Wall", new(MainStraightX + 24f, 7f, -350f), new(12f, 300f, 0f)),
                new("Cam Barrier", new(MainStraightX - 20f, 10f, -400f), new(18f, 30f, 0f)),
            },
            Objective = "Beat your rival round the circuit! Wait for the lights, then floor it — past the flag the run-off ends in a wall. Wreck at least 30%!",
            ObjectiveViews = new View[]
            {
                new("Objective View Grid", new(18f, 8f, -70f), new(12f, 330f, 0f)),
                new("Objective View Stands", new(MainStraightX + 40f, 25f, -120f), new(22f, 215f, 0f)),
                new("Objective View Run-off", new(MainStraightX + 20f, 12f, -280f), new(15f, 200f, 0f)),
            },
        }, afterStart: _ => rival = Rival(root, line));

        RaceStart.Build(root, layout, rival!);
        return layout;
    }

    /// <summary>Barriers on both sides of the circuit, open where the run-off leaves the last corner.</summary>
    private static void CircuitBarriers(Transform track, LevelMaterials m, List<Vector3> line)
    {
        var walls = new List<Vector3>();
        var pieces = new List<List<Vector3>>();
        foreach (var p in line)
        {
            bool atRunOff = p.X < MainStraightX + 40f && p.Z < -200f;
            if (atRunOff)
            {
                if (walls.Count > 1) pieces.Add(walls);
                walls = new List<Vector3>();
                continue;
            }
            walls.Add(p);
        }
        if (walls.Count > 1) pieces.Add(walls);
        foreach (var piece in pieces) LevelShapes.Walls(track, "Barrier", piece, TrackWidth + 2f, m.Steel, 0.9f);
    }

    private static void StartAndFinish(Transform track, LevelMaterials m)
    {
        var white = m.Kerb;
        var black = new Material("Chequer", new Color(0.05f, 0.05f, 0.06f));
        for (int i = 0; i < 10; i++)
            for (int row = 0; row < 2; row++)
                LevelKit.Prop(track, $"Finish {i}-{row}", Primitives.Box(new Vector3(2f, 0.05f, 1f)), new Vector3(MainStraightX - 9f + i * 2f, 0.03f, FinishZ + row), (i + row) % 2 == 0 ? white : black);
        var gantry = LevelKit.Empty(track, "Finish Gantry", new Vector3(MainStraightX, 0f, FinishZ)).Transform;
        LevelKit.Prop(gantry, "Post L", Primitives.Box(new Vector3(0.8f, 8f, 0.8f)), new Vector3(-12f, 4f, 0f), m.Steel);
        LevelKit.Prop(gantry, "Post R", Primitives.Box(new Vector3(0.8f, 8f, 0.8f)), new Vector3(12f, 4f, 0f), m.Steel);
        LevelKit.Prop(gantry, "Banner", Primitives.Box(new Vector3(25f, 1.8f, 0.4f)), new Vector3(0f, 8.5f, 0f), black);
        for (int i = 0; i < 12; i++)
            LevelKit.Prop(gantry, $"Banner Check {i}", Primitives.Box(new Vector3(1f, 0.9f, 0.05f)), new Vector3(-5.5f + i, 8.5f + (i % 2 == 0 ? 0.45f : -0.45f), 0.22f), white);
        for (int slot = 0; slot < 2; slot++)
            LevelKit.Prop(track, $"Grid Slot {slot}", Primitives.Box(new Vector3(3f, 0.05f, 0.4f)), new Vector3(slot == 0 ? 4f : -4f, 0.03f, -36f), white);
    }

    /// <summary>The rival: a blue hatchback carried round the inside lane, listed as a vehicle the minimap never follows.</summary>
    private static GameObject Rival(Transform root, List<Vector3> line)
    {
        var rival = Car.Build();
        rival.Name = "Rival";
        rival.Transform.SetParent(root, worldPositionStays: false);
        rival.Transform.LocalPosition = new Vector3(-4f, RivalHeight, -40f);
        var blue = new Material("Rival Paint", new Color(0.1f, 0.3f, 0.85f)) { Surface = Surface.PaintedMetal };
        var look = rival.GetComponent<VehicleBody>();
        foreach (var renderer in rival.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (look is not null && renderer.Material == look.paint) renderer.Material = blue;
        if (look is not null) look.paint = blue;
        var car = rival.GetComponent<CarController>()!;
        car.playerControlled = false;
        car.canControl = false;
        car.Enabled = false;
        foreach (var engine in rival.GetComponentsInChildren<EngineAudio>(includeInactive: true)) engine.Enabled = false;
        rival.GetComponent<AIVehicle>()!.canBeCurrent = false;
        rival.GetComponent<Rigidbody>()!.IsKinematic = true;

        // Round the inside lane to the last corner, then on along the circuit, clear of the run-off.
        var waypoints = LevelKit.Empty(root, "Rival Line", Vector3.Zero).Transform;
        var lane = LevelShapes.Beside(line, -4f);
        for (int i = 1; i <= 21; i++) LevelKit.Empty(waypoints, $"Waypoint {i}", lane[i]);
        LevelKit.Empty(waypoints, "Waypoint Stop", new Vector3(-40f, 0f, -246f));
        var mover = rival.AddComponent<PathFollower>();
        mover.path = waypoints;
        mover.speed = 24f;
        mover.acceleration = 4.5f;
        mover.lookAhead = 4f;
        mover.heightOffset = RivalHeight;
        mover.Enabled = false;
        return rival;
    }
}
