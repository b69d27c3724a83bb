using System.Globalization;
using Crumple.Content;
using Crumple.Content.Levels;

namespace Crumple.Bench;

/// <summary>Reading the benches' arguments, and playing a level by itself for them.</summary>
internal static class BenchArgs
{
    /// <summary>"A-B" or "A" as an inclusive range, each end clamped to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static (int, int) Range(string text, int min, int max)
    {
        var parts = text.Split('-');
        int a = int.Parse(parts[0], CultureInfo.InvariantCulture);
        int b = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a;
        return (Math.Clamp(a, min, max), Math.Clamp(b, min, max));
    }

    /// <summary>
    /// Plays level <paramref name="level"/> (1-based) with <paramref name="vehicle"/> by itself on a headless host seeded
    /// with <paramref name="seed"/>, in a data folder of its own that is removed afterwards: <paramref name="started"/>
    /// runs once the level is asked for, <paramref name="frame"/> after every 1/60 s step (its number, and whether the
    /// crash's slow motion has begun), until the level ends or <paramref name="maxSeconds"/> pass; then <paramref name="ended"/>.
    /// </summary>
    public static void PlayLevel(string name, int level, int vehicle, int seed, float maxSeconds, Action<int, bool> frame, Action? started = null, Action<GameHost>? ended = null)
    {
        const float Step = 1f / 60f;
        var data = Path.Combine(Path.GetTempPath(), $"crumple-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        try
        {
            using var host = GameHost.CreateHeadless(new HostOptions { DataPath = data, Seed = seed });
            CrumpleGame.Register(host);
            LevelDriver.JitterSeed = seed;
            CrumpleGame.Autoplay(host, level - 1, vehicle);
            started?.Invoke();
            bool crashed = false;
            for (int frames = 0; frames * Step < maxSeconds; frames++)
            {
                host.Step(Step);
                if (SceneManager.GetActiveScene().Name == "GameComplete") break;
                if (!crashed && Time.TimeScale < 1f) crashed = true;
                frame(frames, crashed);
            }
            ended?.Invoke(host);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
