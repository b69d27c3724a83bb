/*
 * Checks the level's timed camera positions and the toggler for interface objects, both taken from
 * a level fixture that the constructor loads.
 */
namespace Crumple.Game.Tests.Levels;

public sealed class CameraPositionTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly LevelFixture fixture = new();

    public CameraPositionTests() => fixture.Load(host);

    public void Dispose() => host.Dispose();

    private GameObject Cam => fixture.Cameras.animCam!;

    [Fact]
    public void ATimedPosition_IsReadWhenTheWaitEnds_AndTurningOffDuringTheWaitDoesNotStopIt()
    {
        fixture.Cameras.timedCameraPosition(1);
        host.RunFor(0.5f);
        // Made during the first call's wait, so the first switch already lands on position 3. The
        // last 0.5 s of the test brings this call to 1.55 s as well, and the camera stays there.
        fixture.Cameras.timedCameraPosition(3);
        fixture.Cameras.turnOffCamera();
        host.RunFor(1.05f);                                  // 1.55 s after the first call
        Assert.True(Cam.ActiveSelf);
        Assert.Equal(13f, Cam.Transform.Position.Y, 3);      // position 3, not 1
        host.RunFor(0.5f);
        Assert.Equal(13f, Cam.Transform.Position.Y, 3);
    }

    [Fact]
    public void TheInterfaceToggler_SwitchesEveryObjectOffThenOn()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        // B starts inactive yet ends active: enabling does not restore earlier states.
        b.SetActive(false);
        fixture.Toggle.objectsToDisable = new List<GameObject> { a, b };
        fixture.Toggle.disableUI();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        fixture.Toggle.enableUI();
        Assert.True(a.ActiveSelf && b.ActiveSelf);
    }
}
