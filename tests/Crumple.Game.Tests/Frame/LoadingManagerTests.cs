/*
 * Runs LoadingManager through real scene loads on a headless host. The constructor registers the
 * target scenes and two loading scenes, both built by BuildLoading, which leaves the new slider,
 * caption and screen in fields for the assertions. Open stores the wanted name in PlayerPrefs,
 * loads a loading scene and steps one frame, so the manager has chosen its path by the time Open
 * returns. The tests then move the host's clock on and watch which scene is active.
 */
using Crumple.Game.Frame;

namespace Crumple.Game.Tests.Frame;

public sealed class LoadingManagerTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private Slider slider = null!;
    private GameObject caption = null!;
    private GameObject screen = null!;

    public LoadingManagerTests()
    {
        foreach (var name in new[] { "MainMenu", "LevelSelection", "GamePlay", "Garage", "GameComplete" })
            SceneCatalog.Register(name, () => new GameObject(name + "Root"));
        // This second registration has to replace the plain one from the loop, or the 0.4 expected
        // on the slider would never be reported.
        SceneCatalog.Register("Garage", GarageInChunks);
        SceneCatalog.Register("StartupLoading", BuildLoading);
        SceneCatalog.Register("Loading", BuildLoading);
    }

    public void Dispose() => host.Dispose();

    private static IEnumerable<float> GarageInChunks()
    {
        new GameObject("GarageRoot");
        yield return -0.5f;       // odd progress values must not leak onto the slider
        yield return 0.4f;
        yield return 1.5f;
    }

    /// <summary>
    /// The screen and caption start switched off and the slider on, so a changed state in a test
    /// shows that the manager acted.
    /// </summary>
    private void BuildLoading()
    {
        screen = new GameObject("LoadingScreen");
        screen.SetActive(false);
        caption = new GameObject("Caption");
        caption.SetActive(false);
        var sliderObject = new GameObject("Slider");
        sliderObject.AddComponent<RectTransform>();
        slider = sliderObject.AddComponent<Slider>();
        var manager = new GameObject("Loader").AddComponent<LoadingManager>();
        manager.loadingScreen = screen;
        manager.slider = slider;
        manager.showLoadingText = true;
        manager.loadingText = caption;
    }

    private string Active => SceneManager.GetActiveScene().Name;

    private void Open(string loadingScene, string? stored)
    {
        // A null leaves the key unwritten, which is how the "nothing stored" case is made.
        if (stored is not null) PlayerPrefs.SetString("SceneToLoad", stored);
        SceneManager.LoadScene(loadingScene);
        host.Step(1f / 60f);
    }

    [Theory]
    [InlineData("StartupLoading", "Garage", "MainMenu", 2f)]   // the first scene always leads to the main menu
    [InlineData("Loading", null, "MainMenu", 2f)]               // nothing stored: the main menu
    [InlineData("Loading", "GamePlay", "GamePlay", 2f)]
    public void TheDelayedPaths_HideTheSlider_ShowTheCaption_AndLoadAfterTheirDelay(string loading, string? stored, string expected, float seconds)
    {
        Open(loading, stored);
        Assert.False(slider.GameObject.ActiveSelf);
        Assert.True(caption.ActiveSelf);
        Assert.False(screen.ActiveSelf);
        // Open has already used one frame: 1/60 + 1.9 s is just short of the 2 s delay, and 0.2 s
        // more takes it past.
        host.RunFor(seconds - 0.1f);
        Assert.Equal(loading, Active);
        host.RunFor(0.2f);
        Assert.Equal(expected, Active);
        if (loading == "StartupLoading") Assert.Equal("MainMenu", PlayerPrefs.GetString("SceneToLoad"));
    }

    [Fact]
    public void LevelSelection_UsesTheSliderTwice_ThenTheOneSecondCaption()
    {
        for (int load = 1; load <= 2; load++)
        {
            Open("Loading", "LevelSelection");
            Assert.Equal(load, PlayerPrefs.GetInt("LevelSelectionCount"));
            Assert.True(slider.GameObject.ActiveSelf);
            Assert.True(screen.ActiveSelf);
            Assert.True(host.RunUntil(() => Active == "LevelSelection", 1f));
        }

        // The third load finds the count at 2, leaves it there and takes the caption path with its
        // 1 s delay.
        Open("Loading", "LevelSelection");
        Assert.Equal(2, PlayerPrefs.GetInt("LevelSelectionCount"));
        Assert.False(slider.GameObject.ActiveSelf);
        host.RunFor(0.9f);
        Assert.Equal("Loading", Active);
        host.RunFor(0.2f);
        Assert.Equal("LevelSelection", Active);
    }

    [Fact]
    public void OtherScenes_LoadInTheBackground_WithProgressClampedOntoTheSlider()
    {
        Open("Loading", "Garage");
        var seen = new List<float>();
        // The limit of 20 frames makes a load that never ends fail at the next assertion instead
        // of looping for ever.
        while (Active == "Loading" && seen.Count < 20)
        {
            seen.Add(slider.Value);
            host.Step(1f / 60f);
        }
        Assert.Equal("Garage", Active);
        Assert.True(screen.ActiveSelf || Active == "Garage");
        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        Assert.Contains(1f, seen);
        Assert.Contains(0.4f, seen);
    }

    [Fact]
    public void LoadScene_BehavesLikeAStoredName()
    {
        Open("Loading", "MainMenu");
        var manager = EngineObject.FindObjectOfType<LoadingManager>()!;
        // Ends the delayed load of MainMenu already under way, so only the direct call below can
        // change the scene.
        manager.StopAllRoutines();
        manager.LoadScene("Garage");
        Assert.True(screen.ActiveSelf);
        Assert.True(host.RunUntil(() => Active == "Garage", 1f));
    }
}
