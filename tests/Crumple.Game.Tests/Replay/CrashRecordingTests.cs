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
    private static Recorded Record(GameHost host, int steps)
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
            host.Step(Time.FixedDeltaTime);
            truth.Add(bodies.Select(b => (b.Position, b.Rotation)).ToArray());
        }
        recorder.Finish(ReplayVerdict.Passed, 55f);
        return new Recorded(recorder.Recording!, truth, bodies);
    }

    private static ReplayPlayer Player(Recorded r)
    {
        var player = new GameObject("Player").AddComponent<ReplayPlayer>();
        player.Load(r.Recording, r.Bodies.Cast<Transform?>().ToList(), focusEntity: 0);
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

    public static TheoryData<string, byte[], string> BadFiles()
    {
        var good = ReplayFile.Write(new CrashRecording(new[] { new ReplayEntity(ReplayEntityKind.Body, "Car") }, new[] { ReplayPose.From(Vector3.One, Quaternion.Identity) }) { Level = 3 });
        var newer = (byte[])good.Clone();
        newer[8] = 99;
        var bomb = new byte[10];
        "CRPLAY\r\n"u8.CopyTo(bomb);
        bomb[8] = 1;
        using var packed = new MemoryStream();
        packed.Write(bomb);
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            z.Write(new byte[ReplayFile.MaxUnpackedBytes + 1]);
        return new TheoryData<string, byte[], string>
        {
            { "empty", Array.Empty<byte>(), "empty" },
            { "foreign", "PK\x03\x04 a zip, not a replay"u8.ToArray(), "not a Crumple replay" },
            { "truncated", good[..(good.Length / 2)], "damaged" },
            { "newer", newer, "newer Crumple" },
            { "bomb", packed.ToArray(), "more than a replay can hold" },
            { "huge", new byte[ReplayFile.MaxFileBytes + 1], "too large" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ADamagedForeignOrHugeFileIsRefusedWithAMessage(string kind, byte[] bytes, string says)
    {
        Assert.False(ReplayFile.TryRead(bytes, out var recording, out var message), kind);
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
