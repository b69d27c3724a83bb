using Crumple.Game.Replay;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Replay;

/// <summary>
/// Particles recorded with a crash and shown again: each is born at the step it was emitted in and flies where it
/// flew, however the moment is reached, and those still flying when the recording starts are there from its first
/// frame.
/// </summary>
public sealed class ReplayEffectsTests
{
    private const float Frame = 0.005f;   // four frames to a physics step: particles move between the steps too

    /// <summary>
    /// Emits as the level's effects do, before the pools move their particles on: one particle from inside the physics
    /// step given, and whatever <see cref="inFrame"/> does from its frame's update.
    /// </summary>
    private sealed class Emitter : Behaviour
    {
        public ParticleSystem? pool;
        public int atStep = -1;
        public Action? inFrame;
        private int steps;

        protected override void FixedUpdate()
        {
            if (steps++ == atStep) pool!.Emit(new Vector3(3f, 1f, 0f), new Vector3(0f, 4f, -2f), 1.5f, 0.3f, Color.White, glow: 0f, spin: 90f);
        }

        protected override void Update()
        {
            inFrame?.Invoke();
            inFrame = null;
        }
    }

    private static void Burst(ParticleSystem pool, Vector3 at, int count)
    {
        for (int i = 0; i < count; i++)
            pool.Emit(at, new Vector3(MathF.Sin(i) * 4f, 3f + i % 3, MathF.Cos(i) * 4f), 0.413f + 0.1f * (i % 5), 0.1f + 0.01f * i, new Color(1f, 0.6f, 0.2f), glow: 1.5f, spin: 30f * i);
    }

    /// <summary>The particles of <paramref name="pool"/> as (place, life left), in an order that does not depend on their slots.</summary>
    private static (Vector3 At, float Life)[] Snapshot(ParticleSystem pool) =>
        pool.Particles.ToArray().Select(p => (p.Position, p.Life)).OrderBy(p => p.Life).ThenBy(p => p.Position.X).ToArray();

    [Fact]
    public void ParticlesAreBornAtTheStepTheyWereEmitted_AndFlyAsTheyFlew_WhicheverWayTheMomentIsReached()
    {
        using var host = GameHost.CreateHeadless();
        ParticleSystem plain = null!, sparks = null!;
        Emitter emitter = null!;
        TestScene.Load(host, () =>
        {
            var box = new GameObject("Box");
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            emitter = new GameObject("Emitter").AddComponent<Emitter>();
            // One pool that carries its particles straight on, one that drops and slows them, as the sparks' does.
            plain = new GameObject("Plain").AddComponent<ParticleSystem>();
            plain.Gravity = Vector3.Zero;
            sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
            sparks.Drag = 0.6f;
            emitter.pool = plain;
            emitter.atStep = 25;
            new GameObject("CrashRecorder").AddComponent<CrashRecorder>().saveToDisk = false;
        });
        var recorder = CrashRecorder.Instance!;
        recorder.Track(GameObject.Find("Box")!.Transform);
        recorder.Watch(plain);
        recorder.Watch(sparks);

        // Frames end on a physics step from here on, so the pools are looked at when the steps are taken.
        host.Step(Time.FixedDeltaTime * MathF.Ceiling(Time.Now / Time.FixedDeltaTime) - Time.Now);
        // A knock on the way, twelve steps before the slow motion: its sparks are still flying when it starts.
        emitter.inFrame = () => Burst(sparks, new Vector3(0f, 1f, 5f), 12);
        for (int i = 0; i < 48; i++) host.Step(Frame);
        recorder.Begin();
        var truth = new List<((Vector3, float)[] Plain, (Vector3, float)[] Sparks)> { (Snapshot(plain), Snapshot(sparks)) };
        Assert.NotEmpty(truth[0].Sparks);
        for (int step = 1; step <= 80; step++)
        {
            for (int f = 0; f < 4; f++)
            {
                // Bursts half way between two steps, as the level's come from its frames.
                if (f == 2 && step == 10) emitter.inFrame = () => Burst(plain, new Vector3(-2f, 0.5f, 0f), 20);
                if (f == 2 && step == 40) emitter.inFrame = () => Burst(sparks, new Vector3(1f, 0.5f, -3f), 30);
                host.Step(Frame);
            }
            truth.Add((Snapshot(plain), Snapshot(sparks)));
        }
        recorder.Finish(ReplayVerdict.Passed, 0f);

        Assert.True(ReplayFile.TryRead(ReplayFile.Write(recorder.Recording!), out var read, out var message), message);
        Assert.Equal(recorder.Recording!.Particles, read!.Particles);
        var player = new GameObject("Player").AddComponent<ReplayPlayer>();
        player.Load(read, new Transform?[] { new GameObject("Stand-in").Transform }, focusEntity: 0);
        player.Pause();
        var shown = player.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(2, shown.Length);

        void AssertAt(int state)
        {
            // Places to the millimetre where nothing bends the flight; within the frame-by-frame stepping's own error where gravity and drag do.
            foreach (var (pool, expected, tolerance) in new[] { (shown[0], truth[state].Plain, 0.004f), (shown[1], truth[state].Sparks, 0.03f) })
            {
                var actual = Snapshot(pool);
                Assert.True(expected.Length == actual.Length, $"{actual.Length} particles instead of {expected.Length} at step {state}");
                for (int i = 0; i < expected.Length; i++)
                {
                    Assert.True(Vector3.Distance(expected[i].Item1, actual[i].At) <= tolerance, $"a particle at {actual[i].At} instead of {expected[i].Item1} at step {state}");
                    Assert.True(MathF.Abs(expected[i].Item2 - actual[i].Life) < 0.002f, $"a particle with {actual[i].Life} s left instead of {expected[i].Item2} at step {state}");
                }
            }
        }

        for (int s = 0; s < player.StateCount; s++)
        {
            player.SeekState(s);
            AssertAt(s);
        }
        // A jump back, or a long one ahead, shows the same moment as playing up to it.
        foreach (int s in new[] { 12, 41, 26, 70, 0 })
        {
            player.SeekState(s);
            AssertAt(s);
        }
    }
}
