using Crumple.Game.Levels;

namespace Crumple.Game.Tests.Levels;

public sealed class BoxFlyTests : IDisposable
{
    private const int TarnLayer = 8;
    private readonly GameHost host = GameHost.CreateHeadless();

    public BoxFlyTests() => LayerMask.SetLayerName(TarnLayer, "Tarn");

    public void Dispose()
    {
        LayerMask.SetLayerName(TarnLayer, "");
        host.Dispose();
    }

    [Theory]
    // the hitting body's layer; sideways speed the 1 kg box gets (100 N for one 0.02 s step along the body's forward, +x)
    [InlineData(TarnLayer, 2f)]
    [InlineData(0, 0f)]
    public void AVehicleOnTheTarnLayer_ShovesTheBoxAlongItsForward(int layer, float sideways)
    {
        var box = SceneProps.Box("Box", new Vector3(0f, 0f, 0f));
        box.GameObject.AddComponent<BoxFly>();
        // The vehicle faces +x but slides along −z into the box: only the shove can move the box sideways.
        var vehicle = SceneProps.Box("Vehicle", new Vector3(0f, 0f, 3f), mass: 100f);
        vehicle.GameObject.Layer = layer;
        vehicle.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        vehicle.Velocity = new Vector3(0f, 0f, -10f);

        host.Steps(25);

        Assert.InRange(box.Velocity.X, sideways - 0.05f, sideways + 0.05f);
        Assert.True(box.Velocity.Z < -5f, $"the hit itself still throws the box, {box.Velocity}");
    }
}
