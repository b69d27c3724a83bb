using System.Buffers.Binary;
using System.Diagnostics;
using Crumple.Game.Levels;

namespace Crumple.Content.Levels;

/// <summary>What one headless play of a level gave.</summary>
/// <param name="Level">Level number as the player sees it (1 is the first).</param>
/// <param name="Vehicle">Index of the vehicle in the garage's order.</param>
/// <param name="Seed">Seed of the random stream and of the driver's timing jitter.</param>
/// <param name="Verdict">"passed", "failed" or "none" (no verdict inside the time cap).</param>
/// <param name="Lost">The crash percentage the verdict was given on (share of parts lost, as the game assesses it); NaN when the crash was never assessed.</param>
/// <param name="Reason">What the failed panel tells the player, for a failed run.</param>
/// <param name="Frames">Frames played up to the verdict (or the cap).</param>
/// <param name="SimulatedSeconds">Game time played (frames at 1/60 s).</param>
/// <param name="RealSeconds">Wall-clock time the run took, host set-up included.</param>
/// <param name="PoseHash">A hash of every rigid body's pose at every frame of the run.</param>
/// <param name="Note">Why the run has no verdict, or an exception the game logged; empty when all went well.</param>
public sealed record LevelRunResult(int Level, int Vehicle, int Seed, string Verdict, float Lost, string Reason, int Frames,
    double SimulatedSeconds, double RealSeconds, ulong PoseHash, string Note)
{
    public bool Passed => Verdict == LevelRun.PassedVerdict;
}

/// <summary>
/// One headless play of a level by the scripted driver, from loading the gameplay scene to the verdict, at 60
/// frames per simulated second. The crash lab runs it in a process of its own per run; tests run it in-process.
/// </summary>
public static class LevelRun
{
    public const string PassedVerdict = "passed";
    public const string FailedVerdict = "failed";
    public const string NoVerdict = "none";

    private const float Frame = 1f / 60f;

    /// <summary>Longest play before a run is given up without a verdict (simulated seconds).</summary>
    public const float MaxSimulatedSeconds = 240f;

    /// <summary>
    /// Plays <paramref name="level"/> (1-based) with <paramref name="vehicle"/>. The seed sets the random stream
    /// and the scripted driver's timing jitter; <paramref name="path"/> replaces the level's drive path;
    /// <paramref name="everyFrame"/> sees the frame number and the hash of the frame's poses.
    /// </summary>
    public static LevelRunResult Play(int level, int vehicle, int seed, List<Vector3>? path = null, Action<int, ulong>? everyFrame = null,
        Action<GameHost>? watch = null)
    {
        var clock = Stopwatch.StartNew();
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = seed });
        CrumpleGame.Register(host);
        CrumpleGame.Autoplay(host, level - 1, vehicle, seed);
        ulong runHash = 14695981039346656037UL;
        int frames = 0;
        string note = "";
        try
        {
            host.Step(Frame);
            if (path is not null) EngineObject.FindObjectOfType<LevelDriver>()!.drivePaths[level - 1] = path;
            while (frames * Frame < MaxSimulatedSeconds && !(GameController.Instance is { HasEnded: true }))
            {
                host.Step(Frame);
                frames++;
                ulong frameHash = PoseHash();
                runHash = Mix(runHash, frameHash);
                everyFrame?.Invoke(frames, frameHash);
                watch?.Invoke(host);
            }
        }
        finally
        {
            LevelDriver.JitterSeed = 0;
            LevelDriver.RequestedForNextLevel = false;
        }
        bool ended = GameController.Instance is { HasEnded: true };
        string verdict = !ended ? NoVerdict : GameController.levelCompleteStatus == LevelCompleteStatus.Successful ? PassedVerdict : FailedVerdict;
        if (!ended) note = $"no verdict after {MaxSimulatedSeconds:F0} s";
        foreach (var message in host.Messages)
            if (message.Type == LogType.Exception)
            {
                note = "exception: " + message.Text.Split('\n')[0];
                break;
            }
        var failText = ended && verdict == FailedVerdict ? GameController.levelFailReason.ToString() : "";
        // A level failed on the clock or off the course was never assessed: it has no share to show.
        bool assessed = verdict == PassedVerdict || (verdict == FailedVerdict && GameController.levelFailReason == LevelFailReason.NotEnoughDamage);
        float lost = assessed ? PropsHandler.Instance?.percentage ?? 0f : float.NaN;
        return new LevelRunResult(level, vehicle, seed, verdict, lost, failText, frames, frames * (double)Frame,
            clock.Elapsed.TotalSeconds, runHash, note);
    }

    /// <summary>A hash of the position and rotation of every live rigid body, in scene order.</summary>
    public static ulong PoseHash()
    {
        ulong hash = 14695981039346656037UL;
        Span<byte> bytes = stackalloc byte[28];
        foreach (var body in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            var t = body.Transform;
            var p = t.Position;
            var r = t.Rotation;
            BinaryPrimitives.WriteSingleLittleEndian(bytes[0..], p.X);
            BinaryPrimitives.WriteSingleLittleEndian(bytes[4..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(bytes[8..], p.Z);
            BinaryPrimitives.WriteSingleLittleEndian(bytes[12..], r.X);
            BinaryPrimitives.WriteSingleLittleEndian(bytes[16..], r.Y);
            BinaryPrimitives.WriteSingleLittleEndian(bytes[20..], r.Z);
            BinaryPrimitives.WriteSingleLittleEndian(bytes[24..], r.W);
            foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211UL;
        }
        return hash;
    }

    private static ulong Mix(ulong hash, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            hash = (hash ^ (byte)value) * 1099511628211UL;
            value >>= 8;
        }
        return hash;
    }
}
