/*
 * Plays the rewarded video from a headless game, from boot to payout, and checks stored coins,
 * on-screen balance and the state of the offer buttons. Tests that need a loaded video go through
 * BootToTheMenuWithAVideoReady, which leaves the main menu open and the offer clickable; the
 * offline tests set the reachability and boot by themselves. Time moves only when a test steps or
 * runs the host, so each wait is simulated game time. Preferences, the consent file and the
 * reachability are set before Boot, so that startup already meets them.
 */
using Crumple.Content;
using Crumple.Content.Scenes;
using Crumple.Game.Ads;

namespace Crumple.Content.Tests;

public sealed class RewardedVideoJourneyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The stored total, which can be ahead of the Balance label while the counter on screen is
    /// still running.
    /// </summary>
    private int Coins => PlayerPrefs.GetInt("TotalCoins");

    private string Balance => GameObject.Find("Amount")!.GetComponent<Text>()!.text;

    /// <summary>Boots into the main menu as a returning player (bonus claimed, consent answered) with a video loaded.</summary>
    private void BootToTheMenuWithAVideoReady(int balance)
    {
        PlayerPrefs.SetInt("WelcomeBonusClaimed", 1);
        PlayerPrefs.SetInt("TotalCoins", balance);
        File.WriteAllText(Path.Combine(host.DataPath, "consent.json"), """{"answer":"Granted","answeredAt":"2024-01-01T00:00:00Z"}""");
        CrumpleGame.Boot(host);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "MainMenu", 5f));
        // The offer button is the signal to wait for: the scene can be active before a video has
        // loaded, so a click straight after the scene check could come too early.
        var offer = GameObject.Find("FreeCoinsButton")!.GetComponent<Button>()!;
        Assert.True(host.RunUntil(() => offer.Interactable, 5f), "the free-coins offer never became available");
        Assert.True(VelaAds.Instance!.isRewardedAdAvailable);
    }

    [Fact]
    public void FreeCoins_WatchedToTheEnd_PaysAndTheCounterCountsUp()
    {
        BootToTheMenuWithAVideoReady(balance: 1000);
        host.ClickButton("FreeCoinsButton");
        host.Step(1f / 60f);
        Assert.True(GameObject.Find("RewardedVideoOverlay"));

        // By 15.2 seconds the video has reached its end card, yet the stored total is still 1000:
        // the coins come with the close button, not with the end of the playback.
        host.RunFor(15.2f);
        Assert.True(GameObject.Find("EndCard")!.ActiveSelf);
        Assert.Equal(1000, Coins);
        host.ClickButton("VideoCloseButton");
        host.Step(1f / 60f);

        Assert.Equal(1000 + MainMenuScene.FreeCoinsForVideo, Coins);
        // Collects each distinct value the label shows, one sample per frame. At 5 coins a frame
        // the 250 coins need 50 frames, so 60 frames cover the whole count, and asking for more
        // than 40 values leaves room for a few frames without a change.
        var shown = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            host.Step(1f / 60f);
            if (shown.Count == 0 || shown[^1] != Balance) shown.Add(Balance);
        }
        // 250 coins count up 5 per frame from the old balance.
        Assert.True(shown.Count > 40, $"the balance jumped instead of counting: {string.Join(", ", shown)}");
        // Equal to its own sorted copy means that the label never stepped backwards on the way up.
        Assert.Equal(shown.Select(int.Parse).Order(), shown.Select(int.Parse));
        Assert.Equal("1250", shown[^1]);
        Assert.False(GameObject.Find("RewardedVideoOverlay"));
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void TheLevelEndVideoBonus_PaysOnce_ThenTheOfferIsGone()
    {
        BootToTheMenuWithAVideoReady(balance: 0);
        // The status is static and is set before the scene loads, so the scene opens on a failed
        // level without one being played.
        Crumple.Game.Levels.GameController.levelCompleteStatus = Crumple.Game.Levels.LevelCompleteStatus.Fail;
        SceneManager.LoadScene("GameComplete");
        host.RunFor(0.5f);
        var offer = GameObject.Find("VideoBonusButton")!.GetComponent<Button>()!;
        Assert.True(host.RunUntil(() => offer.Interactable, 5f));

        host.ClickButton("VideoBonusButton");
        host.RunFor(15.2f);
        host.ClickButton("VideoCloseButton");
        host.RunFor(0.5f);

        Assert.Equal(GameCompleteScene.VideoBonusCoins, Coins);
        // Uses the reference taken before the click, so the check does not depend on finding the
        // button by name again.
        Assert.False(offer.GameObject.ActiveSelf);
        // Three more seconds give a second payment or a returning offer time to show up.
        host.RunFor(3f);
        Assert.False(GameObject.Find("VideoBonusButton"));
        Assert.Equal(GameCompleteScene.VideoBonusCoins, Coins);
    }

    [Fact]
    public void FreeCoins_ClosedEarly_PaysNothing_AndTheOfferComesBackOnceTheNextVideoLoads()
    {
        BootToTheMenuWithAVideoReady(balance: 40);
        host.ClickButton("FreeCoinsButton");
        // Five seconds is well short of the 15.2 after which the other tests close the video, so
        // this close counts as giving up.
        host.RunFor(5f);
        host.ClickButton("VideoCloseButton");
        host.Step(1f / 60f);
        host.RunFor(1f);

        Assert.Equal(40, Coins);
        Assert.Equal("40", Balance);
        var offer = GameObject.Find("FreeCoinsButton")!.GetComponent<Button>()!;
        // One second after the close the button is still disabled; it becomes usable again only
        // within the wait that follows.
        Assert.False(offer.Interactable);
        Assert.True(host.RunUntil(() => offer.Interactable, 5f));
    }

    [Fact]
    public void StartedOffline_TheNoInternetDialogFollowsThePlayerIntoTheMenu_AndGoesWhenTheNetworkIsBack()
    {
        host.Headless!.Reachability = NetworkReachability.NotReachable;
        CrumpleGame.Boot(host);
        host.RunFor(0.5f);
        Assert.Equal("StartupLoading", SceneManager.GetActiveScene().Name);
        Assert.True(GameObject.Find("NoInternetDialog"));

        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "MainMenu", 5f));
        host.RunFor(1f);
        // Exactly one animation may exist after the scene change: a second one would mean that the
        // menu had opened another dialog beside the one that came along.
        Assert.Single(EngineObject.FindObjectsOfType<WifiSignalAnimation>());
        Assert.Equal("MainMenu", GameObject.Find("NoInternetDialog")!.Scene.Name);
        Assert.False(VelaAds.Instance!.isRewardedAdAvailable);

        host.Headless.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        Assert.False(GameObject.Find("NoInternetDialog"));
        // The ad network was waiting for the network too: its next check finds it and a video loads.
        Assert.True(host.RunUntil(() => VelaAds.Instance!.isRewardedAdAvailable, 10f));
    }

    [Fact]
    public void Offline_FreeCoins_IsGreyedOut_AndSaysWhy_UntilAVideoLoads()
    {
        // The setup is repeated here because BootToTheMenuWithAVideoReady waits for a loaded
        // video, which cannot come while the network is away.
        PlayerPrefs.SetInt("WelcomeBonusClaimed", 1);
        File.WriteAllText(Path.Combine(host.DataPath, "consent.json"), """{"answer":"Granted","answeredAt":"2024-01-01T00:00:00Z"}""");
        host.Headless!.Reachability = NetworkReachability.NotReachable;
        CrumpleGame.Boot(host);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "MainMenu", 5f));
        host.RunFor(0.5f);
        var offer = GameObject.Find("FreeCoinsButton")!.GetComponent<Button>()!;
        // The same label carries both texts, the reason while offline and the price once a video
        // has loaded, so the one reference serves both checks.
        var reason = offer.Transform.Find("Reward")!.GetComponent<Text>()!;
        Assert.False(offer.Interactable);
        Assert.Equal(RewardedVideoOffer.OfflineReason, reason.text);

        host.Headless.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(host.RunUntil(() => offer.Interactable, 10f));
        Assert.Equal($"+{MainMenuScene.FreeCoinsForVideo} for a video", reason.text);
    }
}
