/*
 * Plays the start of the game with the network reported as unreachable, then brings it back. One
 * headless host is driven through button clicks and simulated time, and the state of the dialog
 * and of the menu's offline hints is read from scene objects by name. Reachability is set before
 * the boot, so the game starts up offline.
 */
using Crumple.Content;

namespace Crumple.Content.Tests.Frame;

public sealed class OfflinePlayTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// False both when no object of that name is found and when one is found but hidden.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    private static GameObject Child(string button, string name) => GameObject.Find(button)!.Transform.Find(name)!.GameObject;

    [Fact]
    public void Offline_ThePlayerClosesTheDialogAndPlays_AndTheNetworkFeaturesSaySoUntilItIsBack()
    {
        host.Headless!.Reachability = NetworkReachability.NotReachable;
        CrumpleGame.Boot(host);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "MainMenu", 5f));
        host.RunFor(0.5f);                                  // offline, no consent form is asked for
        Assert.True(Shown("NoInternetDialog"));
        // The click has to be refused here; the same button is clicked successfully once the
        // dialog is closed.
        Assert.Throws<InvalidOperationException>(() => host.ClickButton("PlayButton"));     // the shade covers it

        // The videos and the other games say that they need the internet where they are offered.
        Assert.True(Child("FreeCoinsButton", "OfflineHint").ActiveSelf);
        Assert.False(Child("FreeCoinsButton", "Reward").ActiveSelf);
        Assert.True(Child("MoreAppsButton", "OfflineHint").ActiveSelf);

        host.ClickButton("PlayOfflineButton");
        host.RunFor(0.2f);
        Assert.False(Shown("NoInternetDialog"));
        host.ClickButton("ClaimButton");
        host.RunFor(0.2f);
        host.ClickButton("PlayButton");
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "LevelSelection", 5f));
        Assert.False(Shown("NoInternetDialog"));

        // The network returns while the level list is open, so the hints are checked on a main
        // menu loaded after the change.
        host.Headless.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.ClickButton("BackButton");
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "MainMenu", 5f));
        host.RunFor(0.2f);
        Assert.False(Child("FreeCoinsButton", "OfflineHint").ActiveSelf);
        Assert.True(Child("FreeCoinsButton", "Reward").ActiveSelf);
        Assert.False(Child("MoreAppsButton", "OfflineHint").ActiveSelf);
    }
}
