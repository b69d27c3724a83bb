using System.Globalization;
using Crumple.Content;
using Crumple.Content.Levels;
using Crumple.Content.Scenes;
using Crumple.Game.Levels;
using Crumple.Game.Replay;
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
/// the frames where the vehicle's longest side takes less than a fifth of the picture's height, and the frames
/// where the same camera moved more than 1.5 m since the last one (a jump in the picture). Options: levels
/// (a number or a range "1-10", default 1-10), vehicles (default 0-4), seeds of the random stream and the driver's
/// timing (default 1). With "replay" after them, each run then opens its crash's replay and, for the chase, side
/// and orbit angles, counts the sampled moments whose line from the lens to the middle of the body crosses a
/// drawn shape of the replay's copy of the level (the vehicle's own left out). Figures only: no goal.
/// </summary>
public sealed class CameraBench : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const float MaxSimulatedSeconds = 300f;
    private const float Tiny = 0.2f;
    private const float Against = 2f;
    private const int GridX = 8, GridY = 5;
    private const float JumpDistance = 1.5f;

    public string Name => "cameras";

    public string Description => "crash and ending cameras over levels x vehicles: nearest lens, lens inside a shape, wreck hidden, out of view, tiny";

    public int Run(string[] args)
    {
        var (firstLevel, lastLevel) = BenchArgs.Range(args.Length > 0 ? args[0] : "1-10", 1, LevelCatalogue.Count);
        var (firstVehicle, lastVehicle) = BenchArgs.Range(args.Length > 1 ? args[1] : "0-4", 0, 4);
        var (firstSeed, lastSeed) = BenchArgs.Range(args.Length > 2 ? args[2] : "1", 1, 1000);
        bool replay = args.Length > 3 && args[3] == "replay";
        Console.WriteLine("level vehicle seed | frames | nearest m | median m | inside | filled | blocked | crossed | out of view | tiny | jumps | blocked per camera | first problem");
        var total = new Tally();
        var replayTotal = new SortedDictionary<ReplayAngle, (int Moments, int Blocked)>();
        for (int level = firstLevel; level <= lastLevel; level++)
            for (int vehicle = firstVehicle; vehicle <= lastVehicle; vehicle++)
                for (int seed = firstSeed; seed <= lastSeed; seed++)
                {
                    var tally = Play(level, vehicle, seed, replay ? replayTotal : null);
                    total.Add(tally);
                    Console.WriteLine($"{level,5} {vehicle,7} {seed,4} | {tally}");
                }
        Console.WriteLine($"  all runs         | {total}");
        foreach (var (angle, count) in replayTotal)
            Console.WriteLine($"replay {angle,-6}: {count.Blocked} of {count.Moments} sampled moments with the line to the wreck crossing the level");
        return 0;
    }

    private sealed class Tally
    {
        public int Frames, Jumps, Inside, Close, Blocked, Crossed, OutOfView, Small;
        public float Nearest = float.PositiveInfinity;
        public readonly List<float> Distances = new();
        public readonly SortedDictionary<string, int> BlockedIn = new(StringComparer.Ordinal);
        public string First = "";
        public Camera? LastCamera;
        public Vector3 LastLens;

        public void Add(Tally other)
        {
            Frames += other.Frames;
            Inside += other.Inside;
            Jumps += other.Jumps;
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
                $"{Frames,6} | {Nearest,9:F1} | {median,8:F1} | {Inside,6} | {Close,6} | {Blocked,7} | {Crossed,7} | {OutOfView,11} | {Small,4} | {Jumps,5} | {string.Join(", ", BlockedIn.Select(b => $"{b.Key} {b.Value}"))} | {First}");
        }
    }

    private static Tally Play(int level, int vehicle, int seed, SortedDictionary<ReplayAngle, (int Moments, int Blocked)>? replay)
    {
        var tally = new Tally();
        BenchArgs.PlayLevel("cameras", level, vehicle, seed, MaxSimulatedSeconds, (frames, crashed) =>
        {
            if (crashed) Watch(tally, frames);
        }, ended: host =>
        {
            if (replay is not null) WatchReplay(host, replay);
        });
        return tally;
    }

    private static void WatchReplay(GameHost host, SortedDictionary<ReplayAngle, (int Moments, int Blocked)> counts)
    {
        host.RunFor(3f);
        if (SceneManager.GetActiveScene().Name != "GameComplete" || GameObject.Find("ReplayButton") is null) return;
        host.ClickButton("ReplayButton");
        host.Step(Frame);
        var player = EngineObject.FindObjectOfType<ReplayPlayer>();
        var root = GameObject.Find(ReplayStage.RootName);
        if (player is null || root is null || player.Recording.Entities.Count == 0) return;
        var vehicle = root.Transform.Find(player.Recording.Entities[0].Path);
        if (vehicle is null) return;
        var size = vehicle.GetComponent<VehicleBody>()?.size ?? new Vector3(1.8f, 1.5f, 4.4f);
        // The vehicle's recorded parts move on their own at the top of the replay's world, by the last name of their path.
        string prefix = player.Recording.Entities[0].Path + "/";
        var parts = player.Recording.Entities.Where(e => e.Path.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Path[(e.Path.LastIndexOf('/') + 1)..]).ToHashSet(StringComparer.Ordinal);
        player.Pause();
        foreach (var angle in new[] { ReplayAngle.Chase, ReplayAngle.Side, ReplayAngle.Orbit })
        {
            player.SetAngle(angle);
            var (moments, blocked) = counts.GetValueOrDefault(angle);
            for (int state = 0; state < player.StateCount; state += 5)
            {
                player.SeekState(state);
                host.Step(Frame);
                var lens = player.view!.Transform.Position;
                var middle = vehicle.TransformPoint(Vector3.UnitY * (size.Y * 0.5f));
                moments++;
                if (Crosses(root.Transform, vehicle, parts, lens, middle)) blocked++;
            }
            counts[angle] = (moments, blocked);
        }
    }

    /// <summary>True when the segment from the lens to the wreck's middle crosses a drawn triangle outside the vehicle.</summary>
    private static bool Crosses(Transform world, Transform vehicle, HashSet<string> parts, Vector3 lens, Vector3 middle)
    {
        foreach (var renderer in world.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Transform == vehicle || renderer.Transform.IsChildOf(vehicle) || IsPart(renderer.Transform, world, parts)) continue;
            if (renderer.GetComponent<MeshFilter>()?.Mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
            Matrix4x4.Invert(renderer.Transform.LocalToWorldMatrix, out var toLocal);
            var from = Vector3.Transform(lens, toLocal);
            var along = Vector3.Transform(middle, toLocal) - from;
            var (centre, extent) = mesh.Bounds;
            if (!SegmentMeetsBox(from, along, centre - extent * 0.5f, centre + extent * 0.5f)) continue;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
                if (ReplayScenery.SegmentHitsTriangle(from, along, v[t[i]], v[t[i + 1]], v[t[i + 2]]) < 1f)
                {
                    if (Environment.GetEnvironmentVariable("CAMERA_BENCH_TRACE") is not null)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  replay lens {lens} middle {middle} crosses {renderer.GameObject.Name} under {renderer.Transform.Parent?.GameObject.Name}"));
                    return true;
                }
        }
        return false;
    }

    private static bool IsPart(Transform t, Transform world, HashSet<string> parts)
    {
        for (var at = t; at.Parent is { } parent; at = parent)
            if (parent == world) return parts.Contains(at.GameObject.Name);
        return false;
    }

    private static bool SegmentMeetsBox(Vector3 from, Vector3 along, Vector3 min, Vector3 max)
    {
        float near = 0f, far = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis], d = along[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            float a = (min[axis] - o) / d, b = (max[axis] - o) / d;
            if (a > b) (a, b) = (b, a);
            near = MathF.Max(near, a);
            far = MathF.Min(far, b);
            if (near > far) return false;
        }
        return true;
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
        // The same camera moving more than a jump in one frame: a cut the player sees as the picture jumping.
        if (tally.LastCamera == camera && Vector3.Distance(tally.LastLens, lens) > JumpDistance)
        {
            tally.Jumps++;
            if (Environment.GetEnvironmentVariable("CAMERA_BENCH_TRACE") is not null)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame} {camera.GameObject.Name} {CarCamera.Instance?.cameraMode} jumped {Vector3.Distance(tally.LastLens, lens):F1} m from {tally.LastLens} to {lens}, wreck {middle}"));
        }
        (tally.LastCamera, tally.LastLens) = (camera, lens);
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
