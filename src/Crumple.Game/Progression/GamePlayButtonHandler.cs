/*
 * Pauses and revives the running level through two global values, the time scale and the listener
 * volume, along with the pause screen and the vehicle sound. PauseBtnClicked and ResumeBtnClicked
 * mirror each other. Restart and home go through LeaveFor, which undoes the pause and loads the
 * loading scene with the real target stored in PlayerPrefs.
 */
using Crumple.Game.Analytics;
using Crumple.Game.Frame;

namespace Crumple.Game.Progression;

/// <summary>The gameplay scene's pause screen: pause, resume, restart and home.</summary>
public sealed class GamePlayButtonHandler : Behaviour
{
    public GameObject? pauseScreen;

    public void PauseBtnClicked()
    {
        Post(GameEvent.PauseBtn);
        if (pauseScreen) pauseScreen!.SetActive(true);
        else Debug.LogError("Pause Screen Missing!!!");
        // A missing pause screen is only logged; the level is paused all the same.
        Time.TimeScale = GameSettings.Instance.pausedTimeScale;
        SoundManager.Instance!.playButtonClickSound();
        SoundManager.Instance.stopVehicleSound();
        AudioListener.Volume = 0f;
    }

    public void ResumeBtnClicked()
    {
        Post(GameEvent.ResumeBtn);
        if (pauseScreen) pauseScreen!.SetActive(false);
        else Debug.LogError("Pause Screen Missing!!!");
        Time.TimeScale = GameSettings.Instance.resumedTimeScale;
        SoundManager.Instance!.playVehicleSound();
        SoundManager.Instance.playButtonClickSound();
        AudioListener.Volume = 1f;
    }

    public void RestartBtnClicked()
    {
        Post(GameEvent.RetryBtn);
        SoundManager.Instance!.playButtonClickSound();
        LeaveFor(PrefsConstants.GAMEPLAY_SCENE_NAME);
    }

    public void BackToHomeBtnClicked()
    {
        Post(GameEvent.HomeBtn);
        SoundManager.Instance!.playButtonClickSound();
        LeaveFor(PrefsConstants.MAIN_MENU_SCENE_NAME);
    }

    private static void LeaveFor(string scene)
    {
        PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, scene);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
        // Leaving can happen while paused, and both values are static, so without these two lines
        // the next scene would start muted and at the paused time scale.
        Time.TimeScale = GameSettings.Instance.resumedTimeScale;
        AudioListener.Volume = 1f;
    }

    private static void Post(GameEvent gameEvent)
    {
        // With no analytics handler the event is dropped and the button still does its work.
        if (FlurryEventsHandler.Instance) FlurryEventsHandler.Instance!.PostEvent(gameEvent);
    }
}
