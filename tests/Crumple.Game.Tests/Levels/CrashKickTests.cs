using Crumple.Game.Levels;

namespace Crumple.Game.Tests.Levels;

/// <summary>
/// The crash kick, with real contacts: the handler sits on a static wall that balls run into; the player's vehicle
/// floats far away and shows each kick by its mass (divided by 3 while above 300) and its spin.
/// </summary>
public sealed class CrashKickTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private LevelFixture fixture = null!;
    private CrashExagerationHandler handler = null!;
    private Rigidbody vehicle = null!;

    public CrashKickTests() => Random.InitState(8);

    public void Dispose() => host.Dispose();

    private void Load(float vehicleMass, bool withTargets = true)
    {
        fixture = new LevelFixture(f =>
        {
            vehicle = f.Vehicle.GetComponent<Rigidbody>()!;
            vehicle.Mass = vehicleMass;
            var wall = SceneProps.Wall("Wall", new Vector3(50f, 0f, 10f), new Vector3(20f, 4f, 1f));
            handler = wall.AddComponent<CrashExagerationHandler>();
            if (!withTargets) return;
            foreach (var z in new[] { 2f, -2f })
            {
                var target = new GameObject($"Target{z}");
                target.Transform.SetParent(f.Vehicle.Transform);
                target.Transform.LocalPosition = new Vector3(0f, 0f, z);
                handler.centerOfMassTargets.Add(target.Transform);
            }
        });
        fixture.Load(host);
    }

    /// <summary>A ball in lane <paramref name="x"/> that reaches the wall's face after about <paramref name="seconds"/>.</summary>
    private static void Shoot(float speed, float x = 50f, float seconds = 0.1f)
        => SceneProps.Ball($"Ball{x}", new Vector3(x, 0f, 9.5f - 0.5f - speed * seconds), new Vector3(0f, 0f, speed));

    [Theory]
    // ball speed (m/s), vehicle mass, mass after, kicked
    [InlineData(10f, 900f, 900f, false)]      // exactly 10 is not above the threshold
    [InlineData(10.01f, 900f, 300f, true)]
    [InlineData(25f, 300f, 300f, true)]       // 300 is not heavy: kicked, never lightened
    public void AContactFasterThan10_KicksTheVehicle_AndLightensItWhenHeavierThan300(float speed, float mass, float massAfter, bool kicked)
    {
        Load(mass);
        Shoot(speed);
        host.Steps(20);

        Assert.Equal(massAfter, vehicle.Mass);
        if (kicked)
        {
            Assert.True(vehicle.AngularVelocity.Length() > 6.9f, $"the torque should spin it up to the limit, {vehicle.AngularVelocity}");
            Assert.True(vehicle.Velocity.Length() > 0.01f, $"the force should move it, {vehicle.Velocity}");
        }
        else
        {
            Assert.Equal(Vector3.Zero, vehicle.Velocity);
            Assert.Equal(Vector3.Zero, vehicle.AngularVelocity);
        }
    }

    [Theory]
    // seconds between the two hits, kicks (each divides 8100 by 3)
    [InlineData(0.3f, 2700f)]
    [InlineData(0.6f, 900f)]
    public void AKick_LocksTheNextOneFor05ScaledSeconds(float apart, float massAfter)
    {
        Load(8100f);
        Shoot(20f, x: 45f, seconds: 0.1f);
        Shoot(20f, x: 55f, seconds: 0.1f + apart);
        host.Steps(50);

        Assert.Equal(massAfter, vehicle.Mass);
    }

    [Fact]
    public void TheLighterMass_StaysForLaterKicks()
    {
        Load(900f);
        Shoot(20f, x: 45f, seconds: 0.1f);
        Shoot(20f, x: 55f, seconds: 0.8f);
        host.Steps(60);

        Assert.Equal(300f, vehicle.Mass);
    }

    [Fact]
    public void WithoutTargets_AHardContactDoesNothing()
    {
        Load(900f, withTargets: false);
        Shoot(30f);
        host.Steps(20);

        Assert.Equal(900f, vehicle.Mass);
        Assert.Equal(Vector3.Zero, vehicle.AngularVelocity);
    }

    [Theory]
    // distances of the targets from the contact, index chosen
    [InlineData(new[] { 3f, 5f, 1f }, 1)]
    [InlineData(new[] { 5f, 3f, 5f }, 0)]     // first among equals
    [InlineData(new[] { 2f, 4f, 4f }, 1)]
    [InlineData(new[] { 0f, 0f }, 0)]
    [InlineData(new float[0], -1)]
    public void TheForceLands_OnTheTargetFarthestFromTheContact(float[] distances, int chosen)
    {
        var targets = distances.Select((d, i) =>
        {
            var t = new GameObject($"T{i}").Transform;
            t.Position = new Vector3(0f, d, 0f);
            return t;
        }).ToList();

        var result = CrashExagerationHandler.FarthestTarget(targets, Vector3.Zero);

        Assert.Same(chosen < 0 ? null : targets[chosen], result);
    }
}
