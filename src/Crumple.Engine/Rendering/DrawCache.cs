namespace Crumple.Engine;

/// <summary>
/// What a renderer keeps per engine object it draws (a label's layout, say), made at the first draw. An entry whose
/// object was destroyed (its scene is gone) or that was not drawn for <see cref="UnusedFrames"/> frames is let go at
/// the next sweep, one every <see cref="SweepEvery"/> frames, so the cache never holds a closed scene alive.
/// </summary>
internal sealed class DrawCache<TKey, TValue> where TKey : EngineObject where TValue : class
{
    private sealed class Entry(TValue value)
    {
        public readonly TValue Value = value;
        public int LastDrawn;
    }

    private readonly Dictionary<TKey, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> unused = new();
    private readonly Func<TValue> make;
    private readonly Action<TValue>? release;
    private int lastSweep;

    /// <param name="make">Makes the value for an object drawn the first time.</param>
    /// <param name="release">Frees what a value holds outside the managed heap, when it is let go.</param>
    public DrawCache(Func<TValue> make, Action<TValue>? release = null)
    {
        this.make = make;
        this.release = release;
    }

    /// <summary>About two seconds at 60 frames a second: a scene change or a closed panel, not a blink.</summary>
    public int UnusedFrames { get; init; } = 120;

    public int SweepEvery { get; init; } = 60;

    /// <summary>The number of objects whose values are kept.</summary>
    public int Count => entries.Count;

    /// <summary>The value of <paramref name="key"/>, drawn in frame <paramref name="frame"/>.</summary>
    public TValue Get(TKey key, int frame)
    {
        SweepIfDue(frame);
        if (!entries.TryGetValue(key, out var e))
        {
            e = new Entry(make());
            entries[key] = e;
        }
        e.LastDrawn = frame;
        return e.Value;
    }

    /// <summary>Lets go of what is no longer drawn, when a sweep is due; called every frame, also one that draws nothing.</summary>
    public void SweepIfDue(int frame)
    {
        if (frame - lastSweep < SweepEvery) return;
        lastSweep = frame;
        foreach (var (key, e) in entries)
            if (key.IsDestroyed || frame - e.LastDrawn > UnusedFrames) unused.Add(key);
        foreach (var key in unused)
            if (entries.Remove(key, out var e)) release?.Invoke(e.Value);
        unused.Clear();
    }

    /// <summary>Lets every value go.</summary>
    public void Clear()
    {
        if (release is not null)
            foreach (var e in entries.Values) release(e.Value);
        entries.Clear();
    }
}
