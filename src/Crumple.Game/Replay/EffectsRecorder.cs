using Crumple.Game.Levels;

namespace Crumple.Game.Replay;

/// <summary>
/// The crash recorder's ear for effects: every particle emitted into the watched pools and every strip of skid mark
/// laid goes into the recording as it comes, timed from the recording's first step; those made before it starts
/// wait in <see cref="EarlyEffects"/>, and the ones still about when it starts open it.
/// </summary>
internal sealed class EffectsRecorder
{
    private readonly List<ParticleSystem> pools = new();
    private readonly EarlyEffects before = new();
    private SkidMarks? skids;
    private CrashRecording? recording;
    private double origin;
    private double frameBegan = Time.TimeAsDouble;
    private bool full, finished;

    /// <summary>Stopwatch ticks spent taking the effects, for the bench.</summary>
    public long Ticks { get; private set; }

    /// <summary>Bytes allocated while taking the effects, for the bench.</summary>
    public long Bytes { get; private set; }

    public void Watch(ParticleSystem pool)
    {
        if (pools.Contains(pool) || pools.Count >= CrashRecording.MaxPools) return;
        int index = pools.Count;
        pools.Add(pool);
        pool.Emitted.AddListener(p => Emitted(index, p));
        recording?.AddPool(PoolOf(pool));
    }

    public void Watch(SkidMarks marks)
    {
        if (skids is not null) return;
        skids = marks;
        marks.Laid.AddListener(Laid);
        if (recording is not null) recording.SkidLook = LookOf(marks);
    }

    /// <summary>Call at the end of every frame: the next frame's effects are born where it begins.</summary>
    public void FrameEnded() => frameBegan = Time.TimeAsDouble;

    /// <summary>Starts putting the effects into <paramref name="r"/>, with those still about now.</summary>
    public void Begin(CrashRecording r)
    {
        recording = r;
        // Step k of the recording is captured after the k-th physics step from here: inside a step, this one is the first.
        origin = Time.FixedTime - (Time.InFixedTimeStep ? Time.FixedDeltaTime : 0f);
        foreach (var pool in pools) r.AddPool(PoolOf(pool));
        if (skids) r.SkidLook = LookOf(skids!);
        double now = frameBegan;
        foreach (var (at, pool, p) in before.Particles)
            if (at + p.Life > now) r.AddParticle(ReplayParticle.From(Tick(at), pool, p));
        foreach (var (at, piece) in before.Pieces) r.AddSkidPiece(ReplaySkidPiece.From(Tick(at), piece.Index, piece.A, piece.B, piece.C, piece.D));
        before.Clear();
    }

    public void Finish() => finished = true;

    private static ReplayPool PoolOf(ParticleSystem pool) => new(pool.Capacity, pool.Gravity, pool.Drag, pool.Soft);

    private static ReplaySkidLook LookOf(SkidMarks marks) => new(marks.color, marks.holdSeconds, marks.fadeSeconds);

    /// <summary>
    /// A particle's birth, in scaled seconds: where the frame being run began. A pool moves what was emitted in a
    /// frame on by the whole frame, in the physics steps and in the updates alike.
    /// </summary>
    private double ParticleNow() => frameBegan;

    /// <summary>A strip's: the step it is laid in (they are laid in the steps).</summary>
    private static double SkidNow() => Time.InFixedTimeStep ? Time.FixedTime : Time.TimeAsDouble;

    private int Tick(double at) => (int)Math.Round(Math.Clamp((at - origin) * CrashRecording.TicksPerSecond, int.MinValue / 2, int.MaxValue / 2));

    private void Emitted(int pool, Particle particle)
    {
        if (finished) return;
        if (recording is null)
        {
            before.Add(ParticleNow(), pool, particle);
            return;
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!full && !recording.AddParticle(ReplayParticle.From(Tick(ParticleNow()), pool, particle))) Full();
        Ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private void Laid(SkidMarks.Piece piece)
    {
        if (finished) return;
        if (recording is null)
        {
            before.Add(SkidNow(), piece);
            return;
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!full && !recording.AddSkidPiece(ReplaySkidPiece.From(Tick(SkidNow()), piece.Index, piece.A, piece.B, piece.C, piece.D))) Full();
        Ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private void Full()
    {
        full = true;
        Debug.LogWarning("The crash replay holds no more sparks, smoke or skid marks; later ones are not recorded.");
    }
}
