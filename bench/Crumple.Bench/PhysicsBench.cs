using System.Diagnostics;
using System.Globalization;

namespace Crumple.Bench;

/// <summary>
/// The cost of one physics step in the crash scene (1 chassis, 30 welded parts, 300 loose boxes, 1,000 steps)
/// through the engine, against the same scene on the bare library, measured in the same run. Rounds alternate
/// between the two so both see the same machine; the first round of each only warms up. Goal: the engine's step
/// costs at most 1.25 × the bare one.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int Steps = 1000;
    private const double Goal = 1.25;

    public string Name => "physics";

    public string Description => "crash-scene physics step: engine vs bare Jitter2 (options: rounds, default 5)";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 5;
        var engine = new List<double>();
        var bare = new List<double>();
        for (int round = 0; round <= rounds; round++)
        {
            double e = MeasureEngine(out var engineEnd);
            double b = MeasureBare(out var bareEnd);
            if (round == 0)
            {
                Console.WriteLine($"warm-up: engine {e:F1} µs, bare {b:F1} µs per step; chassis ends at z {engineEnd:F2} (engine) / {bareEnd:F2} (bare)");
                continue;
            }
            engine.Add(e);
            bare.Add(b);
            Console.WriteLine($"round {round}: engine {e:F1} µs, bare {b:F1} µs per step, ratio {e / b:F3}");
        }
        double engineMedian = Median(engine);
        double bareMedian = Median(bare);
        double ratio = engineMedian / bareMedian;
        Console.WriteLine($"physics step, median of {rounds} rounds of {Steps} steps: engine {engineMedian:F1} µs, bare Jitter2 {bareMedian:F1} µs, ratio {ratio:F3} (goal ≤ {Goal:F2})");
        return ratio <= Goal ? 0 : 1;
    }

    private static double MeasureEngine(out float chassisZ)
    {
        using var scene = new EngineCrashScene();
        scene.Step(); // the first step builds the bodies
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) scene.Step();
        clock.Stop();
        chassisZ = scene.Chassis.Position.Z;
        return clock.Elapsed.TotalMicroseconds / Steps;
    }

    private static double MeasureBare(out float chassisZ)
    {
        using var scene = new BareCrashScene();
        scene.Step();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) scene.Step();
        clock.Stop();
        chassisZ = scene.Chassis.Position.Z;
        return clock.Elapsed.TotalMicroseconds / Steps;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : 0.5 * (sorted[mid - 1] + sorted[mid]);
    }
}
