/*
 * Settles a finished level from the static outcome in GameController: Start shows the matching
 * screen, moves the rate-us count up or down and pays coins only for success. The three button
 * methods then play the click and leave through LeaveFor, which hands the wanted scene to the
 * loading scene by way of PlayerPrefs. Awake has to read the level count first, since
 * NextLevelBtnClicked uses it as its upper limit.
 */
using Crumple.Game.Frame;
using Crumple.Game.Levels;

namespace Crumple.Game.Progression;

/// <summary>The level-end scene: shows the result, pays the level reward, counts towards rate-us, and leads on.</summary>
public sealed class GameCompleteButtonHandler : Behaviour
{
    /// <summary>Coins paid for a passed level.</summary>
    public const int LevelReward = 1000;

    private int totalLevels;
    public GameObject? levelCompleteScreen;
    public GameObject? levelFailedScreen;

    protected override void Awake() => totalLevels = PlayerPrefs.GetInt(PrefsConstants.TOTAL_LEVELS, 10);

    protected override void Start()
    {
        Time.TimeScale = GameSettings.Instance.resumedTimeScale;
        if (GameController.levelCompleteStatus == LevelCompleteStatus.Successful)
        {
            levelCompleteScreen?.SetActive(true);
            RateUsDialog.Instance!.addRateUsCount();
            SoundManager.Instance!.PlayClip(GameSettings.Instance.successfulEventSound);
            // Without a coin manager the reward is skipped, while the rate-us dialog and the sound
            // manager must exist on both paths.
            if (CoinManager.Instance) CoinManager.Instance!.AddCoins(LevelReward);
        }
        else
        {
            levelFailedScreen?.SetActive(true);
            RateUsDialog.Instance!.subtractRateUsCount();
            SoundManager.Instance!.PlayClip(GameSettings.Instance.unsuccessfulEventSound);
        }
    }

    public void NextLevelBtnClicked()
    {
        SoundManager.Instance!.playButtonClickSound();
        // Held at the last level: with 10 levels, index 9 gives 10 and is clamped back to 9, so
        // the last level is played again.
        int next = Mathf.Clamp(PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0) + 1, 0, totalLevels - 1);
        PlayerPrefs.SetInt(PrefsConstants.SELECTED_LEVEL, next);
        LeaveFor(PrefsConstants.GAMEPLAY_SCENE_NAME, restoreVolume: false);
    }

    public void RestartBtnClicked()
    {
        SoundManager.Instance!.playButtonClickSound();
        LeaveFor(PrefsConstants.GAMEPLAY_SCENE_NAME, restoreVolume: true);
    }

    public void BackToHomeBtnClicked()
    {
        SoundManager.Instance!.playButtonClickSound();
        LeaveFor(PrefsConstants.MAIN_MENU_SCENE_NAME, restoreVolume: true);
    }

    private static void LeaveFor(string scene, bool restoreVolume)
    {
        PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, scene);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
        // The time scale is static, so it is set here rather than left for the next scene to
        // inherit.
        Time.TimeScale = GameSettings.Instance.resumedTimeScale;
        if (restoreVolume) AudioListener.Volume = 1f;
    }
}
