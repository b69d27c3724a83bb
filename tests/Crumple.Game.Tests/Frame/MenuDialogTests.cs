/*
 * Checks the menu's dialogs and buttons: welcome bonus, exit, rating, play and the test panel.
 * LoadMenu builds a new scene and puts its components in fields, while PlayerPrefs carries claims
 * and counters over from one load to the next within a test. The exit and rating dialogs come from
 * Template builders, so tests find them by their button handlers rather than through a field.
 * Effects are read from PlayerPrefs, the time scale, the active scene and what the host recorded.
 */
using Crumple.Game.Frame;
using Crumple.Game.Progression;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Frame;

public sealed class MenuDialogTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private GameBackHandler back = null!;
    private WelcomeBonus bonus = null!;
    private RateUsDialog rateUs = null!;
    private Text bonusText = null!;
    private GameObject bonusDialog = null!;
    private ExitDialogScene exitKind = ExitDialogScene.OtherScene;

    public MenuDialogTests()
    {
        // The exit and play paths both go through this scene, so it must be registered before a
        // test follows them.
        SceneCatalog.Register("Loading", () => new GameObject("LoadingRoot"));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Calling this again stands for coming back to the menu: the fields then point at the new
    /// objects, and what was stored stays stored.
    /// </summary>
    private void LoadMenu(bool offerBonus = true) => TestScene.Load(host, () =>
    {
        new GameObject("Sound").AddComponent<SoundManager>();
        new GameObject("Coins").AddComponent<CoinManager>();
        back = new GameObject("Back").AddComponent<GameBackHandler>();
        back.exitDialogPrefab = new Template("ExitDialog", () =>
        {
            var root = new GameObject("ExitDialog");
            // exitKind is read when this builder runs, so a test must set it before the dialog is
            // built.
            root.AddComponent<ExitDialogButtonHandler>().exitDialogScene = exitKind;
            return root;
        });
        rateUs = new GameObject("RateUs").AddComponent<RateUsDialog>();
        rateUs.rateUsDialogPrefab = new Template("RateDialog", () =>
        {
            var root = new GameObject("RateDialog");
            root.AddComponent<RateDialogButtonHandler>();
            return root;
        });
        bonusDialog = new GameObject("BonusDialog");
        // Starts switched off, so an active dialog after loading shows that WelcomeBonus offered
        // it.
        bonusDialog.SetActive(false);
        bonusText = new GameObject("BonusText").AddComponent<Text>();
        bonus = new GameObject("Bonus").AddComponent<WelcomeBonus>();
        bonus.showWelcomeBonus = offerBonus;
        bonus.welcomeBonusDialog = bonusDialog;
        bonus.WelcomeBonusDialogText = bonusText;
    });

    [Fact]
    public void TheWelcomeBonus_IsOfferedUntilClaimed_AndPaysOnce()
    {
        LoadMenu();
        Assert.True(bonusDialog.ActiveSelf);
        Assert.Equal("Welcome! \nClaim your welcome bonus of 500 coins", bonusText.text);

        bonus.ClaimWelcomeBonus();
        Assert.Equal(500, PlayerPrefs.GetInt("TotalCoins"));
        Assert.Equal(1, PlayerPrefs.GetInt("WelcomeBonusClaimed"));
        Assert.False(bonusDialog.ActiveSelf);

        // The offer is still enabled on this second load; only the stored claim keeps the dialog
        // shut.
        LoadMenu();
        Assert.False(bonusDialog.ActiveSelf);
    }

    [Fact]
    public void BackTwice_OpensOneDialog_AndTimeStaysPausedUntilNo()
    {
        LoadMenu();
        host.Input.Tap(KeyCode.Escape);
        host.Step(1f / 60f);
        host.Input.Tap(KeyCode.Escape);
        host.Step(1f / 60f);
        var dialogs = EngineObject.FindObjectsOfType<ExitDialogButtonHandler>();
        Assert.Single(dialogs);
        // Paused means slowed to a hundredth, not stopped: the scale is 0.01, and the second press
        // must leave it there.
        Assert.Equal(0.01f, Time.TimeScale);

        dialogs[0].ExitNoPressed();
        host.Step(1f / 60f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(back.isDialogShown);
        Assert.Empty(EngineObject.FindObjectsOfType<ExitDialogButtonHandler>());
    }

    [Theory]
    [InlineData(ExitDialogScene.MainMenu)]
    [InlineData(ExitDialogScene.OtherScene)]
    public void Yes_QuitsOnTheMainMenu_ElsewhereGoesToTheMainMenuThroughLoading(ExitDialogScene kind)
    {
        exitKind = kind;
        LoadMenu();
        back.showBackDialog();
        EngineObject.FindObjectOfType<ExitDialogButtonHandler>()!.ExitYesPressed();
        host.Step(1f / 60f);
        // This limits the flag in the MainMenu case only; for OtherScene the condition is false
        // whatever the flag holds.
        Assert.False(back.isDialogShown && kind == ExitDialogScene.MainMenu);
        if (kind == ExitDialogScene.MainMenu)
        {
            Assert.True(host.QuitRequested);
            Assert.Contains(host.Messages, m => m.Text == "Quitting Application");
        }
        else
        {
            Assert.False(host.QuitRequested);
            Assert.Equal("Loading", SceneManager.GetActiveScene().Name);
            Assert.Equal("MainMenu", PlayerPrefs.GetString("SceneToLoad"));
            // Leaving for another scene must also undo the 0.01 time scale, or the loading scene
            // would crawl.
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    /// <summary>
    /// A 'p' counts up and any other letter counts down. "pfp" goes 1, 0, 1 and opens nothing; "pp"
    /// reaches 2, which opens the dialog and puts the counter back to 0, so "pppp" ends at 0 again.
    /// </summary>
    [Theory]
    [InlineData("pp", true, 0)]
    [InlineData("pfp", false, 1)]
    [InlineData("ff", false, -2)]
    [InlineData("pppp", true, 0)]
    public void TheRateUsCadence(string results, bool dialogOpened, int counter)
    {
        LoadMenu();
        foreach (var r in results)
            if (r == 'p') rateUs.addRateUsCount();
            else rateUs.subtractRateUsCount();
        Assert.Equal(dialogOpened, EngineObject.FindObjectsOfType<RateDialogButtonHandler>().Length > 0);
        Assert.Equal(counter, PlayerPrefs.GetInt("RateUsDialogCount"));
    }

    [Fact]
    public void Rating_SetsTheCounterToMinusTwo_OpensThisAppsStorePage_AndTheDialogStays()
    {
        LoadMenu();
        rateUs.addRateUsCount();
        // The second count opens the dialog, so the handler looked up next exists.
        rateUs.addRateUsCount();
        var dialog = EngineObject.FindObjectOfType<RateDialogButtonHandler>()!;
        dialog.rateUsButtonClicked();
        host.Step(1f / 60f);
        Assert.Equal(-2, PlayerPrefs.GetInt("RateUsDialogCount"));
        Assert.Equal($"https://play.google.com/store/apps/details?id={Application.Identifier}", host.OpenedUrls[^1]);
        // An engine object converts to bool by whether it is alive: the variable keeps its
        // reference, yet reads false once the dialog is destroyed.
        Assert.True(dialog);
        dialog.notNowButtonClicked();
        host.Step(1f / 60f);
        Assert.False(dialog);
    }

    [Fact]
    public void TheMenuButtons_OpenTheirAddresses_AndPlayGoesThroughLoading()
    {
        LoadMenu(offerBonus: false);
        var menu = new GameObject("Menu").AddComponent<MainMenuButtonHandler>();
        menu.moreAppsButtonPressed();
        menu.privacyPolicyButtonPressed();
        Assert.Equal("https://play.google.com/store/apps/developer?id=Talmor%20Quill", host.OpenedUrls[0]);
        Assert.EndsWith("/p/privacy-policy.html", host.OpenedUrls[1]);

        menu.startLevelSelection();
        host.Step(1f / 60f);
        Assert.Equal("LevelSelection", PlayerPrefs.GetString("SceneToLoad"));
        Assert.Equal("Loading", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void TheTestPanel_UnlocksTheStoredNumberOfLevels()
    {
        // Set before the menu component is made, so the handler sees a test build from its first
        // frame.
        GameSettings.Instance.SetIsTestBuild(true);
        LoadMenu(offerBonus: false);
        new GameObject("Menu").AddComponent<MainMenuButtonHandler>();
        PlayerPrefs.SetInt("TotalLevels", 12);
        // One frame passes before the click, so that the panel has had a chance to appear.
        host.Step(1f / 60f);
        host.ClickGuiButton("Unlock Levels");
        host.RunFor(0.1f);
        Assert.Equal(12, PlayerPrefs.GetInt("UnlockedLevelsCount"));
    }
}
