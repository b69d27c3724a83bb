using Crumple.Game.Levels;

namespace Crumple.Game.Tests.Levels;

/// <summary>
/// The box sweep ahead of the fixture vehicle (at the origin, driving at a speed the test sets), with floating
/// boxes ahead of it, behind it and to the side.
/// </summary>
public sealed class SphereCastTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly LevelFixture fixture;
    private SphereCastHandler sweep = null!;
    private TestCar car = null!;
    private Rigidbody ahead = null!, behind = null!, untagged = null!;

    public SphereCastTests()
    {
        fixture = new LevelFixture(f =>
        {
            f.Vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
            car = f.Vehicle.AddComponent<TestCar>();
            sweep = new GameObject("Sweep").AddComponent<SphereCastHandler>();
            ahead = SceneProps.Box("Ahead", new Vector3(1f, 0f, 10f), tag: "Box");
            behind = SceneProps.Box("Behind", new Vector3(0f, 0f, -10f), tag: "Box");
            untagged = SceneProps.Box("Crate", new Vector3(-1f, 0f, 15f));
            var post = SceneProps.Wall("Post", new Vector3(0f, 0f, 20f), Vector3.One);
            post.Tag = "Box";                            // a box without a rigid body is passed over
        });
        fixture.Load(host);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheSweep_PushesBoxesAheadAwayFromTheVehicle_AndNothingElse()
    {
        car.Drive(100f);                                // radius 100 × 0.02 × 2 = 4 m
        sweep.SphereCast(new Vector3(0f, 0f, 500f));    // the sweep starts at the vehicle whatever it is told
        host.Steps(1);
        host.Steps(1);

        Assert.True(ahead.Velocity.Z > 1f, $"pushed away along z, {ahead.Velocity}");
        Assert.True(ahead.Velocity.X > 0f, $"and away sideways, {ahead.Velocity}");
        Assert.Equal(Vector3.Zero, behind.Velocity);
        Assert.Equal(Vector3.Zero, untagged.Velocity);
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Error);
    }

    [Fact]
    public void AVehicleAtRest_PushesNothing()
    {
        car.Drive(0f);
        sweep.SphereCast(Vector3.Zero);
        host.Steps(10);
        Assert.Equal(Vector3.Zero, ahead.Velocity);
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Error);
    }

    [Fact]
    public void TwoCalls_2SecondsApart_SweepFor3SecondsFromTheFirst()
    {
        car.Drive(100f);
        sweep.SphereCast(Vector3.Zero);
        host.RunFor(2f);
        sweep.SphereCast(Vector3.Zero);
        host.RunFor(0.95f);
        Assert.True(sweep.IsSweeping);
        host.RunFor(0.1f);                              // 3.05 s after the first call
        Assert.False(sweep.IsSweeping);

        var v = ahead.Velocity;
        host.Steps(5);
        Assert.Equal(v, ahead.Velocity);                // no push once the window has closed
    }

    [Fact]
    public void TheWindow_IsInScaledTime()
    {
        car.Drive(100f);
        Time.TimeScale = 0.2f;
        sweep.SphereCast(Vector3.Zero);
        host.RunFor(14.5f);
        Assert.True(sweep.IsSweeping);
        host.RunFor(1f);
        Assert.False(sweep.IsSweeping);
    }

    [Fact]
    public void ToggleHit_CutsASweepShort_WithoutStartingOne()
    {
        sweep.ToggleHit(0.5f);
        Assert.False(sweep.IsSweeping);
        sweep.SphereCast(Vector3.Zero);
        host.RunFor(0.45f);
        Assert.True(sweep.IsSweeping);
        host.RunFor(0.1f);
        Assert.False(sweep.IsSweeping);
    }
}
