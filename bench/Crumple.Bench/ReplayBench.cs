using System.Diagnostics;
using System.Globalization;
using Crumple.Content;
using Crumple.Game.Levels;
using Crumple.Game.Replay;

namespace Crumple.Bench;

/// <summary>
/// What recording a crash for its replay costs: each level is played headless by the scripted driver several times
/// (seven unless told), timing the frames from the start of the slow motion to the verdict (where the physics steps
/// are) and, inside them, the recorder's own work after each step; the round with the median share is kept, and the
/// lowest and highest shares are printed beside it. Weighing the two in the same run keeps the figure steady on a
/// busy machine, where two separate runs differ by more than the recorder costs. Also prints the bytes the recorder
/// allocated per step (none is the goal) and for what came in the crash (effects, planks), how long starting the
/// recording took in the frame the crash began in, and the size of each replay file.
/// Options: levels (default 1-10), vehicle (0..4, default 0), then optionally a folder to keep the replay files
/// in (for --bench-replay); "rounds=N" anywhere sets the rounds per level.
/// Goals: recording adds at most 5 % to the crash's steps; the longest crash's file is under 2 MB.
/// </summary>
public sealed class ReplayBench : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int DefaultRounds = 7;

    public string Name => "replay";

    public string Description => "crash recording cost per physics step (goal <= +5 %) and replay file sizes (goal < 2 MB)";

    public int Run(string[] args)
    {
        int rounds = DefaultRounds;
        foreach (var arg in args)
            if (arg.StartsWith("rounds=", StringComparison.Ordinal) && int.TryParse(arg.AsSpan(7), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                rounds = Math.Clamp(n, 1, 99);
        args = args.Where(a => !a.StartsWith("rounds=", StringComparison.Ordinal)).ToArray();
        var (from, to) = args.Length > 0 && args[0].Split('-') is { Length: 2 } r && int.TryParse(r[0], out int a) && int.TryParse(r[1], out int b)
            ? (Math.Clamp(a, 1, 10), Math.Clamp(b, 1, 10))
            : args.Length > 0 && int.TryParse(args[0], out int one) ? (one, one) : (1, 10);
        int vehicle = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? Math.Clamp(v, 0, 4) : 0;
        string? keep = args.Length > 2 ? Path.GetFullPath(args[2]) : null;
        double worstRatio = 0;
        long largest = 0;
        Play(from, vehicle);   // warm the code paths before anything is timed
        for (int level = from; level <= to; level++)
        {
            var played = Enumerable.Range(0, rounds).Select(_ => Play(level, vehicle)).Where(r => r.Recording is not null).OrderBy(r => r.Share).ToList();
            if (played.Count == 0)
            {
                Console.WriteLine($"level {level:00}: no crash was recorded");
                continue;
            }
            var kept = played[played.Count / 2];
            var recording = kept.Recording!;
            var bytes = ReplayFile.Write(recording);
            long size = bytes.LongLength;
            if (keep is not null) ReplayFile.Save(Path.Combine(keep, string.Create(CultureInfo.InvariantCulture, $"Level{level:00}.replay")), bytes);
            worstRatio = Math.Max(worstRatio, 1 + kept.Share);
            largest = Math.Max(largest, size);
            double steps = Math.Max(1, recording.FrameCount);
            Console.WriteLine($"level {level:00}: {recording.FrameCount,5} steps over {recording.Duration,5:F1} s, {recording.Entities.Count,4} things, {recording.SampleCount,7} poses, {recording.VertexEdits.Count,6} vertex moves, " +
                              $"{recording.Entities.Count(e => e.Kind == ReplayEntityKind.Spawned),3} planks, {recording.VisibilityChanges.Count,3} shown or hidden, " +
                              $"{recording.Particles.Count,5} particles, {recording.SkidPieces.Count,4} skid strips, " +
                              $"file {size / 1024.0,6:F0} kB | crash {(kept.CrashMs - kept.CaptureMs) / steps * 1000,7:F1} µs per step, recording {kept.CaptureMs / steps * 1000,5:F1} µs: +{kept.Share * 100,4:F1} % " +
                              $"(of {played.Count}: {played[0].Share * 100:F1}..{played[^1].Share * 100:F1}), {played.Max(r => r.StepBytes) / steps,5:F0} B allocated per step, {played.Max(r => r.EventBytes) / 1024.0,5:F1} kB for the effects and planks, " +
                              $"start {played.Select(r => r.BeginMs).Order().ElementAt(played.Count / 2),4:F2} ms (at most {played.Max(r => r.BeginMs),4:F2})");
        }
        bool met = worstRatio <= 1.05 && largest < 2 * 1024 * 1024;
        Console.WriteLine($"worst recording cost {(worstRatio - 1) * 100:+0.0;-0.0} % (goal <= +5 %), largest file {largest / 1024.0:F0} kB (goal < 2048 kB){(met ? "" : "  NOT MET")}");
        return met ? 0 : 1;
    }

    private sealed record Result(double CrashMs, double CaptureMs, long StepBytes, long EventBytes, double BeginMs, CrashRecording? Recording)
    {
        /// <summary>The recorder's work as a share of the rest of the crash's frames.</summary>
        public double Share => CaptureMs / Math.Max(1e-9, CrashMs - CaptureMs);
    }

    private static Result Play(int level, int vehicle)
    {
        var data = Path.Combine(Path.GetTempPath(), $"crumple-bench-replay-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        try
        {
            using var host = GameHost.CreateHeadless(new HostOptions { DataPath = data });
            CrumpleGame.Register(host);
            CrumpleGame.Autoplay(host, level - 1, vehicle);
            host.Step(Frame);
            var recorder = CrashRecorder.Instance;
            if (recorder is not null) recorder.saveToDisk = false;
            // From the first frame of slow motion to the verdict, every frame: what the recorder runs beside.
            var watch = new Stopwatch();
            bool crashed = false;
            for (int frame = 0; frame * Frame < 300f; frame++)
            {
                if (!crashed && Time.TimeScale < 1f)
                {
                    crashed = true;
                    watch.Start();
                }
                host.Step(Frame);
                if (GameController.Instance is { HasEnded: true } || SceneManager.GetActiveScene().Name == "GameComplete") break;
            }
            watch.Stop();
            return new Result(watch.Elapsed.TotalMilliseconds, recorder is null ? 0 : recorder.CaptureTime.TotalMilliseconds, recorder is null ? 0 : recorder.StepBytes, recorder is null ? 0 : recorder.EventBytes,
                recorder is null ? 0 : recorder.BeginTime.TotalMilliseconds, CrashRecorder.Last);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
