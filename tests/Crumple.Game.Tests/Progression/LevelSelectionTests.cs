/*
 * Checks the level list and the entry to free mode. Load builds the selection screens around a
 * LevelManager with numbered levels, opens the level panel and steps one frame, so progress has to
 * be in PlayerPrefs before it is called. The tests then press the arrows or start free mode, and
 * read the shown number, the arrows' visibility and the stored choice.
 */
using Crumple.Game.Frame;
using Crumple.Game.Progression;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Progression;

public sealed class LevelSelectionTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private SelectionScreensManager screens = null!;
    private LevelManager levels = null!;
    private GameObject levelPanel = null!, notice = null!, next = null!, back = null!;
    private Text number = null!;

    public LevelSelectionTests() => SceneCatalog.Register("Loading", () => new GameObject("LoadingRoot"));

    public void Dispose() => host.Dispose();

    private void Load(int count = 10)
    {
        TestScene.Load(host, () =>
        {
            new GameObject("Sound").AddComponent<SoundManager>();
            screens = new GameObject("Screens").AddComponent<SelectionScreensManager>();
            notice = new GameObject("Notice");
            notice.SetActive(false);
            levelPanel = new GameObject("LevelPanel");
            // The panel is hidden before the LevelManager is added, so its levels, labels and
            // arrows are in place by the time the panel opens.
            levelPanel.SetActive(false);
            levels = levelPanel.AddComponent<LevelManager>();
            // Level numbers start at 1 while selectedLevel is an index from 0, so index 4 is shown
            // as "05".
            levels.levelsArray = Enumerable.Range(1, count).Select(n => new LevelsArray { levelNo = n, desc = $"Level {n}" }).ToArray();
            number = new GameObject("Number").AddComponent<Text>();
            levels.mainLevelNo = number;
            levels.mainDescription = new GameObject("Desc").AddComponent<Text>();
            next = new GameObject("Next");
            back = new GameObject("Back");
            levels.nextLevelBtn = next;
            levels.backLevelBtn = back;
            screens.noticeScreen = notice;
            screens.levelSelectionPanel = levelPanel;
            screens.gameModePanel = new GameObject("Modes");
        });
        screens.showLevelSelectionPanel();
        host.Step(1f / 60f);
    }

    /// <summary>
    /// With nothing played the list opens on index 0. After index 3 it opens on 4, and after 9, the
    /// last of ten, it starts again at 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "01")]
    [InlineData(3, 4, "05")]
    [InlineData(9, 0, "01")]
    public void TheList_OpensOnTheLevelAfterTheLastPlayed(int? lastPlayed, int expected, string shown)
    {
        // A differing old choice is stored first, to show that opening the list overwrites it.
        PlayerPrefs.SetInt("SelectedLevel", 7);
        if (lastPlayed is { } l) PlayerPrefs.SetInt("LastPlayedLevel", l);
        Load();
        Assert.Equal(expected, levels.selectedLevel);
        Assert.Equal(expected, PlayerPrefs.GetInt("SelectedLevel"));
        Assert.Equal(shown, number.text);
        Assert.Equal(10, PlayerPrefs.GetInt("TotalLevels"));
        Assert.Equal(1, PlayerPrefs.GetInt("UnlockedLevel0"));
        Assert.Equal(expected != 0, back.ActiveSelf);
    }

    [Fact]
    public void TheArrows_HideAtBothEnds_AndNumbersPastNineHaveNoLeadingZero()
    {
        // Last played 7 opens the list on index 8, shown as "09". Three steps forward reach index
        // 11, the last of 12, and eleven steps back reach index 0.
        PlayerPrefs.SetInt("LastPlayedLevel", 7);
        Load(count: 12);
        Assert.Equal("09", number.text);
        levels.nextLevelBtnClicked();
        Assert.Equal("10", number.text);
        levels.nextLevelBtnClicked();
        levels.nextLevelBtnClicked();
        Assert.Equal("12", number.text);
        Assert.False(next.ActiveSelf);
        Assert.Equal(11, PlayerPrefs.GetInt("SelectedLevel"));
        for (int i = 0; i < 11; i++) levels.prevLevelBtnClicked();
        Assert.Equal("01", number.text);
        Assert.False(back.ActiveSelf);
        Assert.True(next.ActiveSelf);
    }

    /// <summary>
    /// Five is the first count that opens free mode. With four the notice appears and the scene
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void FreeMode_OpensAfterFiveUnlockedLevels(int unlocked, bool opens)
    {
        PlayerPrefs.SetInt("UnlockedLevelsCount", unlocked);
        Load();
        screens.startFreeMode();
        host.Step(1f / 60f);
        Assert.Equal(!opens, notice.ActiveSelf);
        Assert.Equal(opens ? 1 : 0, PlayerPrefs.GetInt("FreeMode"));
        Assert.Equal(opens, SceneManager.GetActiveScene().Name == "Loading");
        if (opens) Assert.Equal("GamePlay", PlayerPrefs.GetString("SceneToLoad"));
    }
}
