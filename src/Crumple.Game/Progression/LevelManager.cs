/*
 * Browses levelsArray by index, with selectedLevel as the position and showSelectedLevel as the
 * one place that stores it and redraws the panel. Start publishes the level count, which the
 * level-end scene uses as its limit, and picks the level after the last one played. The arrow
 * methods step without a range check and rely on showSelectedLevel hiding the arrow at either end.
 */
using System.Globalization;
using Crumple.Game.Analytics;
using Crumple.Game.Frame;

namespace Crumple.Game.Progression;

/// <summary>The level panel: shows one level at a time, with arrows, and keeps "SelectedLevel" equal to the level on screen.</summary>
public sealed class LevelManager : Behaviour
{
    private static readonly HostLocal<LevelManager> instance = new();

    public static LevelManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public Image? mainLevelImage;
    public Image? mainLockImage;
    public Text? mainLevelNo;
    public Text? mainDescription;
    public GameObject? nextScreenBtn;
    public GameObject? nextLevelBtn;
    public GameObject? backLevelBtn;
    public LevelsArray[] levelsArray = Array.Empty<LevelsArray>();
    public int selectedLevel;
    public int lastPlayedLevel;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        PlayerPrefs.SetInt(PrefsConstants.TOTAL_LEVELS, levelsArray.Length);
        // Marks index 0 as unlocked on each start, so the first level has its flag even on a fresh
        // install.
        PlayerPrefs.SetInt(PrefsConstants.UNLOCED_LEVEl + "0", 1);
        manageUiLock();
        lastPlayedLevel = PlayerPrefs.GetInt(PrefsConstants.LAST_PLAYED_LEVEL, -1);
        // With nothing played the default -1 gives 0. With 10 levels, last played 4 gives 5, while
        // 9 gives 10, which is out of range and falls back to 0.
        int candidate = lastPlayedLevel + 1;
        selectedLevel = candidate < levelsArray.Length ? candidate : 0;
        showSelectedLevel();
    }

    public void nextLevelBtnClicked()
    {
        selectedLevel++;
        SoundManager.Instance?.playButtonClickSound();
        showSelectedLevel();
        // Posted after showSelectedLevel has stored the new index, so the event carries the level
        // now on screen and not the one left behind.
        if (FlurryEventsHandler.Instance)
            FlurryEventsHandler.Instance!.PostEvent(GameEvent.LevelSelect, PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0).ToString(CultureInfo.InvariantCulture), EventParameter.Level);
    }

    public void prevLevelBtnClicked()
    {
        selectedLevel--;
        SoundManager.Instance?.playButtonClickSound();
        showSelectedLevel();
    }

    public void manageUiLock()
    {
        nextScreenBtn?.SetActive(true);
        if (mainLockImage) mainLockImage!.GameObject.SetActive(false);
    }

    private void showSelectedLevel()
    {
        PlayerPrefs.SetInt(PrefsConstants.SELECTED_LEVEL, selectedLevel);
        manageUiLock();
        if (selectedLevel >= 0 && selectedLevel < levelsArray.Length)
        {
            var level = levelsArray[selectedLevel];
            if (mainLevelImage) mainLevelImage!.Sprite = level.levelSprite;
            // Padded to two digits: 7 shows as "07" and 12 as "12". The number comes from the
            // entry, not from its index.
            if (mainLevelNo) mainLevelNo!.text = (level.levelNo <= 9 ? "0" : "") + level.levelNo.ToString(CultureInfo.InvariantCulture);
            if (mainDescription) mainDescription!.text = level.desc;
        }
        backLevelBtn?.SetActive(selectedLevel != 0);
        nextLevelBtn?.SetActive(selectedLevel != levelsArray.Length - 1);
    }
}
