/*
 * Each button plays the click sound and either changes scene or opens an address; all but the
 * garage button also report an event through Post. Scene buttons take two steps: they store the
 * target's name, then load the loading scene, where LoadingManager reads that name and brings the
 * target up. The store must therefore be written before the scene change. OnGUI adds shortcuts
 * that write straight to the stored progress.
 */
using Crumple.Game.Analytics;
using Crumple.Game.Progression;

namespace Crumple.Game.Frame;

/// <summary>The main menu's buttons, and the developer panel drawn over the menu in test builds.</summary>
public sealed class MainMenuButtonHandler : Behaviour
{
    /// <summary>The makers' account on the store, as it goes into the developer page's query.</summary>
    public const string DeveloperAccount = "Talmor%20Quill";

    public void startLevelSelection()
    {
        Post(GameEvent.PlayBtn);
        PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.LEVEL_SELECTION_SCENE_NAME);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
        SoundManager.Instance!.playButtonClickSound();
    }

    public void startGarage()
    {
        PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.GARAGE_SCENE_NAME);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
        SoundManager.Instance!.playButtonClickSound();
    }

    public void moreAppsButtonPressed()
    {
        Post(GameEvent.MoreGameBtn);
        Application.OpenURL($"https://{Application.Config.storeHost}/store/apps/developer?id={DeveloperAccount}");
        SoundManager.Instance!.playButtonClickSound();
    }

    public void privacyPolicyButtonPressed()
    {
        Post(GameEvent.PrivacyBtn);
        Application.OpenURL($"https://{Application.Config.privacyHost}/p/privacy-policy.html");
        SoundManager.Instance!.playButtonClickSound();
    }

    public void rateUsButtonPressed()
    {
        Post(GameEvent.RateUsBtn);
        SoundManager.Instance!.playButtonClickSound();
        Application.OpenURL("market://details?id=" + Application.Identifier);
    }

    protected override void OnGUI()
    {
        if (!GameSettings.getIsTestBuild()) return;
        if (Gui.Button("Delete Pref"))
        {
            // This also removes the settings keys and the welcome-bonus flag. The GameOptions
            // already in memory keeps its values, and its next Commit writes them back.
            PlayerPrefs.DeleteAll();
            Debug.Log("Pref Deleted");
        }
        if (Gui.Button("Coins Gift")) CoinManager.Instance!.AddCoins(1000000);
        // Unlocks as many levels as the stored total, or 10 while no total is stored.
        if (Gui.Button("Unlock Levels"))
            PlayerPrefs.SetInt(PrefsConstants.UNLOCKED_LEVELS_COUNT, PlayerPrefs.GetInt(PrefsConstants.TOTAL_LEVELS, 10));
    }

    private static void Post(GameEvent e)
    {
        // With no live reporter the event is dropped, so the buttons work without analytics.
        if (FlurryEventsHandler.Instance) FlurryEventsHandler.Instance!.PostEvent(e);
    }
}
