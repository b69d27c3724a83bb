namespace Crumple.Game.Replay;

/// <summary>
/// The sparks, debris, glass, dust, smoke and skid marks of a replay, shown again from what was recorded: every
/// particle is born where and when it was, into a pool made like the one it went into, and is carried on by the
/// pool's own gravity and drag worked out for its age (not stepped frame by frame), so a moment looks the same
/// however playback reached it. Playing on keeps each particle in its slot of the pool, as the level's pools do;
/// a jump back, or far ahead, fills the pools again from the particles alive at the moment reached.
/// </summary>
internal sealed class ReplayEffects
{
    /// <summary>A jump ahead by more than this many scaled seconds fills the pools again instead of playing through.</summary>
    private const double LongJump = 0.5;

    private readonly CrashRecording recording;
    private readonly ParticleSystem[] pools;
    private readonly List<int>[] live;
    private readonly Particle[] scratch;
    private readonly ReplaySkids? skids;
    private readonly float longestLife;
    private double shownAt = double.NaN;
    private int next;

    private readonly GameObject root;

    private ReplayEffects(CrashRecording recording, Transform parent)
    {
        this.recording = recording;
        root = new GameObject("Replay Effects");
        root.Transform.SetParent(parent, worldPositionStays: false);
        parent = root.Transform;
        var kinds = recording.Pools;
        pools = new ParticleSystem[kinds.Count];
        live = new List<int>[kinds.Count];
        int most = 1;
        for (int i = 0; i < kinds.Count; i++)
        {
            var go = new GameObject($"Replay Particles {i + 1}");
            go.Transform.SetParent(parent, worldPositionStays: false);
            var pool = go.AddComponent<ParticleSystem>();
            pool.Capacity = kinds[i].Capacity;
            pool.Gravity = kinds[i].Gravity;
            pool.Drag = kinds[i].Drag;
            pool.Soft = kinds[i].Soft;
            pool.Simulated = false;
            pools[i] = pool;
            live[i] = new List<int>(pool.Capacity);
            most = Math.Max(most, pool.Capacity);
        }
        scratch = new Particle[most];
        foreach (var p in recording.Particles) longestLife = MathF.Max(longestLife, p.Life);
        if (recording.SkidLook is { } look && recording.SkidPieces.Count > 0) skids = new ReplaySkids(recording, look, parent);
    }

    /// <summary>The effects of <paramref name="recording"/> under <paramref name="parent"/>, or null when it recorded none.</summary>
    public static ReplayEffects? For(CrashRecording recording, Transform parent) =>
        recording.Particles.Count > 0 || (recording.SkidLook is not null && recording.SkidPieces.Count > 0) ? new ReplayEffects(recording, parent) : null;

    /// <summary>Takes the effects off the screen for good.</summary>
    public void Remove() => EngineObject.Destroy(root);

    /// <summary>Shows the effects as they were <paramref name="seconds"/> (scaled) after the first kept step.</summary>
    public void Show(double seconds)
    {
        if (seconds == shownAt) return;
        skids?.Show(seconds);
        if (pools.Length == 0) return;
        bool refill = double.IsNaN(shownAt) || seconds < shownAt || seconds - shownAt > LongJump;
        if (refill)
        {
            foreach (var l in live) l.Clear();
            next = FirstBornAfter(seconds - longestLife);
        }
        else
        {
            foreach (var l in live) DropDead(l, seconds);
        }
        var all = recording.Particles;
        for (; next < all.Count && Born(next) <= seconds; next++)
            if (Born(next) + all[next].Life > seconds) Take(next);
        shownAt = seconds;
        for (int k = 0; k < pools.Length; k++)
        {
            var l = live[k];
            var kind = recording.Pools[k];
            for (int i = 0; i < l.Count; i++) scratch[i] = At(all[l[i]], (float)(seconds - Born(l[i])), kind);
            pools[k].Restore(scratch.AsSpan(0, l.Count));
        }
    }

    private double Born(int i) => recording.EffectSeconds(recording.Particles[i].Tick);

    /// <summary>The first particle born at <paramref name="seconds"/> or later (they are kept in the order they were born).</summary>
    private int FirstBornAfter(double seconds)
    {
        int lo = 0, hi = recording.Particles.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Born(mid) < seconds) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Takes out the particles whose life ran out, the last one taking a dead one's slot, as a live pool does.</summary>
    private void DropDead(List<int> l, double seconds)
    {
        var all = recording.Particles;
        int i = 0;
        while (i < l.Count)
        {
            if (Born(l[i]) + all[l[i]].Life > seconds)
            {
                i++;
                continue;
            }
            l[i] = l[^1];
            l.RemoveAt(l.Count - 1);
        }
    }

    /// <summary>Puts particle <paramref name="index"/> into its pool; a full pool gives up the slot of its oldest.</summary>
    private void Take(int index)
    {
        var l = live[recording.Particles[index].Pool];
        if (l.Count < pools[recording.Particles[index].Pool].Capacity)
        {
            l.Add(index);
            return;
        }
        int oldest = 0;
        for (int i = 1; i < l.Count; i++)
            if (l[i] < l[oldest]) oldest = i;
        l[oldest] = index;
    }

    /// <summary>
    /// Particle <paramref name="p"/> at <paramref name="age"/> seconds: falling under the pool's gravity and slowed by its
    /// drag, the motion a pool steps frame by frame, here in closed form.
    /// </summary>
    private static Particle At(in ReplayParticle p, float age, in ReplayPool pool)
    {
        var born = p.Born;
        var g = pool.Gravity;
        float drag = MathF.Max(0f, pool.Drag);
        if (drag > 1e-4f)
        {
            var terminal = g / drag;
            float keep = MathF.Exp(-drag * age);
            born.Position += terminal * age + (born.Velocity - terminal) * ((1f - keep) / drag);
            born.Velocity = terminal + (born.Velocity - terminal) * keep;
        }
        else
        {
            born.Position += born.Velocity * age + g * (0.5f * age * age);
            born.Velocity += g * age;
        }
        born.Life = MathF.Max(1e-4f, born.Lifetime - age);
        return born;
    }
}
