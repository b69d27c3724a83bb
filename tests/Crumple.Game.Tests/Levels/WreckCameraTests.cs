using Crumple.Game.Levels;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Levels;

/// <summary>A resting wreck at the origin and a crash camera given a spot 30 m behind it, with or without a wall in between.</summary>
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
