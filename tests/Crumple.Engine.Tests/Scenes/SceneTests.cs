/*
 * Drives scene loading and object lookup through a headless host. The constructor registers three
 * scene builders by name and logs each change of active scene as "from->to". Tests ask
 * SceneManager for a load and then step the host, because the work is done during frames and not
 * inside the call. xUnit makes a new instance for each test, so the host and the switch log start
 * fresh.
 */
using Crumple.Engine.Tests.Support;
using Crumple.Tests.Shared;

namespace Crumple.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when scenes
    /// are registered and the event is subscribed.
    /// </summary>
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly List<string> switches = new();

    public SceneTests()
    {
        SceneCatalog.Register("First", () =>
        {
            new GameObject("Local");
            var keeper = new GameObject("Keeper");
            EngineObject.DontDestroyOnLoad(keeper);
        });
        SceneCatalog.Register("Second", () => new GameObject("SecondLocal"));
        SceneCatalog.Register("Chunked", Chunked);
        SceneManager.ActiveSceneChanged += (from, to) => switches.Add($"{from.Name}->{to.Name}");
    }

    /// <summary>
    /// Each yield ends one frame's work and reports the progress so far: 0, 0.25, 0.5, 0.75. The
    /// value 1 is not yielded here; it comes from the operation when the iterator ends.
    /// </summary>
    private static IEnumerable<float> Chunked()
    {
        for (int i = 0; i < 4; i++)
        {
            new GameObject($"Chunk{i}");
            yield return i / 4f;
        }
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void LoadScene_ReplacesTheOldObjects_KeepsSurvivors_AndAnnouncesTheSwitchOnce()
    {
        SceneManager.LoadScene("First");
        Assert.Equal("", SceneManager.GetActiveScene().Name);      // loads at the start of the next frame
        host.Step(0.016f);
        var local = GameObject.Find("Local");
        Assert.True(local);

        SceneManager.LoadScene("Second");
        host.Step(0.016f);

        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        // The variable still holds a C# reference; the conversion to bool is what turns false once
        // the engine object is destroyed.
        Assert.False(local);
        Assert.True(GameObject.Find("Keeper"));
        Assert.True(GameObject.Find("SecondLocal"));
        // The scene active before the first load has an empty name, hence "->First".
        Assert.Equal(new[] { "->First", "First->Second" }, switches);
    }

    [Fact]
    public void LoadSceneAsync_BuildsAChunkPerFrame_ProgressReachesOne_OldSceneLivesUntilDone()
    {
        SceneManager.LoadScene("Second");
        host.Step(0.016f);
        var op = SceneManager.LoadSceneAsync("Chunked");
        var progress = new List<float>();
        // The cap of 20 frames makes a load that never finishes fail the asserts below instead of
        // hanging the run.
        while (!op.IsDone && progress.Count < 20)
        {
            host.Step(0.016f);
            progress.Add(op.Progress);
            if (!op.IsDone) Assert.True(GameObject.Find("SecondLocal"));
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // Five frames: one for each of the four chunks, and a fifth in which the iterator ends and
        // the old scene is replaced.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, progress);
        Assert.Equal("Chunked", SceneManager.GetActiveScene().Name);
        Assert.False(GameObject.Find("SecondLocal"));
        Assert.Equal(4, Enumerable.Range(0, 4).Count(i => GameObject.Find($"Chunk{i}")));
        Assert.Equal(1, switches.Count(s => s.EndsWith("->Chunked", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnUnknownScene_IsLoggedAsAnError_AndNothingIsLoaded()
    {
        SceneManager.LoadScene("First");
        host.Step(0.016f);
        SceneManager.LoadScene("Nowhere");
        var op = SceneManager.LoadSceneAsync("Nowhere");
        host.Step(0.016f);
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Assert.True(op.IsDone && op.Failed);
        // Two errors, one from the plain load and one from the async load.
        Assert.Equal(2, host.Messages.Count(m => m.Type == LogType.Error && m.Text.Contains("'Nowhere'")));
    }

    [Fact]
    public void Finding_SpansLoadedScenes_AndSeesInactiveObjectsOnlyWhenAsked()
    {
        SceneManager.LoadScene("First");
        host.Step(0.016f);
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        // Keeper was marked to survive loads, so the type search must reach it as well as the
        // active scene's own objects.
        GameObject.Find("Keeper")!.AddComponent<Marker>();

        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Length);
        Assert.Null(GameObject.Find("Hidden"));
    }

    [Fact]
    public void GetComponentsInChildren_ListsTheObjectFirst_ThenDepthFirstInChildOrder()
    {
        TestScene.Load(host, () =>
        {
            var root = Make("root", null);
            var a = Make("a", root);
            Make("a1", a);
            Make("b", root);
        });
        var names = GameObject.Find("root")!.GetComponentsInChildren<Marker>().Select(m => m.Name);
        // Depth first puts a1 before b; going level by level would give root, a, b, a1.
        Assert.Equal(new[] { "root", "a", "a1", "b" }, names);
    }

    private static GameObject Make(string name, GameObject? parent)
    {
        var go = new GameObject(name);
        go.AddComponent<Marker>();
        if (parent is not null) go.Transform.SetParent(parent.Transform);
        return go;
    }

    /// <summary>
    /// Empty on purpose: it gives the tests a component type that nothing else in the scene
    /// carries.
    /// </summary>
    private sealed class Marker : Behaviour { }
}
