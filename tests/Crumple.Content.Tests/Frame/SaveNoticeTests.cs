/*
 * Checks the on-screen notice that appears when the game cannot write its data. A file store that
 * throws on creating a file stands for the full disk and is handed to the headless host before the
 * boot. The banner is then followed through its ways of closing, by the OK button and by its own
 * timer, with a host on the default store as the contrast.
 */
using Crumple.Content;

namespace Crumple.Content.Tests.Frame;

public sealed class SaveNoticeTests
{
    /// <summary>A data folder where nothing can be written: a read-only or full disk.</summary>
    private sealed class UnwritableFiles : FileStore
    {
        public override Stream Create(string path) => throw new IOException("No space left on device");
    }

    private static bool BannerShown() => GameObject.Find("SaveNoticeBanner") is { ActiveInHierarchy: true };

    [Fact]
    public void AnUnwritableDataFolder_IsToldOnceOnScreen_AndTheGameGoesOn()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Files = new UnwritableFiles() });
        CrumpleGame.Boot(host);
        host.RunFor(0.2f);
        Assert.True(BannerShown());
        Assert.Contains("Progress can no longer be saved", GameObject.Find("SaveNoticeBanner")!.GetComponentInChildren<Text>(false)!.text);

        host.ClickButton("SaveNoticeOkButton");
        host.RunFor(0.2f);
        Assert.False(BannerShown());

        // The menu is reached and played on; later failed saves do not bring the banner back.
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "MainMenu", 5f));
        // The coin value must still be readable after the failed save, so play continues on the
        // values in memory.
        PlayerPrefs.SetInt("TotalCoins", 50);
        host.RunFor(3f);
        Assert.False(BannerShown());
        Assert.Equal(50, PlayerPrefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void AWritableDataFolder_ShowsNoBanner_AndAnUnansweredBannerClosesByItself()
    {
        using (var host = GameHost.CreateHeadless())
        {
            CrumpleGame.Boot(host);
            host.RunFor(0.5f);
            Assert.Null(GameObject.Find("SaveNoticeBanner"));
        }
        using (var host = GameHost.CreateHeadless(new HostOptions { Files = new UnwritableFiles() }))
        {
            CrumpleGame.Boot(host);
            host.RunFor(0.2f);
            Assert.True(BannerShown());
            // Together with the 0.2 seconds already run, this passes the full display time, and no
            // button is clicked.
            host.RunFor(Crumple.Content.Frame.SaveNotice.ShowSeconds);
            Assert.False(BannerShown());
        }
    }
}
