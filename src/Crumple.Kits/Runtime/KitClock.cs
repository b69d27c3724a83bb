namespace Crumple.Kits.Runtime;

/// <summary>
/// Delivers the SDK stand-ins' answers on the main thread after a delay in real time, as the real SDKs
/// answer later from their own threads. It lives on a hidden object that survives scene loads; one per run.
/// Answers due in the same frame run in the order they were queued; one that throws is logged and the
/// others still run.
/// </summary>
internal sealed class KitClock : Behaviour
{
    private sealed record Pending(double Due, int Frame, long Order, Action Work);

    private static readonly HostLocal<KitClock> instance = new();
    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private long order;

    /// <summary>Runs <paramref name="work"/> on the main thread once <paramref name="realSeconds"/> of real time have passed (at the earliest in the next frame).</summary>
    public static void After(double realSeconds, Action work)
    {
        var clock = instance.Value;
        if (!clock)
        {
            var go = new GameObject("[SDK stand-ins]");
            DontDestroyOnLoad(go);
            clock = go.AddComponent<KitClock>();
            instance.Value = clock;
        }
        clock!.pending.Add(new Pending(Time.RealtimeSinceStartupAsDouble + Math.Max(0.0, realSeconds), Time.FrameCount, ++clock.order, work));
    }

    protected override void Update()
    {
        if (pending.Count == 0) return;
        double now = Time.RealtimeSinceStartupAsDouble + 1e-9;
        int frame = Time.FrameCount;
        due.Clear();
        foreach (var p in pending)
            if (p.Due <= now && p.Frame < frame) due.Add(p);
        if (due.Count == 0) return;
        foreach (var p in due) pending.Remove(p);
        if (due.Count > 1) due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var p in due)
        {
            try
            {
                p.Work();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        due.Clear();
    }
}
