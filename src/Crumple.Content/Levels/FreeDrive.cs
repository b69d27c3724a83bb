using Crumple.Content.Vehicles;
using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>
/// The free-driving area: a walled plaza far from the levels, in whichever environment the selected level uses,
/// with a kicker, a big jump over a gap onto a landing ramp, a loop, crate stacks and crash-test dummies to
/// knock over. No timer and no goal: the player drives until they leave.
/// </summary>
public static class FreeDrive
{
    public static readonly Vector3 Origin = new(0f, 0f, 2000f);

    /// <summary>Half the plaza's side, in metres.</summary>
    public const float HalfSize = 150f;

    /// <summary>The loop's radius, in metres.</summary>
    public const float LoopRadius = 15f;

    public static FreeModeInfo Build(Transform root, LevelMaterials m)
    {
        root.Position = Origin;
        LevelKit.Solid(root, "Plaza", new Vector3(2f * HalfSize, 2f, 2f * HalfSize), new Vector3(0f, -1f, 0f), m.Concrete);
        float along = 2f * HalfSize, edge = HalfSize - 0.75f;
        LevelKit.Solid(root, "Edge Wall North", new Vector3(along, 3f, 1.5f), new Vector3(0f, 1.5f, edge), m.Barrier);
        LevelKit.Solid(root, "Edge Wall South", new Vector3(along, 3f, 1.5f), new Vector3(0f, 1.5f, -edge), m.Barrier);
        LevelKit.Solid(root, "Edge Wall East", new Vector3(1.5f, 3f, along), new Vector3(edge, 1.5f, 0f), m.Barrier);
        LevelKit.Solid(root, "Edge Wall West", new Vector3(1.5f, 3f, along), new Vector3(-edge, 1.5f, 0f), m.Barrier);

        Jumps(root, m);
        Loop(root, m, new Vector3(45f, 0f, 30f), LoopRadius, 9f);
        Crates(root, m);
        Dummies(root);

        var start = LevelKit.Empty(root, "Free Start", new Vector3(0f, 0.3f, -20f)).Transform;
        var info = new FreeModeInfo { vehiclePosition = start, parentLevelObject = root.GameObject };
        var objective = info.objectiveInfo;
        objective.objectiveText = "Free drive! No clock and no goal: jump the ramps, try the loop and knock over the crates and the dummies.";
        objective.timeForEveryStay = 3f;
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Free View 1", new Vector3(0f, 14f, -55f), new Vector3(14f, 0f, 0f)).Transform);
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Free View 2", new Vector3(10f, 12f, 5f), new Vector3(12f, 60f, 0f)).Transform);
        objective.objCamTransforms.Add(LevelKit.Empty(root, "Free View 3", new Vector3(-80f, 20f, 20f), new Vector3(15f, 60f, 0f)).Transform);
        root.GameObject.SetActive(false);
        return info;
    }

    /// <summary>The scripted driver's way (world space): over the kicker and into the dummies before the north crates.</summary>
    public static List<Vector3> DrivePath() => new() { Origin + new Vector3(0f, 0f, 0f), Origin + new Vector3(0f, 0f, 40f), Origin + new Vector3(0f, 0f, 140f) };

    private static void Jumps(Transform root, LevelMaterials m)
    {
        // A small kicker straight ahead of the start.
        LevelKit.Road(root, "Kicker", new Vector3(0f, 0f, 10f), new Vector3(0f, 2.2f, 22f), 10f, m.RampOrange, 2.2f);

        // The big jump: up to 8 m, a 28 m gap, and a ramp down to land on.
        var x = -45f;
        LevelKit.Road(root, "Jump Ramp", new Vector3(x, 0f, -20f), new Vector3(x, 8f, 20f), 12f, m.RampOrange, 8f);
        LevelKit.Road(root, "Landing Ramp", new Vector3(x, 8f, 48f), new Vector3(x, 0f, 100f), 14f, m.RampStripe, 8f);
        LevelKit.Kerbs(root, "Jump Kerb", new Vector3(x, 0f, -20f), new Vector3(x, 8f, 20f), 12f, m.Kerb);

        // Side ramps back towards the middle, for the way round.
        LevelKit.Road(root, "Side Ramp East", new Vector3(100f, 0f, -60f), new Vector3(80f, 4f, -60f), 12f, m.RampOrange, 4f);
        LevelKit.Road(root, "Side Ramp West", new Vector3(-100f, 0f, -60f), new Vector3(-80f, 4f, -60f), 12f, m.RampOrange, 4f);
    }

    /// <summary>
    /// A loop heading along +Z whose bottom stands at <paramref name="entry"/>: a ring of road pieces facing the
    /// ring's centre, shifted sideways by a little more than a road's width over the turn, so the way out runs
    /// beside the way in. All pieces share one mesh, so the ring costs one draw.
    /// </summary>
    private static void Loop(Transform root, LevelMaterials m, Vector3 entry, float radius, float width)
    {
        const int Pieces = 48;
        const float Thickness = 0.6f;
        float shift = width + 2f;
        var loop = LevelKit.Empty(root, "Loop", entry).Transform;
        float step = MathF.Tau / Pieces;
        float length = 2f * radius * MathF.Sin(step * 0.5f) * 1.08f;
        var size = new Vector3(width, Thickness, length);
        var mesh = Primitives.Box(size);
        for (int i = 0; i < Pieces; i++)
        {
            float a0 = i * step, a1 = (i + 1) * step, mid = (a0 + a1) * 0.5f;
            var p0 = LoopPoint(a0, radius, shift);
            var p1 = LoopPoint(a1, radius, shift);
            var inward = new Vector3(0f, MathF.Cos(mid), -MathF.Sin(mid));
            var centre = (p0 + p1) * 0.5f - inward * (Thickness * 0.5f);
            var piece = LevelKit.Prop(loop, $"Loop {i}", mesh, centre, i % 2 == 0 ? m.RampOrange : m.RampStripe);
            piece.Transform.LocalRotation = Rotations.LookRotation(p1 - p0, inward);
            piece.AddComponent<BoxCollider>().Size = size;
        }
        LevelKit.Road(root, "Loop Run-In", entry + new Vector3(0f, 0f, -40f), entry, width, m.Asphalt, 0.2f);
        LevelKit.Road(root, "Loop Run-Out", entry + new Vector3(shift, 0f, 0f), entry + new Vector3(shift, 0f, 40f), width, m.Asphalt, 0.2f);
    }

    private static Vector3 LoopPoint(float angle, float radius, float shift)
        => new(shift * angle / MathF.Tau, radius - radius * MathF.Cos(angle), radius * MathF.Sin(angle));

    private static void Crates(Transform root, LevelMaterials m)
    {
        LevelKit.CrateWall(root, "Crate Wall North", new Vector3(0f, 0f, 90f), 8, 4, 1.5f, 45f, m.Crate);
        LevelKit.CrateWall(root, "Crate Wall South", new Vector3(0f, 0f, -90f), 8, 4, 1.5f, 45f, m.Crate);
        LevelKit.CrateWall(root, "Crate Stack East", new Vector3(100f, 0f, 40f), 4, 6, 1.5f, 45f, m.Crate);
        LevelKit.CrateWall(root, "Landing Crates", new Vector3(-45f, 0f, 120f), 10, 3, 1.5f, 45f, m.Crate);
    }

    private static void Dummies(Transform root)
    {
        // A row of dummies across the drive south-west of the start, facing the oncoming vehicle.
        for (int i = 0; i < 5; i++)
            Dummy(root, new Vector3(-20f + i * 2.5f, 0f, -60f), 0f);
        for (int i = 0; i < 3; i++)
            Dummy(root, new Vector3(-3f + i * 3f, 0f, 86f), 180f);
    }

    private static void Dummy(Transform root, Vector3 local, float heading)
    {
        var dummy = EngineObject.Instantiate(CrashDummy.Template, root.TransformPoint(local), Rotations.Euler(0f, heading, 0f));
        dummy.Transform.SetParent(root, worldPositionStays: true);
    }
}
