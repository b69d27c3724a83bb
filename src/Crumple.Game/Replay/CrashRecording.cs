namespace Crumple.Game.Replay;

/// <summary>
/// What a replay entity is: a body (its world pose), a transform that moves in its parent (a wheel's steer and
/// spin), a mesh whose vertices move (a dent), or a box-shaped piece made during the crash (a plank of a burst
/// crate), which the replay makes again in the look of the thing it came from.
/// </summary>
public enum ReplayEntityKind : byte
{
    Body = 0,
    Local = 1,
    Mesh = 2,
    Spawned = 3,
}

/// <summary>How the recorded level ended.</summary>
public enum ReplayVerdict : byte
{
    Unknown = 0,
    Passed = 1,
    Failed = 2,
}

/// <summary>
/// One thing a replay moves, found again in a rebuilt level by its path of names from the top of the scene. A
/// spawned piece names the thing it came from instead, and carries its box's size in metres.
/// </summary>
public sealed record ReplayEntity(ReplayEntityKind Kind, string Path, Vector3 Size = default);

/// <summary>
/// An entity shown or hidden (a crate gone in its burst, its planks appearing and cleared away, a pane of glass
/// shattered): it holds from state <see cref="State"/> on, counted over every step recorded, dropped ones included.
/// </summary>
public readonly record struct ReplayVisibility(int State, ushort Entity, bool Shown);

/// <summary>One entity's pose in one step.</summary>
public readonly record struct ReplaySample(ushort Entity, ReplayPose Pose);

/// <summary>
/// One physics step of a recording: how long it lasted on the player's clock (slow motion makes a step long),
/// the camera that drew the world, and the samples of the entities that moved in it.
/// </summary>
public readonly record struct ReplayFrame(float Seconds, ReplayPose Camera, float FieldOfView, int First, int Count);

/// <summary>
/// A vertex of a mesh entity moved in a step (a dent): its new place in the mesh's own space, in millimetres.
/// <see cref="Frame"/> counts every step recorded, dropped ones included (see <see cref="CrashRecording.EditFrame"/>).
/// </summary>
public readonly record struct ReplayVertex(int Frame, ushort Entity, int Index, int X, int Y, int Z)
{
    public Vector3 Position => new(X / ReplayPose.PositionScale, Y / ReplayPose.PositionScale, Z / ReplayPose.PositionScale);
}

/// <summary>
/// A crash as a replay keeps it: which level and vehicle, the entities it moves, their poses at the first
/// kept step and, per step, only the poses that changed. It is a bounded ring: past <see cref="MaxFrames"/>
/// steps or <see cref="MaxSamples"/> samples the oldest steps are folded into the starting poses, so a
/// recording never grows without end and never stops the game, however long the crash goes on.
/// </summary>
public sealed class CrashRecording
{
    /// <summary>The most steps kept: four minutes of full-speed steps, far more of slow motion.</summary>
    public const int MaxFrames = 12_000;

    /// <summary>The most entity poses kept over all steps (about 15 MB of ring while recording).</summary>
    public const int MaxSamples = 600_000;

    /// <summary>The most entities a recording moves (ids are 16 bits).</summary>
    public const int MaxEntities = 8_192;

    /// <summary>The most vertex moves kept; past it, later dents are not recorded.</summary>
    public const int MaxVertexEdits = 1_000_000;

    /// <summary>The most changes of what is shown kept; past it, later ones are not recorded.</summary>
    public const int MaxVisibilityChanges = 100_000;

    /// <summary>The most particle pools a recording keeps the effects of.</summary>
    public const int MaxPools = 16;

    /// <summary>The most particles kept (about 8 MB in memory); past it, later ones are not recorded.</summary>
    public const int MaxParticles = 200_000;

    /// <summary>The most strips of skid mark kept; past it, later ones are not recorded.</summary>
    public const int MaxSkidPieces = 50_000;

    /// <summary>Steps of the clock that effects are timed in, per scaled second.</summary>
    public const double TicksPerSecond = 10_000;

    private readonly List<ReplayEntity> entities;
    private readonly List<ReplayPool> pools = new();
    private readonly List<ReplayPose> start;
    private readonly SampleRing samples = new();
    // In a recording being made, these are the lists of its room, moved into lists of their own when it is over.
    private List<ReplayParticle> particles = new();
    private List<ReplaySkidPiece> skidPieces = new();
    private List<ReplayFrame> frames = new();
    private List<ReplayVisibility> visibility = new();
    private List<ReplayVertex> edits = new();
    private RecordingRoom? room;
    private int firstFrame;
    private int dropped;

    public CrashRecording(IReadOnlyList<ReplayEntity> entities, IReadOnlyList<ReplayPose> startPoses)
    {
        if (entities.Count > MaxEntities) throw new ArgumentException($"a replay moves at most {MaxEntities} entities", nameof(entities));
        if (startPoses.Count != entities.Count) throw new ArgumentException("one starting pose per entity", nameof(startPoses));
        this.entities = entities.ToList();
        start = startPoses.ToList();
    }

    /// <summary>The level as the player counts it, from 1.</summary>
    public int Level { get; set; }

    /// <summary>The vehicle's index in the garage.</summary>
    public int Vehicle { get; set; }

    /// <summary>The vehicle's paint.</summary>
    public Color Paint { get; set; } = Color.White;

    public ReplayVerdict Verdict { get; set; }

    /// <summary>The share of parts lost that decided the verdict, 0..100.</summary>
    public float Percentage { get; set; }

    public IReadOnlyList<ReplayEntity> Entities => entities;

    /// <summary>Scaled seconds of one recorded step (the physics step): the clock the effects are played on.</summary>
    public float StepSeconds { get; set; } = 0.02f;

    /// <summary>The pools the particles went into.</summary>
    public IReadOnlyList<ReplayPool> Pools => pools;

    /// <summary>Every particle emitted, in the order they were, those alive when the recording started first.</summary>
    public IReadOnlyList<ReplayParticle> Particles => particles;

    /// <summary>How the skid marks look, or null when the recording has none.</summary>
    public ReplaySkidLook? SkidLook { get; set; }

    /// <summary>Every strip of skid mark laid, in order, those on the road when the recording started first.</summary>
    public IReadOnlyList<ReplaySkidPiece> SkidPieces => skidPieces;

    /// <summary>Scaled seconds from the first kept step to an effect's <paramref name="tick"/> (before it, it is negative).</summary>
    public double EffectSeconds(int tick) => (tick - (long)StartTick) / TicksPerSecond;

    /// <summary>Scaled seconds from the first kept step to the start of step state <paramref name="state"/> plus <paramref name="fraction"/> of the step, on the effects' clock.</summary>
    public double StateSeconds(int state, float fraction) => Math.Round((state + (double)fraction) * StepSeconds * TicksPerSecond) / TicksPerSecond;

    /// <summary>The tick of the first kept step.</summary>
    internal int StartTick => (int)Math.Round(dropped * (double)StepSeconds * TicksPerSecond);

    /// <summary>Adds a pool for particles to go into; its index, or -1 when the recording has as many as it keeps.</summary>
    public int AddPool(ReplayPool pool)
    {
        if (pools.Count >= MaxPools) return -1;
        pools.Add(pool);
        return pools.Count - 1;
    }

    /// <summary>Records a particle emitted; false when the recording holds as many as it keeps.</summary>
    public bool AddParticle(ReplayParticle particle)
    {
        if (particle.Pool >= pools.Count || particles.Count >= MaxParticles) return false;
        particles.Add(particle);
        return true;
    }

    /// <summary>Records a strip of skid mark laid; false when the recording holds as many as it keeps.</summary>
    public bool AddSkidPiece(ReplaySkidPiece piece)
    {
        if (skidPieces.Count >= MaxSkidPieces) return false;
        skidPieces.Add(piece);
        return true;
    }

    /// <summary>The poses at the first kept step, one per entity.</summary>
    public ReadOnlySpan<ReplayPose> StartPoses => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(start);

    /// <summary>Every entity shown or hidden, in the order of the steps it happened in.</summary>
    public IReadOnlyList<ReplayVisibility> VisibilityChanges => visibility;

    /// <summary>
    /// Adds an entity that came into being during the recording (a plank of a burst crate) at pose
    /// <paramref name="pose"/>; its index, or -1 when the recording moves as many things as it can.
    /// </summary>
    public int AddEntity(ReplayEntity entity, ReplayPose pose)
    {
        if (entities.Count >= MaxEntities) return -1;
        entities.Add(entity);
        start.Add(pose);
        return entities.Count - 1;
    }

    /// <summary>
    /// Records that <paramref name="entity"/> was shown or hidden: before the first step (<paramref name="beforeAnyStep"/>),
    /// or in the step being built, so that it holds from the pose after that step on.
    /// </summary>
    public void SetShown(int entity, bool shown, bool beforeAnyStep = false)
    {
        if ((uint)entity >= (uint)entities.Count) throw new ArgumentOutOfRangeException(nameof(entity));
        if (visibility.Count >= MaxVisibilityChanges) return;
        visibility.Add(new ReplayVisibility(beforeAnyStep ? 0 : dropped + FrameCount + 1, (ushort)entity, shown));
    }

    /// <summary>Visibility changes read from a file, with their states counted from its first step.</summary>
    internal void AddVisibilityRead(int state, int entity, bool shown)
    {
        if ((uint)entity < (uint)entities.Count && visibility.Count < MaxVisibilityChanges) visibility.Add(new ReplayVisibility(state, (ushort)entity, shown));
    }

    /// <summary>The kept state from which a visibility change holds; one made in a dropped step holds from the start.</summary>
    public int ShownFrom(ReplayVisibility change) => Math.Max(0, change.State - dropped);

    /// <summary>The number of steps kept.</summary>
    public int FrameCount => frames.Count - firstFrame;

    /// <summary>The number of samples kept over all steps.</summary>
    public int SampleCount => samples.Kept;

    /// <summary>Steps dropped from the front of the ring.</summary>
    public int DroppedFrames => dropped;

    /// <summary>Every vertex move, in the order of the steps they were made in.</summary>
    public IReadOnlyList<ReplayVertex> VertexEdits => edits;

    /// <summary>The kept step <paramref name="i"/> (0 is the oldest kept).</summary>
    public ReplayFrame Frame(int i) => frames[firstFrame + i];

    /// <summary>The samples of kept step <paramref name="i"/>.</summary>
    public ReadOnlySpan<ReplaySample> Samples(int i)
    {
        var f = frames[firstFrame + i];
        return samples.Span(f.First, f.Count);
    }

    /// <summary>The total length on the player's clock, in seconds.</summary>
    public float Duration
    {
        get
        {
            float sum = 0f;
            for (int i = firstFrame; i < frames.Count; i++) sum += frames[i].Seconds;
            return sum;
        }
    }

    /// <summary>Adds one entity's changed pose to the step being built; <see cref="EndFrame"/> closes the step.</summary>
    /// <remarks>A step holds at most one pose per entity; <see cref="MaxEntities"/> in all.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void AddSample(int entity, ReplayPose pose)
    {
        if ((uint)entity >= (uint)entities.Count || samples.Pending >= MaxEntities) RefuseSample(entity);
        // A full ring lets go of its oldest steps first; until it has its full size it grows instead.
        while (samples.IsFull && FrameCount > 0) DropOldest();
        samples.Add(new ReplaySample((ushort)entity, pose));
    }

    private void RefuseSample(int entity)
    {
        if ((uint)entity >= (uint)entities.Count) throw new ArgumentOutOfRangeException(nameof(entity));
        throw new InvalidOperationException($"a step holds at most {MaxEntities} poses");
    }

    /// <summary>Closes the step whose samples were added since the last call.</summary>
    public void EndFrame(float seconds, ReplayPose camera, float fieldOfView)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        var (first, count) = samples.CloseStep();
        frames.Add(new ReplayFrame(seconds, camera, fieldOfView, first, count));
        while (FrameCount > MaxFrames || (SampleCount > MaxSamples && FrameCount > 1)) DropOldest();
        if (firstFrame > 1024 && firstFrame > frames.Count / 2) Compact();
    }

    /// <summary>
    /// Moves the recording into <paramref name="into"/> before a crash is recorded, so that taking the steps
    /// allocates nothing; <see cref="Settle"/> gives the room back.
    /// </summary>
    internal void Reserve(RecordingRoom into)
    {
        if (room is not null) return;
        room = into;
        samples.Reserve(into.Ring);
        frames = Adopt(into.Frames, frames);
        edits = Adopt(into.Edits, edits);
        particles = Adopt(into.Particles, particles);
        skidPieces = Adopt(into.SkidPieces, skidPieces);
        visibility = Adopt(into.Visibility, visibility);
        entities.Capacity = Math.Max(entities.Capacity, entities.Count + 512);
        start.Capacity = Math.Max(start.Capacity, start.Count + 512);
    }

    private static List<T> Adopt<T>(List<T> roomy, List<T> held)
    {
        roomy.Clear();
        roomy.AddRange(held);
        return roomy;
    }

    /// <summary>
    /// Once the recording is over: moves what it kept out of its room into storage of its own size and gives the
    /// room back for the next recording of the run.
    /// </summary>
    internal void Settle()
    {
        frames.RemoveRange(0, firstFrame);
        firstFrame = 0;
        if (room is null) return;
        samples.Settle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frames));
        frames = new List<ReplayFrame>(frames);
        edits = new List<ReplayVertex>(edits);
        particles = new List<ReplayParticle>(particles);
        skidPieces = new List<ReplaySkidPiece>(skidPieces);
        visibility = new List<ReplayVisibility>(visibility);
        entities.TrimExcess();
        start.TrimExcess();
        room.GiveBack();
        room = null;
    }

    /// <summary>Records that vertex <paramref name="index"/> of mesh entity <paramref name="entity"/> moved to <paramref name="position"/> in the step being built.</summary>
    public bool AddVertex(int entity, int index, Vector3 position)
    {
        if ((uint)entity >= (uint)Entities.Count || index < 0 || edits.Count >= MaxVertexEdits) return false;
        edits.Add(new ReplayVertex(dropped + FrameCount, (ushort)entity, index,
            QuantiseMm(position.X), QuantiseMm(position.Y), QuantiseMm(position.Z)));
        return true;
    }

    /// <summary>Vertex moves read from a file, with their steps counted from its first step.</summary>
    internal void AddVertexRead(int frame, int entity, int index, int x, int y, int z)
    {
        if ((uint)entity < (uint)Entities.Count && edits.Count < MaxVertexEdits) edits.Add(new ReplayVertex(frame, (ushort)entity, index, x, y, z));
    }

    /// <summary>
    /// The kept step after which a vertex move shows (it was made in that step). A dent made in a dropped step is
    /// there from the start on: dents only ever add up.
    /// </summary>
    public int EditFrame(ReplayVertex edit) => Math.Max(0, edit.Frame - dropped);

    /// <summary>Metres as whole millimetres, within a kilometre either way.</summary>
    internal static int QuantiseMm(float metres) => (int)MathF.Round(Math.Clamp(metres, -1000f, 1000f) * ReplayPose.PositionScale);

    private void DropOldest()
    {
        // The oldest step's poses become the starting poses, so what is left still plays from a whole state.
        var f = frames[firstFrame];
        foreach (var s in samples.Span(f.First, f.Count)) start[s.Entity] = s.Pose;
        samples.Release(f.Count);
        firstFrame++;
        dropped++;
    }

    private void Compact()
    {
        // Effects gone before the first kept step are let go with the steps.
        int start = StartTick, dead = 0;
        while (dead < particles.Count && particles[dead].Tick + particles[dead].LifeMs * (TicksPerSecond / 1000) < start) dead++;
        particles.RemoveRange(0, dead);
        int laid = skidPieces.Count - 1;
        while (laid >= 0 && skidPieces[laid].Tick >= start) laid--;
        if (laid >= 0)
        {
            int present = ReplaySkids.FirstShown(skidPieces[laid].Index), gone = 0;
            while (gone < skidPieces.Count && skidPieces[gone].Index < present) gone++;
            skidPieces.RemoveRange(0, gone);
        }
        frames.RemoveRange(0, firstFrame);
        firstFrame = 0;
    }
}
