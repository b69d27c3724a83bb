using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// Frame times of a level through its crash. The level plays itself with no frame cap on a fixed 1/60 s step, so
/// every run gives physics to the same frames; the 600 frames from 100 before the crash starts (the slow motion)
/// to 500 after it are timed. Prints the median, 90th and 99th percentile and worst frame, the draw calls per
/// frame, and where the time went: world draw, waiting for the rasteriser, physics, logic and interface.
/// </summary>
internal static class CrashFrameBench
{
    private const int Frames = 600;
    private const int Before = 100;
    private const int MaxFrames = 20_000;
    private const double Step = 1.0 / 60.0;
    private const double GoalMedian = 12.0, GoalP99 = 22.0;
    private const int GoalDrawCalls = 200;

    private struct Sample
    {
        public double Total, World, Raster, Physics, Logic, Interface;
        public int DrawCalls;
        public long Triangles, ShadowTriangles;
    }

    public static int Run(GameHost host, DesktopPlatform platform, int level)
    {
        platform.MeasurePhases = true;
        var ring = new Sample[Frames];
        int crashFrame = -1;
        long allocatedAtCrash = 0;
        // After the crash: frames that allocated anything, and the most one did (a buffer growing once, or garbage every frame).
        int framesAfter = 0, allocatingFrames = 0;
        long mostAllocated = 0;
        int frame = 0;
        int mostDrawCalls = 0;
        var cpuRing = new CpuClock.Reading[Frames];
        for (; frame < MaxFrames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(Step);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (crashFrame >= 0)
            {
                framesAfter++;
                if (allocated > 0) allocatingFrames++;
                mostAllocated = Math.Max(mostAllocated, allocated);
            }
            var cost = platform.LastFrame;
            var s = new Sample
            {
                Total = Stopwatch.GetElapsedTime(start).TotalMilliseconds,
                World = cost.World * 1000.0,
                Raster = cost.Raster * 1000.0,
                Interface = cost.Interface * 1000.0,
                Physics = host.Phases.Physics * 1000.0,
                Logic = host.Phases.Logic * 1000.0,
                DrawCalls = cost.DrawCalls,
                Triangles = cost.Triangles,
                ShadowTriangles = cost.ShadowTriangles,
            };
            ring[frame % Frames] = s;
            cpuRing[frame % Frames] = CpuClock.Now();
            if (frame > 0) mostDrawCalls = Math.Max(mostDrawCalls, s.DrawCalls);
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
        // From the end of the first timed frame to the end of the last.
        var cpu = cpuRing[frame % Frames] - cpuRing[(frame + 1) % Frames];
        double allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtCrash) / (double)framesAfter;
        var total = Sorted(ring, s => s.Total);
        var calls = Sorted(ring, s => s.DrawCalls);
        double usualShadow = Median(ring, s => s.ShadowTriangles);
        double median = total[Frames / 2], p90 = total[(int)(Frames * 0.9)], p99 = total[(int)(Frames * 0.99)], worst = total[^1];
        bool met = median <= GoalMedian && p99 <= GoalP99 && mostDrawCalls <= GoalDrawCalls;
        var quality = host.Rendering.Quality == RenderQuality.High ? "high" : "low";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: level {level + 1} crash, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, quality {quality}, fixed 1/60 s steps, " +
            $"{Frames} frames from {Before} before the crash (frame {crashFrame}): median {median:F2} ms, p90 {p90:F2} ms, p99 {p99:F2} ms, max {worst:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: draw calls per frame: median {calls[Frames / 2]:F0}, max {calls[^1]:F0} in the timed frames, max {mostDrawCalls} over the whole run; " +
            $"triangles per frame: median {Median(ring, s => s.Triangles):F0}, of them {usualShadow:F0} for the sun's shadow"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: median per phase: world draw {Median(ring, s => s.World):F2} ms, waiting for the rasteriser {Median(ring, s => s.Raster):F2} ms, " +
            $"physics {Median(ring, s => s.Physics):F2} ms, logic {Median(ring, s => s.Logic):F2} ms, interface {Median(ring, s => s.Interface):F2} ms; " +
            $"{allocatedPerFrame:F0} bytes allocated per frame after the crash, in {allocatingFrames} of its {framesAfter} frames (at most {mostAllocated} B in one)"));
        // Frames that drew the still world into a shadow picture again submit far more shadow triangles than the rest.
        bool Redrawn(Sample s) => s.ShadowTriangles > 2 * usualShadow + 1000;
        var redrawn = Array.FindAll(ring, Redrawn);
        var others = Array.FindAll(ring, s => !Redrawn(s));
        if (redrawn.Length > 0 && others.Length > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: {redrawn.Length} frames drew the still world's shadow again: median {Median(redrawn, s => s.Total):F2} ms; the other frames median {Median(others, s => s.Total):F2} ms, p99 {Sorted(others, s => s.Total)[(int)(others.Length * 0.99)]:F2} ms"));
        if (cpu.Valid)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: CPU per timed frame: this thread {cpu.Thread * 1000.0 / (Frames - 1):F2} ms, the other threads (the rasteriser's) {(cpu.Process - cpu.Thread) * 1000.0 / (Frames - 1):F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: goal median <= {GoalMedian} ms, p99 <= {GoalP99} ms, <= {GoalDrawCalls} draw calls{(met ? "" : "  NOT MET")}"));
        return met ? 0 : 1;
    }

    private static double[] Sorted(Sample[] ring, Func<Sample, double> pick)
    {
        var values = new double[ring.Length];
        for (int i = 0; i < ring.Length; i++) values[i] = pick(ring[i]);
        Array.Sort(values);
        return values;
    }

    private static double Median(Sample[] ring, Func<Sample, double> pick) => Sorted(ring, pick)[ring.Length / 2];
}
