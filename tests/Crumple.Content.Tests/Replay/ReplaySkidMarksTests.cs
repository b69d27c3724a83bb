using Crumple.Content.Scenes;
using Crumple.Content.Tests.Vehicles;
using Crumple.Game.Levels;
using Crumple.Game.Replay;

namespace Crumple.Content.Tests.Replay;

/// <summary>The car's skid marks in a replay: the road as it was at every step, the marks of the approach included.</summary>
public sealed class ReplaySkidMarksTests
{
    /// <summary>The corners in each of the marks' meshes, in mesh order.</summary>
    private static Vector3[][] Road(IEnumerable<MeshFilter> chunks) => chunks.Select(f => f.Mesh!.Vertices.ToArray()).ToArray();

    [Fact]
    public void TheReplayShowsTheSkidMarksOfEveryStep_ThoseLaidBeforeTheRecordingStartedToo_AndTheyFadeAsTheyDid()
    {
        using var t = new VehicleTrack(Crumple.Content.Vehicles.Car.Build, _ => new GameObject("Camera").AddComponent<Camera>());
        CrashJuiceRig.Build(Array.Empty<Camera>(), new[] { t.Vehicle });
        var marks = EngineObject.FindObjectsOfType<SkidMarks>().Single();
        var recorder = new GameObject("CrashRecorder").AddComponent<CrashRecorder>();
        recorder.saveToDisk = false;
        recorder.Track(t.Vehicle.Transform);
        recorder.Watch(marks);
        t.Run(1f);

        // A handbrake turn: half a second of it before the slow motion starts, a second and a half after.
        t.Body.Velocity = new Vector3(0f, 0f, 20f);
        t.Car.handbrakeInput = true;
        t.Car.steerInput = 1f;
        t.Run(0.5f);
        Assert.True(marks.Pieces > 0, "the approach left no marks");
        var live = marks.GetComponentsInChildren<MeshFilter>();
        var renderers = marks.GetComponentsInChildren<MeshRenderer>();
        recorder.Begin();
        var truth = new List<Vector3[][]> { Road(live) };
        for (int i = 0; i < 75; i++)
        {
            t.Run(VehicleTrack.Step);
            truth.Add(Road(live));
        }
        // The slide is over; seven seconds on, the oldest marks are fading.
        t.Car.handbrakeInput = false;
        t.Car.steerInput = 0f;
        foreach (var rb in t.Vehicle.GetComponentsInChildren<Rigidbody>()) rb.Velocity = Vector3.Zero;
        t.Run(7f);
        var opacity = renderers.Select(r => r.Enabled ? r.Material!.Color.A : 0f).ToArray();
        recorder.Finish(ReplayVerdict.Passed, 0f);

        Assert.True(ReplayFile.TryRead(ReplayFile.Write(recorder.Recording!), out var read, out var message), message);
        var targets = read!.Entities.Select(e => (Transform?)new GameObject("Stand-in").Transform).ToList();
        var player = new GameObject("Player").AddComponent<ReplayPlayer>();
        player.Load(read, targets, focusEntity: 0);
        player.Pause();
        var shown = player.GetComponentsInChildren<MeshFilter>().Where(f => f.GameObject.Name.StartsWith("Replay Skid Marks", StringComparison.Ordinal)).ToArray();
        Assert.Equal(SkidMarks.Chunks, shown.Length);

        void AssertAt(int state)
        {
            var road = Road(shown);
            for (int c = 0; c < road.Length; c++)
                for (int v = 0; v < road[c].Length; v++)
                    Assert.True(Vector3.Distance(truth[state][c][v], road[c][v]) < 0.002f, $"mesh {c}, corner {v} at {road[c][v]} instead of {truth[state][c][v]} at step {state}");
        }

        foreach (int s in new[] { 0, 1, 30, 75, 40, 0 }) // as played on, then scrubbed back
        {
            player.SeekState(s);
            AssertAt(s);
        }
        player.SeekState(player.StateCount - 1);
        var replayOpacity = shown.Select(f => f.GetComponent<MeshRenderer>()!).Select(r => r.Enabled ? r.Material!.Color.A : 0f).ToArray();
        Assert.Contains(opacity, a => a > 0f && a < marks.color.A * 0.95f);
        for (int c = 0; c < opacity.Length; c++) Assert.Equal(opacity[c], replayOpacity[c], 2);
    }
}
