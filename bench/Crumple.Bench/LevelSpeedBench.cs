using System.Diagnostics;
using System.Globalization;
using Crumple.Content;

namespace Crumple.Bench;

/// <summary>
/// Headless simulation speed of a whole level: the scripted driver plays it from loading the gameplay scene to
/// the level-end scene at 60 frames per simulated second, as fast as the machine allows. Reports how many times
/// faster than real time that is, for a first run (the JIT compiling as it goes) and a second one in the same
/// process. Options: level (1 to the number of levels, default 1), vehicle (0..4, default 0).
/// </summary>
public sealed class LevelSpeedBench : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const float MaxSimulatedSeconds = 300f;
    private const double Goal = 20.0;

    public string Name => "level";

    public string Description => "headless speed of a whole level played by the scripted driver (goal >= 20x real time)";

    public int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) ? Math.Clamp(l, 1, Crumple.Content.Levels.LevelCatalogue.Count) : 1;
        int vehicle = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? Math.Clamp(v, 0, 4) : 0;
        bool met = true;
        for (int round = 1; round <= 2; round++)
        {
            Console.WriteLine(round == 1 ? "first run:" : "second run:");
            met = Play(level, vehicle);
        }
        return met ? 0 : 1;
    }

    private static bool Play(int level, int vehicle)
    {
        var data = Path.Combine(Path.GetTempPath(), $"crumple-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        try
        {
            using var host = GameHost.CreateHeadless(new HostOptions { DataPath = data });
            CrumpleGame.Register(host);
            CrumpleGame.Autoplay(host, level - 1, vehicle);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            int frames = 0;
            string scene = "";
            bool crashed = false;
            int crashFrame = -1;
            while (frames * Frame < MaxSimulatedSeconds)
            {
                host.Step(Frame);
                frames++;
                scene = SceneManager.GetActiveScene().Name;
                if (!crashed && Time.TimeScale < 1f) { crashed = true; crashFrame = frames; }
                if (scene == "GameComplete") break;
            }
            watch.Stop();
            double allocatedMb = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / 1e6;
            // Slow motion stretches game time; what the player sits through is real time, one frame each 1/60 s.
            double simulated = frames * Frame;
            double speed = simulated / watch.Elapsed.TotalSeconds;
            bool reached = scene == "GameComplete";
            Console.WriteLine($"level {level}, vehicle {vehicle}: {frames} frames ({simulated:F1} s of play, crash at frame {crashFrame}) in {watch.Elapsed.TotalSeconds:F2} s wall clock");
            Console.WriteLine($"speed: {speed:F1}x real time   goal >= {Goal:F0}x   {(reached ? "reached the level-end scene" : $"stopped in scene '{scene}'")}");
            Console.WriteLine($"allocated: {allocatedMb:F1} MB over the level ({allocatedMb * 1e3 / frames:F1} kB per frame)");
            return reached && speed >= Goal;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
