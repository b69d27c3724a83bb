namespace Crumple.Game.Replay;

/// <summary>
/// The poses of a recording's steps, step after step, in one array. It grows like a list until it has its full
/// size, then is a ring: the recording lets go of its oldest steps before a pose would land on theirs, so a crash
/// of any length is taken without allocating. A step's poses always lie side by side: the first places of the
/// ring are mirrored past its end, where a step that runs over the end goes on.
/// </summary>
internal sealed class SampleRing
{
    /// <summary>Places in the full ring: the most poses kept, and one whole step beyond them.</summary>
    public const int FullSize = CrashRecording.MaxSamples + Mirror;

    /// <summary>The most poses of one step, which may run over the end of the ring.</summary>
    private const int Mirror = CrashRecording.MaxEntities;

    private ReplaySample[] items = new ReplaySample[256];
    private int size = 256;   // where the places wrap, in a ring; the array's length while it grows
    private bool wraps;
    private bool wrapped;     // the places have gone round once: a step may run over the end from now on
    private int head;         // where the next pose goes
    private int stepFirst;    // where the step being built began

    /// <summary>Poses of the closed steps still kept.</summary>
    public int Kept { get; private set; }

    /// <summary>Poses of the step being built.</summary>
    public int Pending { get; private set; }

    /// <summary>True when the next pose would land on a kept one: the oldest step must go first.</summary>
    public bool IsFull => wraps && Kept + Pending >= size;

    /// <summary>A new array for a full ring (its places are written before they are read).</summary>
    public static ReplaySample[] NewRing() => GC.AllocateUninitializedArray<ReplaySample>(FullSize + Mirror);

    /// <summary>Becomes the full ring now, in <paramref name="ring"/> when it is one, keeping what was added.</summary>
    public void Reserve(ReplaySample[]? ring)
    {
        if (wraps) return;
        if (ring is not { Length: FullSize + Mirror }) ring = NewRing();
        Array.Copy(items, ring, head);
        items = ring;
        size = FullSize;
        wraps = true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Add(ReplaySample sample)
    {
        if (!wraps && head == size) Grow();
        items[head] = sample;
        if (wrapped && head < Mirror) items[size + head] = sample;
        head++;
        if (wraps && head == size)
        {
            head = 0;
            wrapped = true;
        }
        Pending++;
    }

    /// <summary>Closes the step being built: where its poses begin, and how many it has.</summary>
    public (int First, int Count) CloseStep()
    {
        var step = (stepFirst, Pending);
        Kept += Pending;
        Pending = 0;
        stepFirst = head;
        return step;
    }

    /// <summary>The oldest kept step, of <paramref name="count"/> poses, is let go.</summary>
    public void Release(int count) => Kept -= count;

    public ReadOnlySpan<ReplaySample> Span(int first, int count) => items.AsSpan(first, count);

    /// <summary>
    /// Moves the kept steps (<paramref name="steps"/>, oldest first, whose places it renumbers) out of the ring into
    /// an array of their own size, and lets go of the ring.
    /// </summary>
    public void Settle(Span<ReplayFrame> steps)
    {
        if (!wraps) return;
        var ring = items;
        var own = new ReplaySample[Kept];
        int at = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            ring.AsSpan(step.First, step.Count).CopyTo(own.AsSpan(at));
            steps[i] = step with { First = at };
            at += step.Count;
        }
        items = own;
        size = own.Length;
        wraps = wrapped = false;
        head = stepFirst = at;
        Pending = 0;
    }

    private void Grow()
    {
        if (size * 2 >= FullSize)
        {
            Reserve(null);
            return;
        }
        var bigger = new ReplaySample[Math.Max(256, size * 2)];
        Array.Copy(items, bigger, head);
        items = bigger;
        size = bigger.Length;
    }
}
