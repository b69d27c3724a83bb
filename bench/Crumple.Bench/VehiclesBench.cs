using System.Diagnostics;
using System.Globalization;
using Crumple.Content.Scenes;
using Crumple.Content.Vehicles;
using Crumple.Kits.Destruction;
using Crumple.Kits.Vehicles;

namespace Crumple.Bench;

/// <summary>
/// The cost of one physics step (the cars' FixedUpdate and the world step) with all five vehicles driving and
/// weaving on flat ground while a sixth, a car, hits a wall at 80 km/h and sheds its parts. Reports the mean and
/// worst step over the whole run, the mean over the second after the hit, and the bytes allocated per step while
/// only driving. No goal; the figure goes in the report.
/// </summary>
public sealed class VehiclesBench : IBenchmark
{
    private const float Dt = 0.02f;
    private const int Steps = 1000;
    private const float WallZ = 60f;

    public string Name => "vehicles";

    public string Description => "physics step with five vehicles driving and one crashing into a wall (options: rounds, default 3)";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 3;
        for (int round = 0; round <= rounds; round++)
        {
            var (mean, worst, crash, bytes, parts) = Measure();
            string label = round == 0 ? "warm-up" : $"round {round}";
            Console.WriteLine($"{label}: {mean:F0} µs per step (worst {worst:F0} µs), {crash:F0} µs in the second after the hit; "
                + $"{bytes:F0} B allocated per driving step; crash car lost {parts} parts");
        }
        return 0;
    }

    private static (double Mean, double Worst, double Crash, double Bytes, int Parts) Measure()
    {
        using var host = GameHost.CreateHeadless();
        var cars = new List<CarController>();
        CarController crasher = null!;
        PartSeparator separator = null!;
        SceneCatalog.Register("Vehicles Bench", () =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(-40f, 2f, WallZ + 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 4f, 1f);

            var builders = new Func<GameObject>[] { Car.Build, Van.Build, Hummer.Build, Jeep.Build, Bus.Build };
            for (int i = 0; i < builders.Length; i++)
            {
                var v = builders[i]();
                v.Transform.Position = new Vector3(i * 8f, 0f, 0f);
                v.GetComponent<DestructibleVehicle>()!.breakApartOnStart = true;
                var car = v.GetComponent<CarController>()!;
                car.playerControlled = false;
                cars.Add(car);
            }
            var crash = Car.Build();
            crash.Transform.Position = new Vector3(-40f, 0f, 0f);
            crash.GetComponent<DestructibleVehicle>()!.breakApartOnStart = true;
            separator = crash.AddComponent<PartSeparator>();
            crasher = crash.GetComponent<CarController>()!;
            crasher.playerControlled = false;
        });
        SceneManager.LoadScene("Vehicles Bench");
        host.Step(Dt);
        for (int i = 0; i < 50; i++) host.Step(Dt);              // settle on the wheels

        // Five weave along; the crash car is already up to 80 km/h, 15 m from the wall after half a second.
        foreach (var rb in crasher.GetComponentsInChildren<Rigidbody>()) rb.Velocity = new Vector3(0f, 0f, 80f / 3.6f);
        crasher.Transform.Position = new Vector3(-40f, crasher.Transform.Position.Y, WallZ - 26f);
        crasher.throttleInput = 0.3f;

        double total = 0, worst = 0, crashTime = 0;
        int crashSteps = 0, hitStep = -1;
        long bytes = 0;
        int drivingSteps = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < Steps; i++)
        {
            for (int c = 0; c < cars.Count; c++)
            {
                cars[c].throttleInput = 0.7f;
                cars[c].steerInput = 0.4f * MathF.Sin(i * 0.01f + c);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step(Dt);
            clock.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            double us = clock.Elapsed.TotalMicroseconds;
            total += us;
            worst = Math.Max(worst, us);
            if (hitStep < 0 && separator.Separated > 0) hitStep = i;
            if (hitStep >= 0 && i - hitStep < 50)
            {
                crashTime += us;
                crashSteps++;
            }
            if (i > 100 && hitStep < 0)
            {
                bytes += allocated;
                drivingSteps++;
            }
            else if (i > 200 && hitStep >= 0 && i - hitStep > 100)
            {
                bytes += allocated;
                drivingSteps++;
            }
        }
        return (total / Steps, worst, crashSteps > 0 ? crashTime / crashSteps : 0, drivingSteps > 0 ? bytes / (double)drivingSteps : 0, separator.Separated);
    }
}
