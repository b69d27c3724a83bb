using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// Frame times of a level through its crash: the level plays itself with no frame cap, and the 600 frames from
/// 100 before the crash starts (the slow motion) to 500 after it are timed. Prints the median and 99th percentile.
/// </summary>
internal static class CrashFrameBench
{
    private const int Frames = 600;
    private const int Before = 100;
    private const int MaxFrames = 20_000;

    public static int Run(GameHost host, int level)
    {
        var ring = new double[Frames];
        var clock = Stopwatch.StartNew();
        double last = 0;
        int crashFrame = -1;
        long allocatedAtCrash = 0;
        int frame = 0;
        for (; frame < MaxFrames; frame++)
        {
            double start = clock.Elapsed.TotalSeconds;
            host.Frame(frame == 0 ? 1.0 / 60.0 : start - last);
            last = start;
            ring[frame % Frames] = (clock.Elapsed.TotalSeconds - start) * 1000.0;
            if (Raylib.WindowShouldClose()) return 1;
            if (crashFrame < 0 && Time.TimeScale < 1f)
            {
                crashFrame = frame;
                allocatedAtCrash = GC.GetAllocatedBytesForCurrentThread();
            }
            if (crashFrame >= 0 && frame >= crashFrame + Frames - Before - 1) break;
        }
        if (crashFrame < 0 || crashFrame < Before)
        {
            Console.WriteLine($"bench: level {level + 1} never crashed (or crashed too early) within {frame} frames");
            return 1;
        }
        double allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtCrash) / (double)(Frames - Before);
        var times = (double[])ring.Clone();
        Array.Sort(times);
        double median = times[Frames / 2], p99 = times[(int)(Frames * 0.99)], worst = times[^1];
        bool met = median <= 16.7 && p99 <= 33.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: level {level + 1} crash, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {Frames} frames from {Before} before the crash (frame {crashFrame}): " +
            $"median {median:F2} ms, p99 {p99:F2} ms, worst {worst:F2} ms, {allocatedPerFrame:F0} bytes allocated per frame after the crash   goal median <= 16.7 ms, p99 <= 33 ms{(met ? "" : "  NOT MET")}"));
        return met ? 0 : 1;
    }
}
