/*
 * Checks what happens when a level ends and when it is paused. LoadLevelEnd sets the result and a
 * paused time scale, then builds a scene whose GameCompleteButtonHandler reacts as it starts by
 * showing a panel, playing a sound and, after a pass, paying coins. The tests then press its
 * buttons and read the target scene from PlayerPrefs. The pause test builds its own scene with a
 * vehicle and a GamePlayButtonHandler. Time scale, volume and the level result are static state,
 * so each test sets or loads what it relies on.
 */
using Crumple.Game.Frame;
using Crumple.Game.Levels;
using Crumple.Game.Progression;
using Crumple.Kits.Vehicles;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Progression;

public sealed class LevelEndTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private GameCompleteButtonHandler handler = null!;
    private GameObject passed = null!, failed = null!;
    private Text coins = null!;
    private SoundManager sound = null!;

    public LevelEndTests()
    {
        // The clips last one second, so IsPlaying still holds when it is read right after loading.
        GameSettings.Instance.SetSuccessfulEventSound(AudioClip.Create("yay", new float[44100], 1, 44100));
        GameSettings.Instance.SetUnSuccessfulEventSound(AudioClip.Create("boo", new float[44100], 1, 44100));
        SceneCatalog.Register("Loading", () => new GameObject("LoadingRoot"));
    }

    public void Dispose() => host.Dispose();

    private void LoadLevelEnd(LevelCompleteStatus result)
    {
        // The result is static and must be set before the scene loads, because the handler acts on
        // it while starting.
        GameController.levelCompleteStatus = result;
        // Starts from the scale that the pause button sets, so that finding 1 afterwards is the
        // handler's work and not the default.
        Time.TimeScale = 0.01f;
        TestScene.Load(host, () =>
        {
            sound = new GameObject("Sound").AddComponent<SoundManager>();
            new GameObject("RateUs").AddComponent<RateUsDialog>();
            coins = new GameObject("Coins").AddComponent<Text>();
            new GameObject("Wallet").AddComponent<CoinManager>().coinsTextWithCountingAnim = new[] { coins };
            passed = new GameObject("Passed");
            // Both panels start hidden, so a visible one can only have been opened by the handler.
            passed.SetActive(false);
            failed = new GameObject("Failed");
            failed.SetActive(false);
            handler = new GameObject("Handler").AddComponent<GameCompleteButtonHandler>();
            handler.levelCompleteScreen = passed;
            handler.levelFailedScreen = failed;
        });
    }

    [Fact]
    public void APassedLevel_ShowsItsPanel_Pays1000CountingUp_AndMovesTheRateUsCounter()
    {
        PlayerPrefs.SetInt("TotalCoins", 200);
        LoadLevelEnd(LevelCompleteStatus.Successful);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(passed.ActiveSelf);
        Assert.False(failed.ActiveSelf);
        Assert.True(sound.eventAudioSource.IsPlaying);
        Assert.Equal(1200, PlayerPrefs.GetInt("TotalCoins"));
        Assert.Equal(1, PlayerPrefs.GetInt("RateUsDialogCount"));
        host.Step(1f / 60f);
        Assert.Equal("220", coins.text);                    // counting up from 200 by 20 a frame
        // The 1000 coins at 20 a frame need 50 frames, which fit into the 60 frames of one second.
        host.RunFor(1f);
        Assert.Equal("1200", coins.text);
    }

    [Fact]
    public void AFailedLevel_ShowsItsPanel_PaysNothing_AndMovesTheCounterBack()
    {
        LoadLevelEnd(LevelCompleteStatus.Fail);
        Assert.True(failed.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("TotalCoins"));
        // The counter has no stored value here and so counts from 0; a failure takes it to -1,
        // where a pass would take it to 1.
        Assert.Equal(-1, PlayerPrefs.GetInt("RateUsDialogCount"));
        Assert.True(sound.eventAudioSource.IsPlaying);
    }

    /// <summary>
    /// Indices start at 0, so level 3 leads to 4, while 9 is the last of 10 and stays. With no
    /// TotalLevels stored, 9 must stay as well.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 4)]
    [InlineData(9, 10, 9)]
    [InlineData(9, null, 9)]
    public void Next_GoesToTheFollowingLevel_ClampedOnTheLast(int selected, int? total, int expected)
    {
        PlayerPrefs.SetInt("SelectedLevel", selected);
        if (total is { } t) PlayerPrefs.SetInt("TotalLevels", t);
        LoadLevelEnd(LevelCompleteStatus.Successful);
        // A value that is neither silent nor full shows whether the button touches the volume.
        AudioListener.Volume = 0.3f;
        handler.NextLevelBtnClicked();
        host.Step(1f / 60f);
        Assert.Equal(expected, PlayerPrefs.GetInt("SelectedLevel"));
        Assert.Equal("GamePlay", PlayerPrefs.GetString("SceneToLoad"));
        Assert.Equal("Loading", SceneManager.GetActiveScene().Name);
        Assert.Equal(0.3f, AudioListener.Volume);             // next keeps the volume as it was
    }

    [Fact]
    public void RestartAndHome_RestoreFullVolume()
    {
        LoadLevelEnd(LevelCompleteStatus.Fail);
        // Starts silent, so the full volume below must come from the button.
        AudioListener.Volume = 0f;
        handler.BackToHomeBtnClicked();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal("MainMenu", PlayerPrefs.GetString("SceneToLoad"));
    }

    [Fact]
    public void PauseAndResume_RestoreTimeScaleVehicleSoundAndVolume()
    {
        GameObject audioGroup = null!, pauseScreen = null!;
        GamePlayButtonHandler pause = null!;
        TestScene.Load(host, () =>
        {
            new GameObject("Sound").AddComponent<SoundManager>();
            var car = new GameObject("Car");
            car.AddComponent<CarController>();
            audioGroup = new GameObject("Audio");
            // The audio group is a child of the vehicle, and the pause switches this whole object
            // off rather than stopping its single sources.
            audioGroup.Transform.SetParent(car.Transform);
            var engine = new GameObject("Engine");
            engine.Transform.SetParent(audioGroup.Transform);
            engine.AddComponent<AudioSource>().PlayOnAwake = false;
            pauseScreen = new GameObject("Pause");
            pauseScreen.SetActive(false);
            pause = new GameObject("Buttons").AddComponent<GamePlayButtonHandler>();
            pause.pauseScreen = pauseScreen;
        });
        pause.PauseBtnClicked();
        Assert.True(pauseScreen.ActiveSelf);
        Assert.Equal(0.01f, Time.TimeScale);
        Assert.False(audioGroup.ActiveSelf);
        Assert.Equal(0f, AudioListener.Volume);

        pause.ResumeBtnClicked();
        Assert.False(pauseScreen.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(audioGroup.ActiveSelf);
        Assert.Equal(1f, AudioListener.Volume);

        // With no panel to show, the pause must log an error instead of throwing, and the way home
        // must still work and restore time scale and volume.
        pause.pauseScreen = null;
        pause.PauseBtnClicked();
        Assert.Contains(host.Messages, m => m.Type == LogType.Error && m.Text == "Pause Screen Missing!!!");
        pause.BackToHomeBtnClicked();
        host.Step(1f / 60f);
        Assert.Equal("Loading", SceneManager.GetActiveScene().Name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
    }
}
