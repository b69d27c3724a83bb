using System.Globalization;
using Crumple.Game.Levels;
using Crumple.Game.Replay;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Replay;

/// <summary>
/// Recording and playback on a small crash of real bodies: boxes dropped onto a ramp and into each other. Playback
/// must land every body where physics had it after each step, reach a step the same way from either side, survive
/// its file, and refuse files that are not whole replays of ours.
/// </summary>
public sealed class CrashRecordingTests
{
    private const double AngleTolerance = 0.05;   // degrees

    private sealed record Recorded(CrashRecording Recording, List<(Vector3 Position, Quaternion Rotation)[]> Truth, List<Transform> Bodies);

    /// <summary>Twelve boxes tumbling down a ramp and onto each other, recorded for <paramref name="steps"/> physics steps, with the true poses after each.</summary>
    private static Recorded Record(GameHost host, int steps, Action<int>? duringStep = null)
    {
        var bodies = new List<Transform>();
        TestScene.Load(host, () =>
        {
            var ramp = new GameObject("Ramp");
            ramp.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.5f, 20f);
            var pile = new GameObject("Pile");
            for (int i = 0; i < 12; i++)
            {
                var box = new GameObject("Crate");
                box.Transform.SetParent(pile.Transform, worldPositionStays: false);
                box.Transform.Position = new Vector3((i % 3) * 1.1f - 1.1f, 3f + i * 1.2f, (i % 2) * 0.5f);
                box.Transform.EulerAngles = new Vector3(i * 17f, i * 29f, 0f);
                box.AddComponent<BoxCollider>().Size = Vector3.One;
                box.AddComponent<MeshFilter>().Mesh = SharedCube;
                box.AddComponent<MeshRenderer>();
                box.AddComponent<Rigidbody>().Mass = 10f + i;
                bodies.Add(box.Transform);
            }
            new GameObject("CrashRecorder").AddComponent<CrashRecorder>().saveToDisk = false;
        });
        var recorder = CrashRecorder.Instance!;
        recorder.Track(GameObject.Find("Pile")!.Transform);
        recorder.Begin();
        var truth = new List<(Vector3, Quaternion)[]> { bodies.Select(b => (b.Position, b.Rotation)).ToArray() };
        for (int i = 0; i < steps; i++)
        {
            duringStep?.Invoke(i);
            host.Step(Time.FixedDeltaTime);
            truth.Add(bodies.Select(b => (b.Position, b.Rotation)).ToArray());
        }
        recorder.Finish(ReplayVerdict.Passed, 55f);
        return new Recorded(recorder.Recording!, truth, bodies);
    }

    private static readonly Mesh SharedCube = Primitives.Cube;

    private static ReplayPlayer Player(Recorded r)
    {
        // Playback runs on the same crates, standing in for the rebuilt level: each with the shared mesh again.
        foreach (var b in r.Bodies) b.GetComponent<MeshFilter>()!.Mesh = SharedCube;
        var targets = r.Recording.Entities.Select(e => (Transform?)r.Bodies[int.Parse(e.Path.Split('#').ElementAtOrDefault(1) ?? "0", CultureInfo.InvariantCulture)]).ToList();
        var player = new GameObject("Player").AddComponent<ReplayPlayer>();
        player.Load(r.Recording, targets, focusEntity: 0);
        player.Pause();
        return player;
    }

    private static void AssertAt(Recorded r, int state)
    {
        for (int b = 0; b < r.Bodies.Count; b++)
        {
            var (position, rotation) = r.Truth[state][b];
            Assert.True(Vector3.Distance(position, r.Bodies[b].Position) <= ReplayPose.PositionTolerance * 1.8f,
                $"body {b} at step {state}: {r.Bodies[b].Position} instead of {position}");
            var q = r.Bodies[b].Rotation;
            double dot = Math.Abs((double)rotation.X * q.X + (double)rotation.Y * q.Y + (double)rotation.Z * q.Z + (double)rotation.W * q.W);
            double angle = 2.0 * Math.Acos(Math.Min(1.0, dot)) * 180.0 / Math.PI;
            Assert.True(angle <= AngleTolerance, $"body {b} at step {state}: turned {angle}° off");
        }
    }

    [Fact]
    public void PlaybackLandsEveryBodyWhereItWasAfterEachStep_AndOnlyWhatMovedIsKept()
    {
        using var host = GameHost.CreateHeadless();
        var r = Record(host, 240);
        Assert.Equal(240, r.Recording.FrameCount);
        // Resting crates are not written again every step.
        Assert.True(r.Recording.SampleCount < 240 * 12, $"{r.Recording.SampleCount} samples");

        var player = Player(r);
        for (int s = 0; s < player.StateCount; s++)
        {
            player.SeekState(s);
            AssertAt(r, s);
        }
    }

    [Fact]
    public void AStepIsReachedTheSameWayFromBeforeAndFromAfter()
    {
        using var host = GameHost.CreateHeadless();
        var r = Record(host, 200);
        var player = Player(r);
        foreach (int target in new[] { 37, 64, 65, 150 })
        {
            player.SeekState(0);
            player.SeekState(target);
            var forwards = r.Bodies.Select(b => (b.Position, b.Rotation)).ToArray();
            player.SeekState(player.StateCount - 1);
            player.SeekState(target);
            Assert.Equal(forwards, r.Bodies.Select(b => (b.Position, b.Rotation)).ToArray());
            AssertAt(r, target);
        }
        // Between two steps the bodies stand between their two poses.
        player.Seek(player.Duration * 0.5f);
        Assert.InRange(player.State, 1, player.StateCount - 2);
    }

    [Fact]
    public void AFileKeepsEveryStep_AndTheRingDropsTheOldestIntoTheStart()
    {
        using var host = GameHost.CreateHeadless();
        var r = Record(host, 120);
        Assert.True(ReplayFile.TryRead(ReplayFile.Write(r.Recording), out var read, out var message), message);
        Assert.Equal(r.Recording.FrameCount, read!.FrameCount);
        Assert.Equal(r.Recording.Entities, read.Entities);
        Assert.Equal(ReplayVerdict.Passed, read.Verdict);
        Assert.Equal(55f, read.Percentage);
        for (int i = 0; i < read.FrameCount; i++) Assert.Equal(r.Recording.Samples(i).ToArray(), read.Samples(i).ToArray());

        // A recording past its ring keeps the newest steps and still plays from a whole state.
        var ring = new CrashRecording(new[] { new ReplayEntity(ReplayEntityKind.Body, "A") }, new[] { ReplayPose.From(Vector3.Zero, Quaternion.Identity) });
        for (int i = 0; i < CrashRecording.MaxFrames + 500; i++)
        {
            ring.AddSample(0, ReplayPose.From(new Vector3(i, 0f, 0f), Quaternion.Identity));
            ring.EndFrame(0.02f, default, 60f);
        }
        Assert.Equal(CrashRecording.MaxFrames, ring.FrameCount);
        Assert.Equal(499f, ring.StartPoses[0].Position.X);
        Assert.Equal(500f, ring.Samples(0)[0].Pose.Position.X);
    }

    [Fact]
    public void ADentPlaysBackFromTheStepItWasMadeIn_OnACopy_AndGoesWhenScrubbedBack()
    {
        using var host = GameHost.CreateHeadless();
        var rest = SharedCube.Vertices.ToArray();
        var pressed = rest.ToArray();
        pressed[0] += new Vector3(0.04f, -0.06f, 0.02f);
        pressed[3] += new Vector3(0f, -0.03f, 0f);
        var r = Record(host, 120, step =>
        {
            if (step != 50) return;
            // As a part does at its first dent: a copy of its own with vertices pressed in.
            var filter = GameObject.Find("Pile")!.Transform.GetChild(4).GetComponent<MeshFilter>()!;
            filter.Mesh = new Mesh("dented") { Vertices = pressed.ToArray(), Triangles = SharedCube.Triangles };
        });
        Assert.Equal(2, r.Recording.VertexEdits.Count);
        Assert.True(ReplayFile.TryRead(ReplayFile.Write(r.Recording), out var read, out var message), message);
        Assert.Equal(r.Recording.VertexEdits, read!.VertexEdits);

        var player = Player(r with { Recording = read });
        var filter = r.Bodies[4].GetComponent<MeshFilter>()!;
        player.SeekState(50);
        Assert.Equal(rest, filter.Mesh!.Vertices);
        player.SeekState(51);
        Assert.NotSame(SharedCube, filter.Mesh);
        Assert.True(Vector3.Distance(pressed[0], filter.Mesh!.Vertices[0]) < 0.001f);
        Assert.True(Vector3.Distance(pressed[3], filter.Mesh.Vertices[3]) < 0.001f);
        player.SeekState(10);
        Assert.Equal(rest, filter.Mesh!.Vertices);
        Assert.Equal(rest, SharedCube.Vertices);
    }

    /// <summary>A crate standing on the ground in a yard, recorded by a recorder that keeps its files to itself.</summary>
    private static CrateSplinter Yard(GameHost host)
    {
        CrateSplinter crate = null!;
        TestScene.Load(host, () =>
        {
            new GameObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var yard = new GameObject("Yard");
            var box = new GameObject("Crate");
            box.Transform.SetParent(yard.Transform, worldPositionStays: false);
            box.Transform.Position = new Vector3(0f, 1.3f, 0f);
            box.AddComponent<MeshFilter>().Mesh = Primitives.Box(new Vector3(1.5f));
            box.AddComponent<MeshRenderer>().Material = new Material("Crate Wood", new Color(0.6f, 0.4f, 0.2f));
            box.AddComponent<BoxCollider>().Size = new Vector3(1.5f);
            box.AddComponent<Rigidbody>().Mass = 40f;
            crate = box.AddComponent<CrateSplinter>();
            new GameObject("CrashRecorder").AddComponent<CrashRecorder>().saveToDisk = false;
        });
        CrashRecorder.Instance!.Track(GameObject.Find("Yard")!.Transform);
        return crate;
    }

    /// <summary>A player of <paramref name="read"/> on stand-ins: one object per entity, the pieces switched off as the rebuilt level makes them.</summary>
    private static (ReplayPlayer Player, List<Transform?> Targets) StandIns(CrashRecording read)
    {
        var targets = read.Entities.Select(e =>
        {
            var go = new GameObject(e.Kind == ReplayEntityKind.Spawned ? "Piece" : "Crate Stand-in");
            if (e.Kind == ReplayEntityKind.Spawned) go.SetActive(false);
            return (Transform?)go.Transform;
        }).ToList();
        var player = new GameObject("Player").AddComponent<ReplayPlayer>();
        player.Load(read, targets, focusEntity: 0);
        player.Pause();
        return (player, targets);
    }

    private static CrashRecording ThroughAFile(CrashRecording recorded)
    {
        Assert.True(ReplayFile.TryRead(ReplayFile.Write(recorded), out var read, out var message), message);
        return read!;
    }

    [Fact]
    public void ACrateThatBurstsIsGoneFromItsBurstOn_ItsPlanksFlyWhereTheyFlew_AndScrubbingBackBeforeItUndoesBoth()
    {
        using var host = GameHost.CreateHeadless();
        var crate = Yard(host);
        var recorder = CrashRecorder.Instance!;
        var planks = new List<Transform>();
        crate.PlankMade.AddListener(p => planks.Add(p.Transform));
        recorder.Begin();
        // 30 steps of the crate at rest, then it bursts; the planks fly for 60 steps, their true poses kept after each.
        for (int i = 0; i < 30; i++) host.Step(Time.FixedDeltaTime);
        crate.Splinter(new Vector3(0f, 2f, -3f));
        var truth = new List<Vector3[]>();
        for (int i = 0; i < 60; i++)
        {
            host.Step(Time.FixedDeltaTime);
            truth.Add(planks.Select(p => p.Position).ToArray());
        }
        recorder.Finish(ReplayVerdict.Passed, 50f);

        var recorded = recorder.Recording!;
        Assert.Equal(crate.planks, planks.Count);
        var pieces = recorded.Entities.Where(e => e.Kind == ReplayEntityKind.Spawned).ToList();
        Assert.Equal(crate.planks, pieces.Count);
        Assert.All(pieces, e => Assert.Equal("Yard/Crate", e.Path));
        Assert.All(pieces, e => Assert.True(e.Size.X > 1f && e.Size.Y < 0.2f, $"a plank of {e.Size}"));
        var read = ThroughAFile(recorded);
        Assert.Equal(recorded.Entities, read.Entities);
        Assert.Equal(recorded.VisibilityChanges, read.VisibilityChanges);

        var (player, targets) = StandIns(read);
        int first = read.Entities.ToList().FindIndex(e => e.Kind == ReplayEntityKind.Spawned);
        var shownPieces = () => targets.Skip(first).Count(t => t!.GameObject.ActiveSelf);

        player.SeekState(30);
        Assert.True(targets[0]!.GameObject.ActiveSelf);
        Assert.Equal(0, shownPieces());
        for (int s = 31; s <= 90; s++)
        {
            player.SeekState(s);
            Assert.False(targets[0]!.GameObject.ActiveSelf, $"the crate is still there at step {s}");
            Assert.Equal(crate.planks, shownPieces());
            for (int k = 0; k < planks.Count; k++)
                Assert.True(Vector3.Distance(truth[s - 31][k], targets[first + k]!.Position) <= ReplayPose.PositionTolerance * 1.8f,
                    $"plank {k} at step {s}: {targets[first + k]!.Position} instead of {truth[s - 31][k]}");
        }
        player.SeekState(12);
        Assert.True(targets[0]!.GameObject.ActiveSelf);
        Assert.Equal(0, shownPieces());
    }

    [Fact]
    public void ACrateBurstBeforeTheRecordingStarts_IsGoneAndItsPlanksLieWhereTheyWereFromTheFirstFrame()
    {
        using var host = GameHost.CreateHeadless();
        var crate = Yard(host);
        var recorder = CrashRecorder.Instance!;
        var planks = new List<Transform>();
        crate.PlankMade.AddListener(p => planks.Add(p.Transform));
        // Burst on the way, a third of a second before the slow motion; one plank is cleared away before it starts.
        crate.Splinter(new Vector3(0f, 2f, -3f));
        for (int i = 0; i < 15; i++) host.Step(Time.FixedDeltaTime);
        EngineObject.DestroyImmediate(planks[^1].GameObject);
        recorder.Begin();
        var atStart = planks.Take(planks.Count - 1).Select(p => p.Position).ToArray();
        for (int i = 0; i < 30; i++) host.Step(Time.FixedDeltaTime);
        recorder.Finish(ReplayVerdict.Passed, 50f);

        var read = ThroughAFile(recorder.Recording!);
        Assert.Equal(crate.planks - 1, read.Entities.Count(e => e.Kind == ReplayEntityKind.Spawned));
        var (player, targets) = StandIns(read);
        int first = read.Entities.ToList().FindIndex(e => e.Kind == ReplayEntityKind.Spawned);
        // The same first frame whether it is opened, or scrubbed back to from the end.
        foreach (int from in new[] { 0, player.StateCount - 1 })
        {
            player.SeekState(from);
            player.SeekState(0);
            Assert.False(targets[0]!.GameObject.ActiveSelf, "the burst crate is there in the first frame");
            for (int k = 0; k < atStart.Length; k++)
            {
                var piece = targets[first + k]!;
                Assert.True(piece.GameObject.ActiveSelf, $"plank {k} is missing from the first frame");
                Assert.True(Vector3.Distance(atStart[k], piece.Position) <= ReplayPose.PositionTolerance * 1.8f, $"plank {k} at {piece.Position} instead of {atStart[k]}");
            }
        }
    }

    [Theory]
    // format, bytes at the end of the present block it did not have yet
    [InlineData(1, 4 + EmptyEffects)]       // the visibility count, the effects
    [InlineData(2, EmptyEffects)]           // the effects
    public void AFileOfAnEarlierFormatIsStillRead(int format, int newer)
    {
        var recording = new CrashRecording(new[] { new ReplayEntity(ReplayEntityKind.Body, "Car") }, new[] { ReplayPose.From(Vector3.One, Quaternion.Identity) }) { Level = 4 };
        recording.AddSample(0, ReplayPose.From(new Vector3(1f, 2f, 3f), Quaternion.Identity));
        recording.EndFrame(0.1f, default, 60f);
        var now = ReplayFile.Write(recording);
        // An earlier format is the present one less the sections added since, at the end (counts of nothing).
        using var block = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(new MemoryStream(now, 10, now.Length - 10), System.IO.Compression.CompressionMode.Decompress)) z.CopyTo(block);
        using var old = new MemoryStream();
        old.Write(now.AsSpan(0, 8));
        old.Write(BitConverter.GetBytes((ushort)format));
        using (var z = new System.IO.Compression.ZLibStream(old, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            z.Write(block.ToArray().AsSpan(0, (int)block.Length - newer));

        Assert.True(ReplayFile.TryRead(old.ToArray(), out var read, out var message), message);
        Assert.Equal(4, read!.Level);
        Assert.Equal(1, read.FrameCount);
        Assert.Empty(read.VisibilityChanges);
        Assert.Empty(read.Particles);
        Assert.Null(read.SkidLook);
    }

    // An empty effects section: the step length, no pools, no particles, no skid look, no strips.
    private const int EmptyEffects = sizeof(float) + sizeof(int) + sizeof(int) + sizeof(bool) + sizeof(int);

    /// <summary>The bytes of each kind of bad file, made in the test (they are too big to be test data).</summary>
    private static byte[] BadFile(string kind)
    {
        var good = ReplayFile.Write(new CrashRecording(new[] { new ReplayEntity(ReplayEntityKind.Body, "Car") }, new[] { ReplayPose.From(Vector3.One, Quaternion.Identity) }) { Level = 3 });
        switch (kind)
        {
            case "empty": return Array.Empty<byte>();
            case "foreign": return "PK\x03\x04 a zip, not a replay"u8.ToArray();
            case "truncated": return good[..(good.Length / 2)];
            case "newer":
                var newer = (byte[])good.Clone();
                newer[8] = 99;
                return newer;
            case "bomb":
                using (var packed = new MemoryStream())
                {
                    packed.Write(good.AsSpan(0, 10));
                    using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
                        z.Write(new byte[ReplayFile.MaxUnpackedBytes + 1]);
                    return packed.ToArray();
                }
            default: return new byte[ReplayFile.MaxFileBytes + 1];
        }
    }

    [Theory]
    [InlineData("empty", "empty")]
    [InlineData("foreign", "not a Crumple replay")]
    [InlineData("truncated", "damaged")]
    [InlineData("newer", "newer Crumple")]
    [InlineData("bomb", "more than a replay can hold")]
    [InlineData("huge", "too large")]
    public void ADamagedForeignOrHugeFileIsRefusedWithAMessage(string kind, string says)
    {
        Assert.False(ReplayFile.TryRead(BadFile(kind), out var recording, out var message), kind);
        Assert.Null(recording);
        Assert.Contains(says, message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatIsNoRegularFileIsRefusedWithoutOpeningIt()
    {
        Assert.False(ReplayFile.TryLoad("/dev/zero", out _, out var message));
        Assert.Contains("empty", message, StringComparison.Ordinal);
        Assert.False(ReplayFile.TryLoad(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")), out _, out message));
        Assert.Contains("no replay", message, StringComparison.Ordinal);
    }
}
