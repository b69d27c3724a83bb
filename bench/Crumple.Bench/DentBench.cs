using System.Globalization;
using System.Numerics;
using Crumple.Content.Scenes;
using Crumple.Content.Vehicles;
using Crumple.Game.Levels;
using Crumple.Kits.Destruction;
using Crumple.Kits.Vehicles;
using Jitter2.Dynamics;

namespace Crumple.Bench;

/// <summary>
/// One vehicle into a wall at 80 km/h, headless, with its body denting and with denting switched off. Every round
/// runs the crash both ways, one straight after the other, in alternating order, so a burst of load on the machine
/// falls on both; the figure is the median of the per-round ratios. Steps are timed by the stepping thread's CPU
/// time, which a busy machine does not inflate by taking the core away. The dents are measured with the joints left
/// at full strength, so both crashes break the same parts and the difference is the denting itself; a third run
/// with the dented parts weakened shows what the different break-up costs on top. Reports the mean step over the
/// second after the hit for each, the worst single step of the crash, the bytes allocated per step from half a
/// second after the hit on (a part's mesh is copied at its first dent), and of them the bytes the physics library
/// allocated itself (its pools and lists growing), the parts lost and the deepest dent. The
/// worst step leaves out steps in which the runtime collected garbage. It also prints what the physics worked on per
/// crash step (contacts and their points, bodies awake, islands) both ways: the same figures mean the dents left the
/// physics alone and the whole difference is the denting code. Goals: the dents add at most 15 % to a crash step and
/// no crash step takes over 4 ms; no allocation after the hit, which is printed, not judged: the runtime itself now
/// and then allocates a few bytes on the stepping thread while it recompiles hot code.
/// </summary>
public sealed class DentBench : IBenchmark
{
    private const float Dt = 0.02f;
    private const float WallZ = 40f;
    private const int CrashSteps = 50;
    private const double RatioGoal = 1.15, WorstGoalMs = 4.0;
    /// <summary>
    /// Rounds run and left out before the measured ones: the runtime goes on recompiling the crash's code for the
    /// first eight or so crashes, and the steps get faster by half meanwhile, which no alternating order evens out.
    /// </summary>
    private const int WarmUpRounds = 8;

    /// <summary>DENT_BENCH_TRACE set: list every step after the hit that allocated.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("DENT_BENCH_TRACE") is not null;

    public string Name => "dents";

    public string Description => "crash step with dents on vs off, worst crash step, allocation (options: vehicle Car|Van|Hummer|Jeep|Bus or 0-4, rounds, default Car 21)";

    private readonly record struct Outcome(double CrashMean, double Worst, double Bytes, double LibraryBytes, int Lost, float Deepest, double DentPath, int Collections,
        PhysicsLoad Load);

    /// <summary>What the physics had to work on, per crash step on average: contacts (pairs touching and their points), bodies awake, islands.</summary>
    private readonly record struct PhysicsLoad(double Contacts, double Points, double Awake, double Islands)
    {
        public override string ToString()
            => $"{Contacts:F1} contacts ({Points:F1} points), {Awake:F1} bodies awake, {Islands:F1} islands";
    }

    public int Run(string[] args)
    {
        int vehicle = args.Length > 0 ? VehicleIndex(args[0]) : 0;
        if (vehicle < 0)
        {
            Console.WriteLine($"unknown vehicle '{args[0]}': one of {string.Join(", ", TestTrackScene.Vehicles)} or 0-{TestTrackScene.Vehicles.Length - 1}");
            return 2;
        }
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 21;
        string clock = ThreadClock.IsThreadTime ? "CPU µs of the stepping thread" : "wall µs";
        var ratios = new List<double>();
        var worsts = new List<double>();
        var withWeakening = new List<double>();
        var dentShares = new List<double>();
        double worst = 0, bytes = 0, libraryBytes = 0;
        PhysicsLoad loadOn = default, loadOff = default;
        for (int round = 1 - WarmUpRounds; round <= rounds; round++)
        {
            // Alternate which runs first, so a drift in the machine's load does not always favour one side.
            bool onFirst = round % 2 == 0;
            var first = Measure(vehicle, dents: onFirst, weaken: false);
            var second = Measure(vehicle, dents: !onFirst, weaken: false);
            var (on, off) = onFirst ? (first, second) : (second, first);
            var weakened = Measure(vehicle, dents: true, weaken: true);
            Console.WriteLine($"{(round <= 0 ? $"warm-up {round + WarmUpRounds}" : $"round {round}")}: dents on {on.CrashMean:F0}, off {off.CrashMean:F0} {clock} per crash step "
                + $"(ratio {on.CrashMean / off.CrashMean:F3}); worst step {on.Worst:F0} on, {off.Worst:F0} off; "
                + $"{on.Bytes:F1} B per step after the hit ({on.LibraryBytes:F1} B of them in the physics library; {off.Bytes:F1} B without dents); lost {on.Lost} parts with dents, {off.Lost} without, "
                + $"{weakened.Lost} with dents weakening the parts ({weakened.CrashMean:F0} per crash step); deepest dent {on.Deepest * 100f:F1} cm; "
                + $"the dent path itself {on.DentPath:F1} µs per crash step; {on.Collections} / {off.Collections} collections in the crash on / off");
            if (round <= 0) continue;
            (loadOn, loadOff) = (on.Load, off.Load);   // the same every round: the physics is deterministic
            ratios.Add(on.CrashMean / off.CrashMean);
            withWeakening.Add(weakened.CrashMean / off.CrashMean);
            dentShares.Add(on.DentPath / off.CrashMean);
            worst = Math.Max(worst, on.Worst);
            worsts.Add(on.Worst);
            if (on.Bytes >= bytes) (bytes, libraryBytes) = (on.Bytes, on.LibraryBytes);
        }
        ratios.Sort();
        worsts.Sort();
        withWeakening.Sort();
        dentShares.Sort();
        double median = ratios[ratios.Count / 2];
        double typicalWorst = worsts[worsts.Count / 2];
        // On a shared machine one round in a while catches another process's burst; the goal is judged on the
        // median round's worst step, and the worst of all rounds is printed beside it.
        bool met = median <= RatioGoal && typicalWorst / 1000.0 <= WorstGoalMs;
        Console.WriteLine($"{TestTrackScene.Vehicles[vehicle]}: dents cost {median:F3} × a crash step (median of {ratios.Count} rounds, middle half "
            + $"{ratios[ratios.Count / 4]:F3}-{ratios[ratios.Count * 3 / 4]:F3}; goal ≤ {RatioGoal:F2}), worst crash step {typicalWorst / 1000.0:F2} ms warm "
            + $"in the median round, {worst / 1000.0:F2} ms in any (goal ≤ {WorstGoalMs:F0} ms): {(met ? "met" : "NOT met")}; "
            + $"with the dented parts weakened (so others come off, at other times) {withWeakening[withWeakening.Count / 2]:F3} × a crash step; "
            + $"the dent path's own time (its callbacks, wall clock) {100.0 * dentShares[dentShares.Count / 2]:F1} % of a crash step; "
            + $"{bytes:F1} B allocated per step after the hit in the worst round (goal 0), {libraryBytes:F1} B of them in the physics library (a part's first "
            + $"dent copies its mesh; DENT_BENCH_TRACE=1 lists the steps); timed in {clock}");
        Console.WriteLine($"physics per crash step: {loadOn} with dents, {loadOff} without");
        return met ? 0 : 1;
    }

    /// <summary>A vehicle by its name (any case) or its place in the test track's list; -1 for neither.</summary>
    private static int VehicleIndex(string arg)
    {
        for (int i = 0; i < TestTrackScene.Vehicles.Length; i++)
            if (string.Equals(TestTrackScene.Vehicles[i], arg, StringComparison.OrdinalIgnoreCase)) return i;
        return int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 && v < TestTrackScene.Vehicles.Length ? v : -1;
    }

    private static Outcome Measure(int vehicle, bool dents, bool weaken)
    {
        using var host = GameHost.CreateHeadless();
        CarController car = null!;
        PartSeparator separator = null!;
        Deformable deformable = null!;
        WallTouch touch = null!;
        SceneCatalog.Register("Dent Bench", () =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, WallZ + 0.75f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 4f, 1.5f);
            touch = wall.AddComponent<WallTouch>();
            var builders = new Func<GameObject>[] { Car.Build, Van.Build, Hummer.Build, Jeep.Build, Bus.Build };
            var root = builders[vehicle]();
            root.GetComponent<DestructibleVehicle>()!.breakApartOnStart = true;
            separator = root.AddComponent<PartSeparator>();
            deformable = root.GetComponent<Deformable>()!;
            car = root.GetComponent<CarController>()!;
            car.playerControlled = false;
        });
        SceneManager.LoadScene("Dent Bench");
        host.Step(Dt);
        deformable.Enabled = dents;
        if (!weaken) deformable.weakestShare = 1f;
        for (int i = 0; i < 50; i++) host.Step(Dt);              // settle on the wheels
        foreach (var rb in car.GetComponentsInChildren<Rigidbody>()) rb.Velocity = new Vector3(0f, 0f, 80f / 3.6f);
        car.throttleInput = 0.3f;

        double crashTime = 0, worst = 0;
        long bytes = 0, libraryBytes = 0;
        int hit = -1, measured = 0, crashCollections = 0;
        var dentTime = TimeSpan.Zero;
        var physics = PhysicsWorld.Existing!;
        var world = physics.Jitter;
        double contacts = 0, points = 0, awake = 0, islands = 0;
        for (int i = 0; i < 400; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long libraryBefore = physics.LibraryBytes;
            int collections = GC.CollectionCount(0);
            var spentBefore = deformable.TimeSpent;
            double start = ThreadClock.NowMicroseconds();
            host.Step(Dt);
            double us = ThreadClock.NowMicroseconds() - start;
            bool collected = GC.CollectionCount(0) != collections;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long libraryAllocated = physics.LibraryBytes - libraryBefore;
            // The crash starts with the step in which the vehicle first touches the wall: the same step with dents and
            // without, whatever the vehicle's length (a bus's nose is there long before its middle).
            if (hit < 0 && touch.Touched)
            {
                hit = i;
                dentTime = spentBefore;             // the step of the hit is the first of the crash
            }
            if (hit < 0) continue;
            if (i - hit < 12 && Environment.GetEnvironmentVariable("DENT_BENCH_STEPS") is not null) Console.Write($"{us:F0} ");
            if (i - hit < CrashSteps)
            {
                crashTime += us;
                foreach (ref var contact in world.RawData.ActiveContacts)
                {
                    contacts++;
                    points += BitOperations.PopCount((uint)(contact.UsageMask & ContactData.MaskContactAll));
                }
                awake += world.RawData.ActiveRigidBodies.Length;
                islands += world.Islands.Count;
                // A garbage collection that happens to fall in a step is the runtime's, not the step's.
                if (!collected) worst = Math.Max(worst, us);
                else crashCollections++;
                if (i - hit == CrashSteps - 1) dentTime = deformable.TimeSpent - dentTime;
            }
            if (i - hit >= 25)
            {
                if (allocated > 0 && Trace) Console.WriteLine($"  step {i - hit}: {allocated} B, {libraryAllocated} B of them in the physics library");
                bytes += allocated;
                libraryBytes += libraryAllocated;
                measured++;
            }
        }
        return new Outcome(crashTime / CrashSteps, worst, measured > 0 ? bytes / (double)measured : 0,
            measured > 0 ? libraryBytes / (double)measured : 0, separator.Separated, deformable.DeepestDent,
            dentTime.TotalMicroseconds / CrashSteps, crashCollections,
            new PhysicsLoad(contacts / CrashSteps, points / CrashSteps, awake / CrashSteps, islands / CrashSteps));
    }

    /// <summary>On the wall: notes the first contact.</summary>
    private sealed class WallTouch : Behaviour
    {
        public bool Touched { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision) => Touched = true;
    }
}
