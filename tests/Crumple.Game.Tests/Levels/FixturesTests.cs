/*
 * Runs small level parts in a headless host and checks what they leave behind: a tilting bridge, a
 * camera that looks at the vehicle, a button shortcut, a web link opener and a path linker. xUnit
 * creates a new instance for each test case, so each case gets its own host and disposes it at the
 * end. Tests set preferences and build objects first, then load or call, step the host where time
 * matters, and read transforms, messages or opened addresses. The bridge tests share LoadBridge
 * and Tilt, while the camera and path tests share AssertFaces.
 */
using Crumple.Game.Levels;

namespace Crumple.Game.Tests.Levels;

public sealed class FixturesTests : IDisposable
{
    /// <summary>
    /// The bridge moves 0.3 degrees per Step of this length, so the expected angles follow from the
    /// number of calls.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    private BridgeHandler LoadBridge(int selectedVehicle, int[] variants, out Transform simple, out Dictionary<int, Transform> built)
    {
        // Must be stored before Load: the tests read CurrentBridge straight after loading, without
        // stepping a frame, so the choice is made by then.
        PlayerPrefs.SetInt("SelectedVehicle", selectedVehicle);
        BridgeHandler bridge = null!;
        // Lambdas cannot capture out parameters, so the builder fills these locals and they are
        // copied out after Load has run it.
        Transform s = null!;
        var b = new Dictionary<int, Transform>();
        new LevelFixture(f =>
        {
            s = new GameObject("SimpleBridge").Transform;
            bridge = new GameObject("Bridge").AddComponent<BridgeHandler>();
            bridge.simpleBridge = s;
            bridge.bridgesWithCars = variants.Select(v =>
            {
                var go = new GameObject($"Bridge{v}");
                // Starts switched off, so a variant found active after Load can only have been
                // switched on by the bridge's own choice.
                go.SetActive(false);
                b[v] = go.Transform;
                return new BridgesWithCar { vehicleType = (Vehicles)v, bridge = go.Transform };
            }).ToArray();
        }).Load(host);
        simple = s;
        built = b;
        return bridge;
    }

    /// <summary>
    /// Turns an Euler angle that wrapped below zero back into a signed tilt: 359.4 becomes -0.6,
    /// while 0.6 stays as it is. The cut at 300 is enough for the few degrees the bridge reaches
    /// here.
    /// </summary>
    private static float Tilt(Transform t)
    {
        float x = t.LocalEulerAngles.X;
        return x > 300f ? x - 360f : x;
    }

    /// <summary>
    /// Vehicle 2 has a variant, so that one becomes current and active, while the variant for
    /// vehicle 0 and the simple bridge end up inactive.
    /// </summary>
    [Fact]
    public void TheChosenVehiclesBridge_ReplacesTheSimpleOne()
    {
        var bridge = LoadBridge(2, new[] { 0, 2 }, out var simple, out var built);
        Assert.Same(built[2], bridge.CurrentBridge);
        Assert.True(built[2].GameObject.ActiveSelf);
        Assert.False(built[0].GameObject.ActiveSelf);
        Assert.False(simple.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAVariantForTheVehicle_TheSimpleBridgeStaysAndTilts()
    {
        var bridge = LoadBridge(2, new[] { 0, 1 }, out var simple, out var built);
        Assert.Same(simple, bridge.CurrentBridge);
        Assert.True(simple.GameObject.ActiveSelf);
        Assert.False(built[0].GameObject.ActiveSelf);

        // Two frames with the right half taken give 2 x 0.3 = 0.6. Four frames with only the left
        // half taken then subtract 1.2, ending at -0.6.
        bridge.rightSideEnter();
        host.Step(Frame);
        host.Step(Frame);
        Assert.Equal(0.6f, Tilt(simple), 3);
        bridge.rightSideExit();
        bridge.leftSideEnter();
        for (int i = 0; i < 4; i++) host.Step(Frame);
        Assert.Equal(-0.6f, Tilt(simple), 3);
        bridge.rightSideEnter();                        // both halves taken: the two steps cancel out
        for (int i = 0; i < 10; i++) host.Step(Frame);
        Assert.Equal(-0.6f, Tilt(simple), 3);
    }

    /// <summary>
    /// A freed bridge moves 0.3 towards level per frame until it is close enough to rest, which
    /// need not be exactly zero. From -0.2 one step gives 0.1 and from 0.25 one step gives -0.05;
    /// both stay there, so a step may cross zero once but must not swing back and forth.
    /// </summary>
    [Theory]
    // tilt when both halves come free, the angles of the following frames until it rests
    [InlineData(1f, new[] { 0.7f, 0.4f, 0.1f })]
    [InlineData(-0.2f, new[] { 0.1f })]
    [InlineData(0.25f, new[] { -0.05f })]
    public void AFreedBridge_StepsBackTowardsLevel_AndRestsInsideTheBand(float start, float[] steps)
    {
        var bridge = LoadBridge(0, Array.Empty<int>(), out var simple, out _);
        // The one frame with the left half taken subtracts 0.3, so the extra 0.3 here makes the
        // bridge arrive at exactly the start angle.
        simple.LocalEulerAngles = new Vector3(start + 0.3f, 0f, 0f);
        bridge.leftSideEnter();
        host.Step(Frame);
        Assert.Equal(start, Tilt(simple), 3);
        bridge.leftSideExit();

        foreach (var expected in steps)
        {
            host.Step(Frame);
            Assert.Equal(expected, Tilt(simple), 3);
        }
        // Ten more frames show that the last listed angle is a resting place and not just a point
        // passed on the way.
        for (int i = 0; i < 10; i++) host.Step(Frame);
        Assert.Equal(steps[^1], Tilt(simple), 3);
    }

    [Fact]
    public void TheLookAtCamera_FindsThePlayersVehicle_AndKeepsFacingIt()
    {
        GameObject camera = null!;
        var fixture = new LevelFixture(f =>
        {
            camera = new GameObject("LookAtCam");
            camera.Transform.Position = new Vector3(0f, 10f, -10f);
            camera.AddComponent<CameraLookAtTarget>();
        });
        fixture.Load(host);
        host.Step(Frame);
        AssertFaces(camera.Transform, fixture.Vehicle.Transform.Position);

        // Moving the vehicle after the first check shows that the camera follows it each frame and
        // does not aim just once.
        fixture.Vehicle.Transform.Position = new Vector3(20f, 0f, 5f);
        host.Step(Frame);
        AssertFaces(camera.Transform, fixture.Vehicle.Transform.Position);
    }

    /// <summary>
    /// Compares directions by their dot product: above 0.9999 means less than about 0.8 degrees
    /// apart, which absorbs rounding in the rotation.
    /// </summary>
    private static void AssertFaces(Transform t, Vector3 point)
    {
        var towards = Vector3.Normalize(point - t.Position);
        Assert.True(Vector3.Dot(t.Forward, towards) > 0.9999f, $"forward {t.Forward}, towards {towards}");
    }

    /// <summary>
    /// No LevelFixture is loaded, so there is no vehicle to find. The camera must keep its initial
    /// rotation and log neither an error nor an exception.
    /// </summary>
    [Fact]
    public void ALookAtCamera_WithoutALevel_WaitsQuietly()
    {
        var camera = new GameObject("LookAtCam");
        camera.AddComponent<CameraLookAtTarget>();
        host.RunFor(0.1f);
        Assert.Equal(Quaternion.Identity, camera.Transform.Rotation);
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void TheShortcutKey_ClicksItsButton_OncePerPress_AndNotWhenTheButtonTakesNoClicks()
    {
        var go = new GameObject("NextButton");
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        go.AddComponent<RunButton>().keyPress = KeyCode.Return;

        host.Input.Press(KeyCode.Return);
        host.RunFor(0.1f);                              // held down: one click
        Assert.Equal(1, clicks);
        // The key has to be seen released for a frame; otherwise the second press could pass for
        // the first one still held, and the unchanged count would prove nothing about
        // Interactable.
        host.Input.Release(KeyCode.Return);
        host.Step(Frame);

        button.Interactable = false;
        host.Input.Press(KeyCode.Return);
        host.Step(Frame);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void OpenTab_OpensWebAddresses_AndRefusesOthers()
    {
        var open = new GameObject("Privacy").AddComponent<OpenURL>();
        open.OpenTab("https://example.com/privacy");
        open.OpenTab("file:///etc/passwd");
        // The host records opened addresses, so one entry after two calls shows that the file
        // address was dropped.
        Assert.Equal(new[] { "https://example.com/privacy" }, host.OpenedUrls);
    }

    [Fact]
    public void LinkingAPath_NumbersItsChildrenInOrder_AndLinksThemOneToTheNext()
    {
        var path = new GameObject("Path").AddComponent<AIPath>();
        // ToList runs the Select once. Left lazy, each enumeration would create three more
        // children under the path.
        var children = new[] { "Start", "Corner", "Finish" }.Select((name, i) =>
        {
            var go = new GameObject(name);
            go.Transform.SetParent(path.Transform);
            // Gives (0,0,0), (10,0,10) and (20,0,40), so the headings differ: 45 degrees for the
            // first leg, about 18 for the second.
            go.Transform.Position = new Vector3(i * 10f, 0f, i * i * 10f);
            return go;
        }).ToList();
        // Only the middle child has a node beforehand, so linking must add the other two and keep
        // this one with its braking setting, which the marker colours check.
        children[1].AddComponent<AINode>().nodeSetting.brakeing = true;
        children[2].Transform.Rotation = Rotations.Euler(0f, 45f, 0f);

        var nodes = path.linkNodes();

        Assert.Equal(new[] { "1", "2", "3" }, children.Select(c => c.Name));
        Assert.Equal(children.Select(c => c.GetComponent<AINode>()), nodes);
        Assert.Equal(new[] { children[1].Transform, children[2].Transform, null }, nodes.Select(n => n.nextNode));
        Assert.Equal(new[] { null, children[0].Transform, children[1].Transform }, nodes.Select(n => n.previousNode));
        Assert.All(nodes, n => Assert.Equal(path.pathColor, n.GizmosColor));
        Assert.Equal(new[] { path.pathColor, AINode.BrakingColor, path.pathColor }, nodes.Select(n => n.MarkerColor));
        AssertFaces(children[0].Transform, children[1].Transform.Position);
        AssertFaces(children[1].Transform, children[2].Transform.Position);
        Assert.Equal(45f, children[2].Transform.EulerAngles.Y, 3);         // the last node is not turned

        // Takes effect at once, so the child is gone before linking runs again. The middle node
        // still points at it from the first run, and relinking has to clear that.
        EngineObject.DestroyImmediate(children[2]);                         // the path is shortened and checked again
        nodes = path.linkNodes();
        Assert.Null(nodes[^1].nextNode);
    }
}
