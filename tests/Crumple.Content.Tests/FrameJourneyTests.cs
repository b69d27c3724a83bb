/*
 * Follows a player through the scenes on a headless host: from start-up to the main menu and on to
 * the level list, and from the garage back to the menu. The first test boots the whole game, while
 * the second only registers it and loads the garage directly. Simulated time must be run after
 * each click or key before its effect is read.
 */
using Crumple.Content;

namespace Crumple.Content.Tests;

public sealed class FrameJourneyTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    private string Active => SceneManager.GetActiveScene().Name;

    [Fact]
    public void FromStartup_ToTheMainMenu_ClaimTheBonus_ThenPlayLeadsToLevelSelectionThroughLoading()
    {
        CrumpleGame.Boot(host);
        host.Step(1f / 60f);
        Assert.Equal("StartupLoading", Active);

        Assert.True(host.RunUntil(() => Active == "MainMenu", 3f));
        Assert.InRange(Time.RealtimeSinceStartup, 1.9f, 2.2f);

        // A fresh player is asked for consent first, over the welcome bonus.
        Assert.True(host.RunUntil(() => GameObject.Find("ConsentForm"), 2f));
        host.ClickButton("ConsentAgreeButton");
        host.RunFor(0.2f);

        host.ClickButton("ClaimButton");
        host.RunFor(0.2f);
        Assert.Equal(500, PlayerPrefs.GetInt("TotalCoins"));
        Assert.Equal(1, PlayerPrefs.GetInt("WelcomeBonusClaimed"));
        host.RunFor(1f);
        Assert.Equal("500", GameObject.Find("Amount")!.GetComponent<Text>()!.text);

        host.ClickButton("PlayButton");
        var seen = new List<string>();
        // Runs after each frame and notes the scene only when it changes, so many frames in one
        // scene give one entry. A timeout needs no check of its own, because the list would then
        // lack its last name.
        host.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != Active) seen.Add(Active);
            return Active == "LevelSelection";
        }, 5f);
        Assert.Equal(new[] { "MainMenu", "Loading", "LevelSelection" }, seen);
        Assert.True(GameObject.Find("BackButton"));
        Assert.DoesNotContain(host.Messages, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void TheBackKeyInTheGarage_OffersTheWayBackToTheMenu()
    {
        CrumpleGame.Register(host);
        SceneManager.LoadScene("Garage");
        host.RunFor(0.1f);
        host.Input.Tap(KeyCode.Escape);
        host.RunFor(0.1f);
        // The open dialog slows time to a hundredth instead of stopping it; the scale must be back
        // at 1 once the menu is reached.
        Assert.Equal(0.01f, Time.TimeScale);
        host.ClickButton("ExitYesButton");
        Assert.True(host.RunUntil(() => Active == "MainMenu", 10f));
        Assert.Equal(1f, Time.TimeScale);
    }
}
