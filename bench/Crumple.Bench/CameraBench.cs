using System.Globalization;
using Crumple.Content;
using Crumple.Content.Levels;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Bench;

/// <summary>
/// How well the crash and ending cameras show the wreck, headless: the scripted driver plays each level with each
/// vehicle, and from the crash's slow motion to the level-end scene every frame's drawing camera is checked against
/// the player's vehicle. Per run it prints the frames watched, the nearest and the median distance from the lens to
/// the middle of the body, the frames whose lens stands inside a shape of the level,
/// the frames where a shape within 2 m of the lens fills 40 % or more of the picture, the frames whose line from the
/// lens to that middle is blocked by something other than the vehicle (and apart from those, the frames it is crossed
/// by a light piece in flight), the frames with the middle out of the picture
/// and the frames where the vehicle's longest side takes less than a fifth of the picture's height. Options: levels
/// (a number or a range "1-10", default 1-10), vehicles (default 0-4), seeds of the random stream and the driver's
/// timing (default 1). Figures only: no goal.
/// </summary>
public sealed class CameraBench : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const float MaxSimulatedSeconds = 300f;
    private const float Tiny = 0.2f;
    private const float Against = 2f;
    private const int GridX = 8, GridY = 5;

    public string Name => "cameras";

    public string Description => "crash and ending cameras over levels x vehicles: nearest lens, lens inside a shape, wreck hidden, out of view, tiny";

    public int Run(string[] args)
    {
        var (firstLevel, lastLevel) = Range(args.Length > 0 ? args[0] : "1-10", 1, LevelCatalogue.Count);
        var (firstVehicle, lastVehicle) = Range(args.Length > 1 ? args[1] : "0-4", 0, 4);
        var (firstSeed, lastSeed) = Range(args.Length > 2 ? args[2] : "1", 1, 1000);
        Console.WriteLine("level vehicle seed | frames | nearest m | median m | inside | filled | blocked | crossed | out of view | tiny | blocked per camera | first problem");
        var total = new Tally();
        for (int level = firstLevel; level <= lastLevel; level++)
            for (int vehicle = firstVehicle; vehicle <= lastVehicle; vehicle++)
                for (int seed = firstSeed; seed <= lastSeed; seed++)
                {
                    var tally = Play(level, vehicle, seed);
                    total.Add(tally);
                    Console.WriteLine($"{level,5} {vehicle,7} {seed,4} | {tally}");
                }
        Console.WriteLine($"  all runs         | {total}");
        return 0;
    }

    private static (int, int) Range(string text, int min, int max)
    {
        var parts = text.Split('-');
        int a = int.Parse(parts[0], CultureInfo.InvariantCulture);
        int b = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a;
        return (Math.Clamp(a, min, max), Math.Clamp(b, min, max));
    }

    private sealed class Tally
    {
        public int Frames, Inside, Close, Blocked, Crossed, OutOfView, Small;
        public float Nearest = float.PositiveInfinity;
        public readonly List<float> Distances = new();
        public readonly SortedDictionary<string, int> BlockedIn = new(StringComparer.Ordinal);
        public string First = "";

        public void Add(Tally other)
        {
            Frames += other.Frames;
            Inside += other.Inside;
            Close += other.Close;
            Blocked += other.Blocked;
            Crossed += other.Crossed;
            OutOfView += other.OutOfView;
            Small += other.Small;
            Nearest = MathF.Min(Nearest, other.Nearest);
            Distances.AddRange(other.Distances);
            foreach (var (name, count) in other.BlockedIn) BlockedIn[name] = BlockedIn.GetValueOrDefault(name) + count;
        }

        public override string ToString()
        {
            Distances.Sort();
            float median = Distances.Count > 0 ? Distances[Distances.Count / 2] : float.NaN;
            return string.Create(CultureInfo.InvariantCulture,
                $"{Frames,6} | {Nearest,9:F1} | {median,8:F1} | {Inside,6} | {Close,6} | {Blocked,7} | {Crossed,7} | {OutOfView,11} | {Small,4} | {string.Join(", ", BlockedIn.Select(b => $"{b.Key} {b.Value}"))} | {First}");
        }
    }

    private static Tally Play(int level, int vehicle, int seed)
    {
        var tally = new Tally();
        var data = Path.Combine(Path.GetTempPath(), $"crumple-cameras-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        try
        {
            using var host = GameHost.CreateHeadless(new HostOptions { DataPath = data, Seed = seed });
            CrumpleGame.Register(host);
            LevelDriver.JitterSeed = seed;
            CrumpleGame.Autoplay(host, level - 1, vehicle);
            bool crashed = false;
            for (int frames = 0; frames * Frame < MaxSimulatedSeconds; frames++)
            {
                host.Step(Frame);
                if (SceneManager.GetActiveScene().Name == "GameComplete") break;
                if (!crashed && Time.TimeScale < 1f) crashed = true;
                if (crashed) Watch(tally, frames);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return tally;
    }

    private static void Watch(Tally tally, int frame)
    {
        var camera = Camera.Drawing;
        var body = CrashFeelHandler.Instance?.playerRigBody ?? GameController.Instance?.getCurrentVehicle()?.vehicle?.GetComponent<Rigidbody>();
        if (camera is null || body is null) return;
        var vehicle = body.Transform;
        var size = body.GetComponent<VehicleBody>()?.size ?? new Vector3(1.8f, 1.5f, 4.4f);
        var middle = body.RenderPosition + Vector3.Transform(Vector3.UnitY * (size.Y * 0.5f), body.RenderRotation);
        var lens = camera.Transform.Position;
        float distance = Vector3.Distance(lens, middle);
        tally.Frames++;
        tally.Distances.Add(distance);
        tally.Nearest = MathF.Min(tally.Nearest, distance);
        var problems = new List<string>();

        bool Ours(Collider c) => c.Transform.IsChildOf(vehicle) || c.GetComponent<VehiclePropsDefiner>() is not null;
        foreach (var c in Physics.OverlapSphere(lens, 0.1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (!Ours(c))
            {
                tally.Inside++;
                problems.Add($"inside {c.GameObject.Name}");
                break;
            }
        // Rays through a grid over the picture: a shape that most of them meet within arm's length fills the frame.
        int near = 0;
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * 16f / 9f;
        string? filler = null;
        for (int gx = 0; gx < GridX; gx++)
            for (int gy = 0; gy < GridY; gy++)
            {
                float sx = (gx + 0.5f) / GridX * 2f - 1f, sy = (gy + 0.5f) / GridY * 2f - 1f;
                var ray = Vector3.Normalize(camera.Transform.Forward + camera.Transform.Right * (sx * tanH) + camera.Transform.Up * (sy * tanV));
                foreach (var hit in Physics.SphereCastAll(lens, 0.01f, ray, Against, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                    if (!Ours(hit.Collider))
                    {
                        near++;
                        filler ??= hit.Collider.GameObject.Name;
                        break;
                    }
            }
        if (near >= GridX * GridY * 0.4f)
        {
            tally.Close++;
            problems.Add($"{filler} fills the frame");
        }
        var line = middle - lens;
        foreach (var hit in Physics.SphereCastAll(lens, 0.02f, line / distance, distance - 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (!Ours(hit.Collider))
            {
                // Light pieces flying across the lens pass in a moment; what rests or is heavy stays in the way.
                if (hit.Rigidbody is { IsKinematic: false } loose && loose.Mass <= CameraClearance.LooseMass
                    && loose.Velocity.LengthSquared() > CameraClearance.InFlightSpeed * CameraClearance.InFlightSpeed)
                {
                    tally.Crossed++;
                    break;
                }
                tally.Blocked++;
                if (Environment.GetEnvironmentVariable("CAMERA_BENCH_TRACE") is not null)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame} {camera.GameObject.Name} {CarCamera.Instance?.cameraMode} lens {lens} middle {middle} blocked by {hit.Collider.GameObject.Name} at {hit.Distance:F1} m mass {hit.Rigidbody?.Mass} speed {hit.Rigidbody?.Velocity.Length():F1} kinematic {hit.Rigidbody?.IsKinematic} clear {CameraClearance.IsClear(middle, lens, c => c.Transform.IsChildOf(vehicle))}"));
                tally.BlockedIn[camera.GameObject.Name] = tally.BlockedIn.GetValueOrDefault(camera.GameObject.Name) + 1;
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"blocked by {hit.Collider.GameObject.Name} at {hit.Distance:F1} m"));
                break;
            }

        var forward = camera.Transform.Forward;
        var toMiddle = line / distance;
        float vertical = camera.FieldOfView * 0.5f * MathF.PI / 180f;
        float horizontal = MathF.Atan(MathF.Tan(vertical) * 16f / 9f);
        var local = new Vector3(Vector3.Dot(toMiddle, camera.Transform.Right), Vector3.Dot(toMiddle, camera.Transform.Up), Vector3.Dot(toMiddle, forward));
        if (local.Z <= 0f || MathF.Abs(MathF.Atan2(local.X, local.Z)) > horizontal || MathF.Abs(MathF.Atan2(local.Y, local.Z)) > vertical)
        {
            tally.OutOfView++;
            problems.Add("out of view");
        }

        float longest = MathF.Max(size.Z, MathF.Max(size.X, size.Y));
        float fill = longest / (2f * distance * MathF.Tan(vertical));
        if (fill < Tiny)
        {
            tally.Small++;
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"fills {fill:P0}"));
        }
        if (problems.Count > 0 && tally.First.Length == 0)
            tally.First = string.Create(CultureInfo.InvariantCulture, $"frame {frame} {camera.GameObject.Name} {distance:F1} m: {string.Join(", ", problems)}");
    }
}
