/*
 * Checks recordings against known poses in two ways. The first test runs a scene under a
 * CrashRecorder, notes where three bodies really were after each step, then has a ReplayPlayer put
 * the same transforms through the recording and compares state by state. The second fills a
 * CrashRecording by hand far past its capacity; Pose computes what any step and entity must hold,
 * so the kept frames and the start poses can be checked without a stored copy.
 */
using Crumple.Game.Replay;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Replay;

/// <summary>
/// The recorder passes over what stands still on its raw pose. What stood still for a long time and then moved must
/// still land where it was at every step: a crate that fell asleep and was knocked on, a sign carried off by its
/// holder (its own pose in the holder never changes), a post moved by code.
/// </summary>
public sealed class StillThingsTests
{
    /// <summary>
    /// Leaves the crate 160 steps to fall asleep and 60 to travel after the knock.
    /// </summary>
    private const int Steps = 220;

    [Fact]
    public void WhatStoodStillAndThenMovedLandsWhereItWasAtEveryStep()
    {
        using var host = GameHost.CreateHeadless();
        Transform crate = null!, holder = null!, sign = null!, post = null!;
        TestScene.Load(host, () =>
        {
            // One unit thick around the origin, so its top is at 0.5, just where the underside of
            // the crate (centre 1, half height 0.5) begins.
            new GameObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var things = new GameObject("Things").Transform;
            crate = Body("Crate", things, new Vector3(0f, 1f, 0f), kinematic: false);
            holder = new GameObject("Holder").Transform;
            holder.SetParent(things, worldPositionStays: false);
            // Placed before the sign is, so the sign's own offset comes out as (0, 3, 0) and stays
            // so when the holder moves.
            holder.Position = new Vector3(5f, 0f, 0f);
            sign = Body("Sign", holder, new Vector3(5f, 3f, 0f), kinematic: true);
            post = Body("Post", things, new Vector3(-5f, 1.5f, 0f), kinematic: true);
            new GameObject("CrashRecorder").AddComponent<CrashRecorder>().saveToDisk = false;
        });
        var recorder = CrashRecorder.Instance!;
        recorder.Track(GameObject.Find("Things")!.Transform);
        recorder.Begin();

        var watched = new[] { crate, sign, post };
        // The poses before the first step are entry 0, so truth[s] belongs to the player's state
        // s. A change made at i == 100 first shows in truth[101].
        var truth = new List<(Vector3, Quaternion)[]> { Poses(watched) };
        bool slept = false;
        for (int i = 0; i < Steps; i++)
        {
            if (i == 100) holder.Position += new Vector3(0f, 0f, 2f);
            if (i == 120) post.SetPositionAndRotation(new Vector3(-5f, 1.5f, 3f), Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f));
            if (i == 160)
            {
                // Read before the impulse sets the crate moving; the assertion waits until the
                // recording is finished.
                slept = crate.GetComponent<Rigidbody>()!.IsSleeping;
                crate.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 30f, 60f), ForceMode.Impulse);
            }
            host.Step(Time.FixedDeltaTime);
            truth.Add(Poses(watched));
        }
        recorder.Finish(ReplayVerdict.Passed, 0f);
        Assert.True(slept, "the crate should have fallen asleep before it was knocked on");
        // truth[160] is the last pose before the impulse, so the distance measures the knock alone
        // and not the settling at the start.
        Assert.True(Vector3.Distance(truth[^1][0].Item1, truth[160][0].Item1) > 0.5f, "the crate should have been knocked on");

        var recording = recorder.Recording!;
        var byPath = watched.ToDictionary(ReplayPaths.Of);
        var player = new GameObject("Player").AddComponent<ReplayPlayer>();
        // Targets must follow the recording's entity order, which need not be that of watched, so
        // they are matched by path. A recorded path outside the three would throw here.
        player.Load(recording, recording.Entities.Select(e => (Transform?)byPath[e.Path]).ToList(), focusEntity: 0);
        player.Pause();
        for (int s = 0; s < player.StateCount; s++)
        {
            player.SeekState(s);
            for (int b = 0; b < watched.Length; b++)
            {
                var (position, rotation) = truth[s][b];
                // Being off by the tolerance on all three axes gives a distance of √3, about 1.73
                // times the tolerance, which still fits under 1.8.
                Assert.True(Vector3.Distance(position, watched[b].Position) <= ReplayPose.PositionTolerance * 1.8f,
                    $"{watched[b].Name} at step {s}: {watched[b].Position} instead of {position}");
                // A quaternion and its negative are the same rotation, hence the absolute value. A
                // dot of 0.99999 allows about half a degree.
                Assert.True(MathF.Abs(Quaternion.Dot(rotation, watched[b].Rotation)) > 0.99999f, $"{watched[b].Name} at step {s}: turned off");
            }
        }
    }

    [Fact]
    public void ARingThatWentRoundKeepsEveryKeptStepWhole()
    {
        // Steps of 1 to 197 poses: well past the most poses kept, so the ring goes round and steps run over its end.
        const int many = 197;
        var entities = Enumerable.Range(0, many).Select(e => new ReplayEntity(ReplayEntityKind.Body, $"E{e}")).ToArray();
        var recording = new CrashRecording(entities, entities.Select(_ => default(ReplayPose)).ToArray());
        const int steps = 15_000;
        for (int i = 0; i < steps; i++)
        {
            // Step i moves entities 0 to i % 197. One round of 197 steps adds 19,503 samples, and
            // the 15,000 steps add 1,482,634.
            for (int e = 0; e <= i % many; e++) recording.AddSample(e, Pose(i, e));
            recording.EndFrame(0.02f, default, 60f);
        }

        // Steps are dropped whole, so the count may fall short of the limit, but by no more than
        // the largest step.
        Assert.InRange(recording.SampleCount, CrashRecording.MaxSamples - many, CrashRecording.MaxSamples);
        Assert.Equal(steps, recording.DroppedFrames + recording.FrameCount);
        for (int k = 0; k < recording.FrameCount; k++)
        {
            // Frame 0 is the oldest one kept, so the count of dropped frames turns a frame's index
            // back into its step number.
            int i = recording.DroppedFrames + k;
            var samples = recording.Samples(k);
            Assert.Equal(i % many + 1, samples.Length);
            for (int e = 0; e < samples.Length; e++) Assert.Equal(new ReplaySample((ushort)e, Pose(i, e)), samples[e]);
        }
        // The dropped steps are folded into the start: each entity stands where the last dropped step that moved it left it.
        int last = recording.DroppedFrames - 1;
        for (int e = 0; e < many; e++)
        {
            // Walks back to the last dropped step that included entity e. With last = 200
            // (remainder 3) and e = 5 it passes 199, 198 and 197 and stops at 196. This relies on
            // a full round of steps having been dropped.
            int moved = last;
            while (moved % many < e) moved--;
            Assert.Equal(Pose(moved, e), recording.StartPoses[e]);
        }
    }

    /// <summary>
    /// X carries the step and Y the entity, so a sample from the wrong step or the wrong entity
    /// cannot compare equal.
    /// </summary>
    private static ReplayPose Pose(int step, int entity) => ReplayPose.From(new Vector3(step * 0.001f, entity, 0f), Quaternion.Identity);

    private static Transform Body(string name, Transform parent, Vector3 at, bool kinematic)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, worldPositionStays: false);
        // Set after the parent, as a world position: the place given holds whatever the parent's
        // own position is.
        t.Position = at;
        t.GameObject.AddComponent<BoxCollider>().Size = Vector3.One;
        t.GameObject.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return t;
    }

    private static (Vector3, Quaternion)[] Poses(Transform[] things) => things.Select(t => (t.Position, t.Rotation)).ToArray();
}
