using System.Diagnostics;
using Crumple.Content;
using Crumple.Game.Levels;
using Crumple.Game.Replay;

namespace Crumple.Bench;

/// <summary>
/// What recording a crash for its replay costs: each level is played headless by the scripted driver with the
/// recorder and without it (three times each, alternating, the fastest kept), timing the frames from the start of
/// the slow motion to the verdict, where the physics steps are. Also prints the size of each replay file.
/// Options: levels (default 1-10), vehicle (0..4, default 0).
/// Goals: recording adds at most 5 % to the crash's steps; the longest crash's file is under 2 MB.
/// </summary>
public sealed class ReplayBench : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Rounds = 3;

    public string Name => "replay";

    public string Description => "crash recording cost per physics step (goal <= +5 %) and replay file sizes (goal < 2 MB)";

    public int Run(string[] args)
    {
        var (from, to) = args.Length > 0 && args[0].Split('-') is { Length: 2 } r && int.TryParse(r[0], out int a) && int.TryParse(r[1], out int b)
            ? (Math.Clamp(a, 1, 10), Math.Clamp(b, 1, 10))
            : args.Length > 0 && int.TryParse(args[0], out int one) ? (one, one) : (1, 10);
        int vehicle = args.Length > 1 && int.TryParse(args[1], out int v) ? Math.Clamp(v, 0, 4) : 0;
        double worstRatio = 0;
        long largest = 0;
        Play(from, vehicle, record: true);   // warm the code paths before anything is timed
        for (int level = from; level <= to; level++)
        {
            double on = double.MaxValue, off = double.MaxValue;
            CrashRecording? recording = null;
            int steps = 0;
            for (int round = 0; round < Rounds; round++)
            {
                var with = Play(level, vehicle, record: true);
                var without = Play(level, vehicle, record: false);
                on = Math.Min(on, with.CrashMs);
                off = Math.Min(off, without.CrashMs);
                recording = with.Recording;
                steps = with.Steps;
            }
            if (recording is null)
            {
                Console.WriteLine($"level {level:00}: no crash was recorded");
                continue;
            }
            long size = ReplayFile.Write(recording).LongLength;
            double ratio = on / off;
            worstRatio = Math.Max(worstRatio, ratio);
            largest = Math.Max(largest, size);
            Console.WriteLine($"level {level:00}: {recording.FrameCount,5} steps over {recording.Duration,5:F1} s, {recording.Entities.Count,4} things, {recording.SampleCount,7} poses, " +
                              $"file {size / 1024.0,7:F0} kB | crash {off / Math.Max(1, steps) * 1000,6:F1} µs per step without, {on / Math.Max(1, steps) * 1000,6:F1} µs with: {(ratio - 1) * 100,5:+0.0;-0.0} %");
        }
        bool met = worstRatio <= 1.05 && largest < 2 * 1024 * 1024;
        Console.WriteLine($"worst recording cost {(worstRatio - 1) * 100:+0.0;-0.0} % (goal <= +5 %), largest file {largest / 1024.0:F0} kB (goal < 2048 kB){(met ? "" : "  NOT MET")}");
        return met ? 0 : 1;
    }

    private sealed record Result(double CrashMs, int Steps, CrashRecording? Recording);

    private static Result Play(int level, int vehicle, bool record)
    {
        var data = Path.Combine(Path.GetTempPath(), $"crumple-bench-replay-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        try
        {
            using var host = GameHost.CreateHeadless(new HostOptions { DataPath = data });
            CrumpleGame.Register(host);
            CrumpleGame.Autoplay(host, level - 1, vehicle);
            host.Step(Frame);
            if (CrashRecorder.Instance is { } recorder)
            {
                recorder.saveToDisk = false;
                if (!record) EngineObject.Destroy(recorder.GameObject);
            }
            // From the first frame of slow motion to the verdict, every frame: what the recorder runs beside.
            var watch = new Stopwatch();
            bool crashed = false;
            double fixedAtCrash = 0;
            for (int frame = 0; frame * Frame < 300f; frame++)
            {
                if (!crashed && Time.TimeScale < 1f)
                {
                    crashed = true;
                    fixedAtCrash = Time.FixedTime;
                    watch.Start();
                }
                host.Step(Frame);
                if (GameController.Instance is { HasEnded: true } || SceneManager.GetActiveScene().Name == "GameComplete") break;
            }
            watch.Stop();
            int steps = (int)Math.Round((Time.FixedTime - fixedAtCrash) / Time.FixedDeltaTime);
            return new Result(watch.Elapsed.TotalMilliseconds, Math.Max(1, steps), record ? CrashRecorder.Last : null);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
