namespace Crumple.Game.Frame;

/// <summary>The buttons of the exit dialog (on the dialog template's root).</summary>
public sealed class ExitDialogButtonHandler : Behaviour
{
    public ExitDialogScene exitDialogScene;

    public void ExitNoPressed()
    {
        Time.TimeScale = GameBackHandler.Instance ? GameBackHandler.Instance!.timeScaleBeforeDialog : GameSettings.Instance.resumedTimeScale;
        Destroy(GameObject);
        SoundManager.Instance!.playButtonClickSound();
        GameBackHandler.Instance!.isDialogShown = false;
    }

    public void ExitYesPressed()
    {
        SoundManager.Instance!.playButtonClickSound();
        if (exitDialogScene == ExitDialogScene.OtherScene)
        {
            Time.TimeScale = GameSettings.Instance.resumedTimeScale;
            // Leaving a paused level this way must not carry the pause screen's silence into the menu.
            AudioListener.Volume = 1f;
            PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.MAIN_MENU_SCENE_NAME);
            SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
        }
        else
        {
            Debug.Log("Quitting Application");
            Application.Quit();
        }
        GameBackHandler.Instance!.isDialogShown = false;
    }
}
