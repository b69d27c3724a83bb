using System.Diagnostics;
using System.Globalization;
using Crumple.Game.Replay;
using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// Frame times of a replay being watched: once the replay is on screen and 60 frames have warmed it up, 600 frames
/// of playback at full pace are timed (starting over when it ends). Prints the median, 99th percentile and worst,
/// and the triangles drawn per frame (all, and the sun's shadow pictures' share).
/// </summary>
internal static class ReplayFrameBench
{
    private const int Frames = 600;
    private const int WarmUp = 60;
    private const int MaxWait = 600;

    public static int Run(GameHost host, DesktopPlatform platform)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        ReplayPlayer? player = null;
        for (int i = 0; i < MaxWait && player is null; i++)
        {
            last = Step(host, clock, last, i == 0);
            player = GameObject.FindObjectsOfType<ReplayPlayer>().FirstOrDefault();
        }
        if (player is null)
        {
            Console.WriteLine("bench: the replay never came on screen");
            return 1;
        }
        var times = new double[Frames];
        var triangles = new long[Frames];
        var shadowTriangles = new long[Frames];
        for (int i = -WarmUp; i < Frames; i++)
        {
            if (!player.Playing) player.Play();
            double start = clock.Elapsed.TotalSeconds;
            last = Step(host, clock, last, false);
            if (i >= 0)
            {
                times[i] = (clock.Elapsed.TotalSeconds - start) * 1000.0;
                triangles[i] = platform.LastFrame.Triangles;
                shadowTriangles[i] = platform.LastFrame.ShadowTriangles;
            }
            if (Raylib.WindowShouldClose()) return 1;
        }
        Array.Sort(times);
        Array.Sort(triangles);
        Array.Sort(shadowTriangles);
        double median = times[Frames / 2], p99 = times[(int)(Frames * 0.99)], worst = times[^1];
        bool met = median <= 12.0 && p99 <= 22.0;
        Console.WriteLine($"bench: replay of level {player.Recording.Level}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {player.Recording.Entities.Count} things moved, {Frames} frames: " +
                          $"median {median:F2} ms, p99 {p99:F2} ms, worst {worst:F2} ms   goal median <= 12 ms, p99 <= 22 ms{(met ? "" : "  NOT MET")}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: triangles per frame: median {triangles[Frames / 2]}, of them {shadowTriangles[Frames / 2]} for the sun's shadow"));
        return met ? 0 : 1;
    }

    private static double Step(GameHost host, Stopwatch clock, double last, bool first)
    {
        double now = clock.Elapsed.TotalSeconds;
        host.Frame(first ? 1.0 / 60.0 : now - last);
        return now;
    }
}
