using System.Globalization;
using Crumple.Content;
using Crumple.Content.Levels;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Bench;

/// <summary>
/// How usable each driving camera mode is, headless: the scripted driver plays each level with each vehicle with the
/// driving camera held in one mode the whole level (the crash's own switches overridden), and every frame that camera
/// draws is checked against the player's vehicle: the lens inside a shape of the level, a shape of the level within
/// 2 m filling 40 % or more of the picture (the ground it drives on, faces turned up, left out: the wheel view is
/// meant to be low over it), the vehicle's own body within 2 m filling 60 % or more of it (not counted
/// from the driver's seat, which sits inside the body), the picture upside down (its up more than 100° from the sky), the line from the lens to the middle
/// of the body blocked by the level (third person and fixed only), the vehicle taking less than a quarter of the
/// picture (the larger of its spans across and up the picture, in picture heights; fixed only; the least share too), and the cuts: frames where the lens moved
/// more than 1.5 m since the last one, those within half a second of the one before, and the shortest time between two. Options: levels (default 1-10),
/// vehicles (default 0-4), seeds (default 1), modes (third, first, wheel, fixed, comma-separated, default all).
/// Figures only: no goal.
/// </summary>
public sealed class DrivingCameraBench : IBenchmark
{
    private const float MaxSimulatedSeconds = 300f;
    private const float Small = 0.25f;
    private const float JumpDistance = 1.5f;
    private const float QuickCut = 0.5f;
    private const float Against = 2f;
    private const int GridX = 8, GridY = 5;

    public string Name => "driving-cameras";

    public string Description => "each driving camera mode held over levels x vehicles: lens inside a shape, picture filled, upside down, hidden, small, cuts";

    public int Run(string[] args)
    {
        var (firstLevel, lastLevel) = BenchArgs.Range(args.Length > 0 ? args[0] : "1-10", 1, LevelCatalogue.Count);
        var (firstVehicle, lastVehicle) = BenchArgs.Range(args.Length > 1 ? args[1] : "0-4", 0, 4);
        var (firstSeed, lastSeed) = BenchArgs.Range(args.Length > 2 ? args[2] : "1", 1, 1000);
        var modes = (args.Length > 3 ? args[3] : "third,first,wheel,fixed").Split(',').Select(ParseMode).ToList();
        Console.WriteLine("mode   level vehicle seed | frames | crash | inside | filled | own | upside down | hidden | small | least share | cuts | quick cuts | shortest gap s | first problem");
        foreach (var mode in modes)
        {
            var total = new Tally();
            for (int level = firstLevel; level <= lastLevel; level++)
                for (int vehicle = firstVehicle; vehicle <= lastVehicle; vehicle++)
                    for (int seed = firstSeed; seed <= lastSeed; seed++)
                    {
                        var tally = Play(mode, level, vehicle, seed);
                        total.Add(tally);
                        Console.WriteLine($"{Short(mode),-6} {level,5} {vehicle,7} {seed,4} | {tally}");
                    }
            Console.WriteLine($"{Short(mode),-6} all runs         | {total}");
        }
        return 0;
    }

    private static CameraMode ParseMode(string name) => name switch
    {
        "third" => CameraMode.ThirdPerson,
        "first" => CameraMode.FirstPerson,
        "wheel" => CameraMode.Wheel,
        "fixed" => CameraMode.Fixed,
        _ => throw new ArgumentException($"unknown camera mode '{name}': third, first, wheel or fixed"),
    };

    private static string Short(CameraMode mode) => mode switch
    {
        CameraMode.ThirdPerson => "third",
        CameraMode.FirstPerson => "first",
        CameraMode.Wheel => "wheel",
        _ => "fixed",
    };

    private sealed class Tally
    {
        public int Frames, Crash, Inside, Filled, Own, UpsideDown, Hidden, Small, Cuts, QuickCuts;
        public float LeastShare = float.PositiveInfinity, ShortestGap = float.PositiveInfinity;
        public string First = "";
        public Vector3? LastLens;
        public float LastCut = float.NegativeInfinity;

        public void Add(Tally other)
        {
            Frames += other.Frames;
            Crash += other.Crash;
            Inside += other.Inside;
            Filled += other.Filled;
            Own += other.Own;
            UpsideDown += other.UpsideDown;
            Hidden += other.Hidden;
            Small += other.Small;
            Cuts += other.Cuts;
            QuickCuts += other.QuickCuts;
            LeastShare = MathF.Min(LeastShare, other.LeastShare);
            ShortestGap = MathF.Min(ShortestGap, other.ShortestGap);
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Frames,6} | {Crash,5} | {Inside,6} | {Filled,6} | {Own,3} | {UpsideDown,11} | {Hidden,6} | {Small,5} | {(float.IsPositiveInfinity(LeastShare) ? "-" : LeastShare.ToString("P0", CultureInfo.InvariantCulture)),11} | {Cuts,4} | {QuickCuts,10} | {(float.IsPositiveInfinity(ShortestGap) ? "-" : ShortestGap.ToString("F2", CultureInfo.InvariantCulture)),14} | {First}");
    }

    private static Tally Play(CameraMode mode, int level, int vehicle, int seed)
    {
        var tally = new Tally();
        BenchArgs.PlayLevel("driving-cameras", level, vehicle, seed, MaxSimulatedSeconds, (frames, crashed) => Watch(tally, mode, frames, crashed), started: () => CarCamera.Held = mode);
        return tally;
    }

    private static void Watch(Tally tally, CameraMode mode, int frame, bool crashed)
    {
        var camera = Camera.Drawing;
        var driving = CarCamera.Instance;
        var body = CrashFeelHandler.Instance?.playerRigBody ?? GameController.Instance?.getCurrentVehicle()?.vehicle?.GetComponent<Rigidbody>();
        if (camera is null || driving is null || body is null || camera.GameObject != driving.GameObject)
        {
            tally.LastLens = null;
            return;
        }
        var vehicle = body.Transform;
        var size = body.GetComponent<VehicleBody>()?.size ?? new Vector3(1.8f, 1.5f, 4.4f);
        var middle = body.RenderPosition + Vector3.Transform(Vector3.UnitY * (size.Y * 0.5f), body.RenderRotation);
        var lens = camera.Transform.Position;
        tally.Frames++;
        if (crashed) tally.Crash++;
        var problems = new List<string>();

        if (tally.LastLens is { } last && Vector3.Distance(last, lens) > JumpDistance)
        {
            tally.Cuts++;
            float now = Time.UnscaledTime;
            if (Environment.GetEnvironmentVariable("CAMERA_BENCH_TRACE") is not null)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame}{(crashed ? " (crash)" : "")} cut {Vector3.Distance(last, lens):F1} m from {last} to {lens}, {now - tally.LastCut:F2} s after the last, vehicle {middle}"));
            tally.ShortestGap = MathF.Min(tally.ShortestGap, now - tally.LastCut);
            if (now - tally.LastCut < QuickCut) tally.QuickCuts++;
            tally.LastCut = now;
        }
        tally.LastLens = lens;

        bool Ours(Collider c) => c.Transform.IsChildOf(vehicle) || c.GetComponent<VehiclePropsDefiner>() is not null;
        foreach (var c in Physics.OverlapSphere(lens, 0.1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (!Ours(c))
            {
                tally.Inside++;
                problems.Add($"inside {c.GameObject.Name}");
                break;
            }
        var (level, own, filler) = NearShares(camera, lens, Ours);
        if (level >= 0.4f)
        {
            tally.Filled++;
            problems.Add($"{filler} fills the frame");
        }
        if (mode != CameraMode.FirstPerson && own >= 0.6f)
        {
            tally.Own++;
            problems.Add("its own body fills the frame");
        }
        if (camera.Transform.Up.Y < -0.2f)
        {
            tally.UpsideDown++;
            problems.Add("upside down");
        }
        float distance = Vector3.Distance(lens, middle);
        if (mode is CameraMode.ThirdPerson or CameraMode.Fixed && distance > 0.6f)
        {
            foreach (var hit in Physics.SphereCastAll(lens, 0.02f, (middle - lens) / distance, distance - 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                if (Ours(hit.Collider)) continue;
                if (hit.Rigidbody is { IsKinematic: false } loose && loose.Mass <= CameraClearance.LooseMass
                    && loose.Velocity.LengthSquared() > CameraClearance.InFlightSpeed * CameraClearance.InFlightSpeed) continue;
                tally.Hidden++;
                problems.Add($"hidden by {hit.Collider.GameObject.Name}");
                break;
            }
        }
        if (mode == CameraMode.Fixed)
        {
            float share = PictureShare(camera, body, size);
            tally.LeastShare = MathF.Min(tally.LeastShare, share);
            if (share < Small)
            {
                tally.Small++;
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"takes {share:P0}"));
            }
        }
        if (problems.Count > 0 && Environment.GetEnvironmentVariable("CAMERA_BENCH_TRACE") is not null)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame}{(crashed ? " (crash)" : "")} lens {lens} middle {middle} up {camera.Transform.Up.Y:F2}: {string.Join(", ", problems)}"));
        if (problems.Count > 0 && tally.First.Length == 0)
            tally.First = string.Create(CultureInfo.InvariantCulture, $"frame {frame}{(crashed ? " (crash)" : "")}: {string.Join(", ", problems)}");
    }

    /// <summary>
    /// How much of the picture the vehicle's box takes: the larger of its spans across and up the picture, in picture
    /// heights (a car seen from the side spans its length, one seen end-on its width and height).
    /// </summary>
    internal static float PictureShare(Camera camera, Rigidbody body, Vector3 size)
    {
        var t = camera.Transform;
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float left = float.PositiveInfinity, right = float.NegativeInfinity, bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? 0f : 1f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            var offset = body.RenderPosition + Vector3.Transform(corner, body.RenderRotation) - t.Position;
            float depth = MathF.Max(Vector3.Dot(offset, t.Forward), 0.1f);
            float x = Vector3.Dot(offset, t.Right) / (depth * tan), y = Vector3.Dot(offset, t.Up) / (depth * tan);
            (left, right, bottom, top) = (MathF.Min(left, x), MathF.Max(right, x), MathF.Min(bottom, y), MathF.Max(top, y));
        }
        return MathF.Max(right - left, top - bottom) * 0.5f;
    }

    /// <summary>
    /// Shares of a grid of rays over the picture that meet, within <see cref="Against"/> of the lens, a shape of the level
    /// (not a face turned up: the ground) and the vehicle's own body (each ray counts for the first it meets), and the name of the first level shape met.
    /// </summary>
    private static (float Level, float Own, string? Filler) NearShares(Camera camera, Vector3 lens, Func<Collider, bool> ours)
    {
        int level = 0, own = 0;
        string? filler = null;
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * 16f / 9f;
        for (int gx = 0; gx < GridX; gx++)
            for (int gy = 0; gy < GridY; gy++)
            {
                float sx = (gx + 0.5f) / GridX * 2f - 1f, sy = (gy + 0.5f) / GridY * 2f - 1f;
                var ray = Vector3.Normalize(camera.Transform.Forward + camera.Transform.Right * (sx * tanH) + camera.Transform.Up * (sy * tanV));
                if (!Physics.Raycast(lens, ray, out var hit, Against, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) continue;
                if (ours(hit.Collider)) own++;
                else if (hit.Normal.Y < 0.7f)
                {
                    level++;
                    filler ??= hit.Collider.GameObject.Name;
                }
            }
        float rays = GridX * GridY;
        return (level / rays, own / rays, filler);
    }
}
