/*
 * Switches between the game-mode and level panels and leads out of the scene. Start clears the
 * stored level and the free-mode flag, and startFreeMode sets that flag again only once enough
 * levels are passed. Every way out goes through Load, which stores the target scene in PlayerPrefs
 * and then opens the loading scene.
 */
using System.Globalization;
using Crumple.Game.Analytics;
using Crumple.Game.Frame;

namespace Crumple.Game.Progression;

/// <summary>The level-selection scene: the game-mode and level panels, the free-mode gate, and the way on.</summary>
public sealed class SelectionScreensManager : Behaviour
{
    private static readonly HostLocal<SelectionScreensManager> instance = new();

    public static SelectionScreensManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>
    /// FreeModeLockLook reads this same number for its badge, so the badge and the gate in
    /// startFreeMode agree.
    /// </summary>
    public int levelToUnlockForFreeMode = 5;
    public GameObject? noticeScreen;
    public GameObject? levelSelectionPanel;
    public GameObject? gameModePanel;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        PlayerPrefs.SetInt(PrefsConstants.SELECTED_LEVEL, 0);
        // PlayerPrefs outlive the scene, so without this reset an earlier free drive would still
        // be flagged when a level is started.
        PlayerPrefs.SetInt(PrefsConstants.FREE_MODE, 0);
    }

    private static void Click() => SoundManager.Instance?.playButtonClickSound();

    public void showLevelSelectionPanel()
    {
        Click();
        gameModePanel?.SetActive(false);
        levelSelectionPanel?.SetActive(true);
    }

    public void showGameModePanel()
    {
        Click();
        gameModePanel?.SetActive(true);
        levelSelectionPanel?.SetActive(false);
    }

    public void startFreeMode()
    {
        Click();
        // With the limit at 5, a count of 4 opens the notice and leaves the flag at 0, while 5
        // goes through. A missing count reads as 0 and is locked.
        if (PlayerPrefs.GetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, 0) < levelToUnlockForFreeMode)
        {
            noticeScreen?.SetActive(true);
            return;
        }
        PlayerPrefs.SetInt(PrefsConstants.FREE_MODE, 1);
        Load(PrefsConstants.GAMEPLAY_SCENE_NAME);
    }

    public void NoticeOkButton()
    {
        Click();
        noticeScreen?.SetActive(false);
    }

    public void startGarage()
    {
        // Reports the level stored at this moment. The event is optional: without an analytics
        // handler the garage still loads.
        if (FlurryEventsHandler.Instance)
            FlurryEventsHandler.Instance!.PostEvent(GameEvent.LevelPlay, PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0).ToString(CultureInfo.InvariantCulture), EventParameter.Level);
        Load(PrefsConstants.GARAGE_SCENE_NAME);
        Click();
    }

    public void startGamePlay()
    {
        Click();
        Load(PrefsConstants.GAMEPLAY_SCENE_NAME);
    }

    public void backToGarage()
    {
        Load(PrefsConstants.GARAGE_SCENE_NAME);
        Click();
    }

    public void backToMainMenu()
    {
        Load(PrefsConstants.MAIN_MENU_SCENE_NAME);
        Click();
    }

    private static void Load(string scene)
    {
        PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, scene);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
    }
}
