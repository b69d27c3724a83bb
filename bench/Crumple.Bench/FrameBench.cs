/*
 * Times whole headless frames over a scene of two equal crowds of objects, one counting its Update
 * calls and one doing nothing. Run registers and loads the scene, steps past the start-up cost,
 * then measures five rounds on the same host and turns the figures into an exit code.
 */
using System.Diagnostics;

namespace Crumple.Bench;

/// <summary>
/// Engine frame overhead: 10,000 behaviours that override Update and 10,000 that override nothing, in one
/// headless frame. Reports nanoseconds per Update call and bytes allocated per steady-state frame.
/// </summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    public string Description => "engine frame overhead: 10,000 Update behaviours + 10,000 idle ones";

    private const int Behaviours = 10_000;
    private const int Frames = 2_000;

    public int Run(string[] args)
    {
        using var host = GameHost.CreateHeadless();
        SceneCatalog.Register("Bench", () =>
        {
            for (int i = 0; i < Behaviours; i++)
            {
                new GameObject("Ticking").AddComponent<Ticking>();
                new GameObject("Idle").AddComponent<Idle>();
            }
        });
        SceneManager.LoadScene("Bench");
        for (int i = 0; i < 300; i++) host.Step(1f / 60f);   // load, start, let the JIT settle

        var best = double.MaxValue;
        long allocated = 0;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) host.Step(1f / 60f);
            watch.Stop();
            // Overwritten each round, so the last round alone is judged, and only for allocations
            // on this thread.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Milliseconds times 1e6 is nanoseconds: a 1,000 ms round of 2,000 frames gives
            // 500,000 ns per frame, or 50 ns per Update call, just within the goal. The minimum
            // drops slower rounds.
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds * 1e6 / Frames);
        }

        Console.WriteLine($"frame with {Behaviours:N0} Update behaviours + {Behaviours:N0} idle ones: {best / 1e3:F1} µs");
        Console.WriteLine($"per Update call (whole frame / {Behaviours:N0}): {best / Behaviours:F1} ns   goal <= 50 ns");
        Console.WriteLine($"allocated per steady-state frame: {allocated / (double)Frames:F1} bytes   goal 0");
        Console.WriteLine($"ticks: {Ticking.Count}");
        return best / Behaviours <= 50 && allocated == 0 ? 0 : 1;
    }

    private sealed class Ticking : Behaviour
    {
        /// <summary>
        /// Static and not reset, so the printed total includes the warm-up frames.
        /// </summary>
        public static long Count;
        protected internal override void Update() => Count++;
    }

    private sealed class Idle : Behaviour { }
}
