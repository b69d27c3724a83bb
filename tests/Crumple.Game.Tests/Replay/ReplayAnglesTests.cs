using Crumple.Game.Replay;

namespace Crumple.Game.Tests.Replay;

/// <summary>
/// The side and orbit angles of a replay keep the wreck in sight: a car at rest at the origin in the replay's drawn
/// copy of a level (meshes only, no physics), and one thing per case standing where the angle would put the lens.
/// </summary>
public sealed class ReplayAnglesTests
{
    public enum Lens { Stays, Moves, PullsIn }

    // case                              | angle | the thing's centre, size | recorded (moves in the replay) | what the lens does
    public static TheoryData<string, ReplayAngle, Vector3, Vector3, bool, Lens> Cases => new()
    {
        { "a crate heap beside the run",     ReplayAngle.Side,  new Vector3(-6f, 3f, 0f), new Vector3(2f, 6f, 12f), true, Lens.Moves },
        { "a rock face behind the orbit",    ReplayAngle.Orbit, new Vector3(5f, 4f, 5f),  new Vector3(12f, 8f, 1f), false, Lens.Moves },
        { "tyres heaped against the wreck",  ReplayAngle.Side,  new Vector3(-2.2f, 1f, 0f), new Vector3(1.5f, 2.5f, 4f), true, Lens.Moves },
        { "a plank flying across the side",  ReplayAngle.Side,  new Vector3(-6f, 2f, 0f), new Vector3(0.2f, 0.1f, 1.5f), true, Lens.Stays },
        // The car came from +Z: the chase looks from 9 m back along the run, 3.5 m up.
        { "a wall behind the wreck",         ReplayAngle.Chase, new Vector3(0f, 3f, 6f),  new Vector3(12f, 10f, 1f), false, Lens.Moves },
        { "a crate heap behind the wreck",   ReplayAngle.Chase, new Vector3(0f, 1.5f, 5f), new Vector3(8f, 3f, 2f), true, Lens.Moves },
        // The orbit's own line (30° round, 20° up, 11 m) meets a wall halfway: it comes in, keeping its slope, rather than rising over.
        { "a wall the orbit is dragged into", ReplayAngle.Orbit, new Vector3(3.5f, 1.5f, 5.5f), new Vector3(8f, 6f, 1f), false, Lens.PullsIn },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheAngle_HasAClearLineToTheWreck(string thing, ReplayAngle angle, Vector3 at, Vector3 size, bool recorded, Lens lens)
    {
        using var host = GameHost.CreateHeadless();
        var world = new GameObject("Replay World");
        var car = Box(world.Transform, "Car", new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.5f, 4.4f));
        var obstacle = Box(world.Transform, "Obstacle", at, size);
        var entities = new List<ReplayEntity> { new(ReplayEntityKind.Body, "Car") };
        var targets = new List<Transform?> { car };
        var start = car.Position + new Vector3(0f, 0f, 11.8f);
        var poses = new List<ReplayPose> { ReplayPose.From(start, Quaternion.Identity) };
        if (recorded)
        {
            entities.Add(new ReplayEntity(ReplayEntityKind.Body, "Obstacle"));
            targets.Add(obstacle);
            poses.Add(ReplayPose.From(at, Quaternion.Identity));
        }
        // The car drove along -Z and stopped at the origin: the side angle looks from -X.
        var recording = new CrashRecording(entities, poses);
        for (int i = 0; i < 60; i++)
        {
            recording.AddSample(0, ReplayPose.From(start + new Vector3(0f, 0f, -(i + 1) * 11.8f / 60f), Quaternion.Identity));
            recording.EndFrame(0.05f, default, 60f);
        }
        var camera = new GameObject("Replay Camera");
        camera.Transform.SetParent(world.Transform, worldPositionStays: false);
        var player = world.AddComponent<ReplayPlayer>();
        player.view = camera.AddComponent<Camera>();
        player.Load(recording, targets, focusEntity: 0);
        player.Pause();
        player.SetAngle(angle);
        player.Seek(player.Duration);
        host.Step(1f / 60f);

        var shown = camera.Transform.Position;
        var target = car.Position;
        var half = size * 0.5f;
        bool crosses = Crosses(target, shown, at - half, at + half);
        if (lens == Lens.Stays) Assert.True(crosses, $"{thing}: the lens at {shown} moved for it");
        else Assert.False(crosses, $"{thing}: the lens at {shown} sees the wreck through it");
        Assert.True(Vector3.Distance(shown, target) > 4f, $"{thing}: the lens at {shown} is pressed on the wreck");
        if (lens == Lens.PullsIn)
        {
            var wanted = new Vector3(MathF.Sin(MathF.PI / 6f), 0f, MathF.Cos(MathF.PI / 6f)) * MathF.Cos(MathF.PI / 9f) + Vector3.UnitY * MathF.Sin(MathF.PI / 9f);
            var toLens = Vector3.Normalize(shown - target);
            Assert.True(Vector3.Dot(toLens, wanted) > 0.99f && Vector3.Distance(shown, target) < 10f, $"{thing}: the lens at {shown} left the orbit's line");
        }
    }

    private static Transform Box(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Box(size);
        go.AddComponent<MeshRenderer>().Material = new Material(name, Color.White);
        return go.Transform;
    }

    private static bool Crosses(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(from, to, i / 200f);
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z) return true;
        }
        return false;
    }
}
