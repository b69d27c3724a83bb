/*
 * Tests the game-wide settings, which are read from the JSON resource Game Settings, with defaults
 * for what is missing or unusable, plus one player choice kept in the preferences. The constructor
 * creates the host on temporary resource and data folders before a test writes its JSON. This
 * works because the resource is read on first use, so WriteSettings has to come before the first
 * GameSettings call. Later getters answer from the same shared instance.
 */
using Crumple.Game.Frame;

namespace Crumple.Game.Tests.Frame;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string resources = Directory.CreateTempSubdirectory("crumple-res-").FullName;
    private readonly string data = Directory.CreateTempSubdirectory("crumple-data-").FullName;
    private GameHost host;

    public GameSettingsTests() => host = NewHost();

    /// <summary>
    /// Both folders are passed each time, so a second host sees the same resource and the same
    /// stored preferences as the first.
    /// </summary>
    private GameHost NewHost() => GameHost.CreateHeadless(new HostOptions { ResourcesPath = resources, DataPath = data });

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(resources, true);
        Directory.Delete(data, true);
    }

    private void WriteSettings(string json) => File.WriteAllText(Path.Combine(resources, "Game Settings.json"), json);

    [Fact]
    public void WithoutTheResource_TheDefaultsApply_Silently()
    {
        Assert.Equal(0.01f, GameSettings.getPausedTimeScale());
        Assert.Equal(1f, GameSettings.getResumedTimeScale());
        Assert.Equal("GameComplete", GameSettings.getGameCompleteSceneName());
        Assert.Equal(new[] { "MainMenu", "Loading", "LevelSelection", "Garage", "GamePlay", "StartupLoading" },
            new[] { GameSettings.getMainMenuSceneName(), GameSettings.getLoadingSceneName(), GameSettings.getLevelSelectionSceneName(),
                GameSettings.getGarageSceneName(), GameSettings.getGamePlaySceneName(), GameSettings.getStartupLoadingSceneName() });
        Assert.Null(GameSettings.getButtonClickSound());
        Assert.False(GameSettings.getIsTestBuild());
        Assert.Equal(300, GameSettings.getUiAnimationDistance());
        Assert.Equal(0.2f, GameSettings.getUIAnimationDuration());
        Assert.Same(GameSettings.Instance, GameSettings.Instance);
        // A missing resource counts as a normal state: it leaves no message of any kind, unlike an
        // unreadable one.
        Assert.Empty(host.Messages);
    }

    [Fact]
    public void TheResource_IsReadOnce_WithSoundsByClipName_AndAnUnknownClipReadsAsNone()
    {
        var click = AudioClip.Create("Click", new float[441], 1, 44100);
        // Sounds are found by clip name, so the clip is registered before the settings are first
        // read. Fanfare is deliberately left unregistered and must read as null with one error.
        Resources.RegisterClip(click);
        WriteSettings("""
            {
              "mainMenuSceneName": "Hub",
              "pausedTimeScale": 0.05,
              "isTestBuild": true,
              "buttonClickSound": "Click",
              "successfulEventSound": "Fanfare"
            }
            """);

        Assert.Equal("Hub", GameSettings.getMainMenuSceneName());
        Assert.Equal(0.05f, GameSettings.getPausedTimeScale());
        // This name is absent from the JSON, so the default stands beside the values that were
        // read.
        Assert.Equal("Loading", GameSettings.getLoadingSceneName());
        Assert.True(GameSettings.getIsTestBuild());
        Assert.Same(click, GameSettings.getButtonClickSound());
        Assert.Null(GameSettings.getSuccessfulEventSound());
        Assert.Single(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("'Fanfare'"));
    }

    [Fact]
    public void ANullSceneName_TakesTheBuiltInName_WithALogLine_AndTheOtherValuesStand()
    {
        // The key is present but holds null, which would otherwise replace the default and leave
        // the game without a scene name to load. Each such field gets its own warning.
        WriteSettings("""
            { "mainMenuSceneName": null, "garageSceneName": null, "loadingSceneName": "Wait", "pausedTimeScale": 0.05 }
            """);

        Assert.Equal("MainMenu", GameSettings.getMainMenuSceneName());
        Assert.Equal("Garage", GameSettings.getGarageSceneName());
        Assert.Equal("Wait", GameSettings.getLoadingSceneName());
        Assert.Equal(0.05f, GameSettings.getPausedTimeScale());
        Assert.Single(host.Messages, m => m.Type == LogType.Warning && m.Text.Contains("'mainMenuSceneName' (null)"));
        Assert.Single(host.Messages, m => m.Type == LogType.Warning && m.Text.Contains("'garageSceneName' (null)"));
    }

    /// <summary>
    /// The rows fail in three ways: broken syntax, an array where an object is needed, and text
    /// where a number is needed.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("[]")]
    [InlineData("{ \"pausedTimeScale\": \"slow\" }")]
    public void AnUnreadableResource_FallsBackToDefaults_WithAClearLine(string json)
    {
        WriteSettings(json);
        Assert.Equal(0.01f, GameSettings.getPausedTimeScale());
        Assert.Contains(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("'Game Settings'"));
    }

    [Fact]
    public void ShowUiAnimation_IsFalseOnAFreshInstall_PersistsWhenSet_AndAnUnchangedSetWritesNothing()
    {
        Assert.False(GameSettings.getIsShowUiAnimation());
        // The value is already false, so the absent key shows that setting an unchanged value does
        // not touch the store.
        GameSettings.Instance.SetIsShowUiAnimation(false);
        Assert.False(PlayerPrefs.HasKey(GameSettings.ShowUiAnimationKey));

        GameSettings.Instance.SetIsShowUiAnimation(true);
        // The key is spelled out instead of taken from ShowUiAnimationKey, so renaming the stored
        // key, which would lose players' saved choice, fails the test.
        Assert.Equal(1, PlayerPrefs.GetInt("SHOW_UI_ANIMATION_PENNANT"));
        host.Dispose();

        // Plays through a restart. The field is reassigned so that Dispose later closes this host;
        // the first one is already closed.
        host = NewHost();
        Assert.True(GameSettings.getIsShowUiAnimation());
        GameSettings.Instance.SetIsShowUiAnimation(false);
        // The fallback of -1 tells a stored 0 from a key that is missing, so turning the option
        // off must really be written.
        Assert.Equal(0, PlayerPrefs.GetInt("SHOW_UI_ANIMATION_PENNANT", -1));
    }

    [Fact]
    public void TheSceneNameCatalogue_IsFixedOnFirstUse()
    {
        // This read has to come before the rename, because it is what fixes the name. Afterwards
        // the settings report Elsewhere while the constant keeps MainMenu.
        Assert.Equal("MainMenu", PrefsConstants.MAIN_MENU_SCENE_NAME);
        GameSettings.Instance.SetMainMenuSceneName("Elsewhere");
        Assert.Equal("Elsewhere", GameSettings.getMainMenuSceneName());
        Assert.Equal("MainMenu", PrefsConstants.MAIN_MENU_SCENE_NAME);
        Assert.Equal("LastCarControls", PrefsConstants.LAST_CAR_CONTROLS);
    }
}
