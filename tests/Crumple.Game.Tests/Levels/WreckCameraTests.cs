using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Levels;

/// <summary>
/// A resting wreck at the origin and a crash camera given a spot near it: 30 m behind it with or without a wall in
/// between, or one of the spots from which the picture would be unreadable (from below, against the door).
/// </summary>
public sealed class WreckCameraTests : IDisposable
{
    private static readonly Vector3 Home = new(0f, 3f, -30f);
    private readonly GameHost host = GameHost.CreateHeadless();
    private Rigidbody wreck = null!;
    private WreckCamera framing = null!;

    public void Dispose() => host.Dispose();

    private void Build(bool wall, bool aimOnEnable = true)
    {
        TestScene.Load(host, () =>
        {
            var car = new GameObject("Wreck");
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.4f);
            wreck = car.AddComponent<Rigidbody>();
            wreck.IsKinematic = true;
            if (wall) SceneProps.Wall("Crate Wall", new Vector3(0f, 5f, -5f), new Vector3(20f, 10f, 1.5f));
            var camera = new GameObject("Ending Camera");
            camera.Transform.Position = Home;
            camera.AddComponent<Camera>();
            framing = camera.AddComponent<WreckCamera>();
            framing.target = wreck;
            framing.aimOnEnable = aimOnEnable;
        });
        host.RunFor(0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCamera_SeesTheWreckClearly_AndCloseEnoughToFillThePicture(bool wall)
    {
        Build(wall);
        var p = framing.Transform.Position;
        var focus = wreck.Transform.Position + Vector3.UnitY * 0.6f;
        // Nothing between the lens and the wreck but the wreck itself.
        Assert.True(Physics.Raycast(p, focus - p, out var hit, 100f), $"camera at {p} sees nothing");
        Assert.Equal(wreck.GameObject, hit.Collider.GameObject);
        Assert.True(Vector3.Dot(framing.Transform.Forward, Vector3.Normalize(focus - p)) > 0.99f, "the camera looks at the wreck");
        // 4.4 m spanning 0.45 of a 60° picture's height: about 8.5 m away at most.
        float distance = Vector3.Distance(p, focus);
        Assert.InRange(distance, 2f, 8.6f);
        if (!wall) Assert.True(distance > 8f && p.Z < 0f, $"with a clear view it keeps to its side at the framing distance, {p}");
    }

    // case                        | home of the camera, from the vehicle's feet | vehicle size (width, height, length) | bonnet smoking
    public static TheoryData<string, Vector3, Vector3, bool> Framings => new()
    {
        { "home level with the feet",   new Vector3(-6f, 0f, -6f),  new Vector3(1.8f, 1.5f, 4.4f), false },
        { "home under a wreck on a ramp", new Vector3(-4f, -3f, -5f), new Vector3(1.8f, 1.5f, 4.4f), false },
        { "home pressed on the door",   new Vector3(-1.6f, 1f, 0f), new Vector3(1.8f, 1.5f, 4.4f), false },
        { "a bus with a car's home",    new Vector3(-5.5f, 2.6f, -6f), new Vector3(2.5f, 3.2f, 11f), false },
        { "home straight above",        new Vector3(0f, 12f, 0f),   new Vector3(1.8f, 1.5f, 4.4f), false },
        { "home off a smoking bonnet",  new Vector3(-2f, 2.5f, 7f), new Vector3(1.8f, 1.5f, 4.4f), true },
    };

    [Theory]
    [MemberData(nameof(Framings))]
    public void TheWreck_IsSeenFromAboveItsMiddle_WholeAndLarge(string place, Vector3 homeOffset, Vector3 size, bool smoking)
    {
        TestScene.Load(host, () =>
        {
            var car = new GameObject("Wreck");
            car.AddComponent<VehicleBody>().size = size;
            car.AddComponent<BoxCollider>().Center = new Vector3(0f, size.Y * 0.5f, 0f);
            car.GetComponent<BoxCollider>()!.Size = size;
            wreck = car.AddComponent<Rigidbody>();
            wreck.IsKinematic = true;
            if (smoking)
            {
                var panel = new GameObject("Body");
                panel.Transform.SetParent(car.Transform, worldPositionStays: false);
                panel.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
                panel.AddComponent<MeshFilter>().Mesh = Primitives.Box(size);
                car.AddComponent<Deformable>();
                car.AddComponent<WreckSmoke>();
            }
            var camera = new GameObject("Crash Camera");
            camera.Transform.Position = homeOffset;
            camera.AddComponent<Camera>().FieldOfView = 60f;
            framing = camera.AddComponent<WreckCamera>();
            framing.target = wreck;
        });
        // A hard hit on the nose's corner: the engine bay smokes.
        if (smoking) wreck.GetComponent<Deformable>()!.Dent(new Vector3(size.X * 0.5f, size.Y, size.Z * 0.5f), -Vector3.UnitZ, speed: 40f);
        host.RunFor(smoking ? 2f : 0.5f);
        var p = framing.Transform.Position;
        var middle = new Vector3(0f, size.Y * 0.5f, 0f);
        var toCamera = p - middle;
        float distance = toCamera.Length();
        float pitch = MathF.Asin(toCamera.Y / distance) * 180f / MathF.PI;
        Assert.True(pitch >= framing.minPitch - 0.5f && pitch <= framing.maxPitch + 0.5f, $"{place}: looks down at {pitch:0.0}° from {p}");
        // The longest side takes between 45 % and 80 % of a 60° picture's height.
        float span = 2f * MathF.Tan(MathF.PI / 6f);
        float whole = size.Z / (span * 0.8f), large = size.Z / (span * 0.45f);
        Assert.True(distance >= whole - 0.05f && distance <= large + 0.05f, $"{place}: {distance:0.0} m away, wanted {whole:0.0} to {large:0.0}");
        Assert.True(Vector3.Dot(framing.Transform.Forward, -toCamera / distance) > 0.99f, $"{place}: the camera at {p} does not look at the wreck's middle");
        if (smoking)
        {
            // The smoke rises from the bonnet behind the wreck, not between it and the lens: the camera is well round from the front.
            Assert.True(wreck.GetComponent<WreckSmoke>()!.IsSmoking, $"{place}: the bonnet does not smoke");
            float off = MathF.Acos(Vector3.Normalize(toCamera with { Y = 0f }).Z) * 180f / MathF.PI;
            Assert.True(off >= framing.smokeClearance - 3f, $"{place}: the camera at {p} is only {off:0}° round from the bonnet");
        }
    }

    [Fact]
    public void ABlockHidingTheBusNose_SendsTheCameraRoundToASideThatSeesAllOfIt()
    {
        // A bus heading +Z; its ending spot back and to the left sees the middle past a block, but not the nose.
        var size = new Vector3(2.5f, 3.2f, 11f);
        TestScene.Load(host, () =>
        {
            var bus = new GameObject("Bus");
            bus.AddComponent<VehicleBody>().size = size;
            var hull = bus.AddComponent<BoxCollider>();
            hull.Center = new Vector3(0f, size.Y * 0.5f, 0f);
            hull.Size = size;
            wreck = bus.AddComponent<Rigidbody>();
            wreck.IsKinematic = true;
            SceneProps.Wall("Block", new Vector3(-4f, 3f, 4f), new Vector3(2f, 6f, 8f));
            var camera = new GameObject("Ending Camera");
            camera.Transform.Position = new Vector3(-12f, 4f, -6f);
            camera.AddComponent<Camera>().FieldOfView = 50f;
            framing = camera.AddComponent<WreckCamera>();
            framing.target = wreck;
        });
        host.RunFor(1f);
        var p = framing.Transform.Position;
        foreach (float end in new[] { 0.4f, -0.4f })
        {
            var point = new Vector3(0f, size.Y * 0.5f, size.Z * end);
            Assert.True(Physics.Raycast(p, point - p, out var hit, 100f) && hit.Collider.GameObject == wreck.GameObject,
                $"from {p} the {(end > 0f ? "nose" : "tail")} is hidden");
        }
    }

    [Fact]
    public void AWreckBoxedInOnEverySide_IsNotFilmedFromInsideItsBody()
    {
        Build(wall: false);
        var held = framing.Transform.Position;
        // Rocks close round the wreck on all four sides and above it, 2.5 m from its middle.
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, 0f, 3.5f), new Vector3(8f, 8f, 1f)), (new Vector3(0f, 0f, -3.5f), new Vector3(8f, 8f, 1f)),
            (new Vector3(2.5f, 0f, 0f), new Vector3(1f, 8f, 8f)), (new Vector3(-2.5f, 0f, 0f), new Vector3(1f, 8f, 8f)),
            (new Vector3(0f, 2.6f, 0f), new Vector3(8f, 1f, 8f)),
        })
            SceneProps.Wall("Rock", at, size);
        host.RunFor(0.5f);
        var p = framing.Transform.Position;
        Assert.True(Vector3.Distance(p, held) < 0.5f, $"the camera left its spot {held} for {p}, next to the wreck");
    }

    [Fact]
    public void ACrateLyingAgainstTheWreck_DoesNotPullTheCameraIn()
    {
        Build(wall: false);
        float framed = Vector3.Distance(framing.Transform.Position, Vector3.Zero);
        // A 45 kg crate come to rest against the tail, across the line to the camera.
        SceneProps.Wall("Ground", new Vector3(0f, -1.25f, 0f), new Vector3(100f, 1f, 100f));
        SceneProps.Box("Crate", new Vector3(0f, 0f, -3f), size: 1.5f, mass: 45f);
        host.RunFor(0.5f);
        float now = Vector3.Distance(framing.Transform.Position, Vector3.Zero);
        Assert.True(now > framed - 0.5f, $"the camera came in from {framed:0.0} m to {now:0.0} m");
    }

    [Fact]
    public void AWreckDrivenIntoATyreWall_IsSeenOverTheTyresNotThroughThem()
    {
        // Loose 22 kg tyres stacked four high against the flank the camera looks at, close enough to count as lying
        // against the wreck, and high enough to hide most of it from the usual low angle.
        TestScene.Load(host, () =>
        {
            SceneProps.Wall("Ground", new Vector3(0f, -1.25f, 0f), new Vector3(100f, 1f, 100f));
            var car = new GameObject("Wreck");
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.4f);
            wreck = car.AddComponent<Rigidbody>();
            wreck.IsKinematic = true;
            for (int row = 0; row < 4; row++)
                for (int column = -1; column <= 1; column++)
                {
                    var tyre = new GameObject($"Tyre {row}-{column}");
                    tyre.Transform.Position = new Vector3(-1.7f, -0.5f + row * 0.5f, column * 1.5f);
                    tyre.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.5f, 1.5f);
                    tyre.AddComponent<Rigidbody>().Mass = 22f;
                }
            var camera = new GameObject("Crash Camera");
            camera.Transform.Position = new Vector3(-30f, 3f, 0f);
            camera.AddComponent<Camera>();
            framing = camera.AddComponent<WreckCamera>();
            framing.target = wreck;
        });
        host.RunFor(1f);
        var p = framing.Transform.Position;
        var middle = new Vector3(0f, 0.3f, 0f);
        Assert.True(Physics.Raycast(p, middle - p, out var hit, 100f) && hit.Collider.GameObject == wreck.GameObject,
            $"from {p} the wreck is behind {hit.Collider?.GameObject.Name}");
        Assert.True(Vector3.Distance(p, middle) > 4.5f, $"the camera at {p} is pressed on the wreck");
    }

    [Fact]
    public void ACameraThatWaitsToBeAimed_StaysWhereItIsUntilThen()
    {
        Build(wall: true, aimOnEnable: false);
        Assert.Equal(Home, framing.Transform.Position);
        framing.Enabled = false;
        framing.Aim();
        host.Step(1f / 60f);
        var p = framing.Transform.Position;
        Assert.True(Physics.Raycast(p, wreck.Transform.Position - p, out var hit, 100f) && hit.Collider.GameObject == wreck.GameObject, $"blocked at {p}");
    }
}
