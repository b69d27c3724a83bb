/*
 * Turns a stored scene name into a running scene. Start picks the name and passes it to
 * loadAsychronously, which chooses by name between a timed caption and loadSceneAsync with the
 * slider. Other screens must store their target under AFTER_LOADING_SCENE_NAME before they open
 * this scene, because the choice arrives only through that key.
 */
using System.Collections;

namespace Crumple.Game.Frame;

/// <summary>
/// The loading scene's component: reads the scene stored under "SceneToLoad" and brings it up, either after a
/// fixed delay behind a caption or by a background load that drives the progress slider.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    public GameObject? loadingScreen;
    public Slider? slider;
    public Text? loadingPercentage;
    public bool showLoadingText;
    public GameObject? loadingText;

    protected override void Start()
    {
        // The start-up scene overwrites a name left by an earlier run, so a launch leads to the
        // main menu; elsewhere the stored name stands.
        if (SceneManager.GetActiveScene().Name == PrefsConstants.START_UP_LOADING_SCENE_NAME)
            PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.MAIN_MENU_SCENE_NAME);
        var sceneName = PlayerPrefs.GetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.MAIN_MENU_SCENE_NAME);
        StartRoutine(loadAsychronously(sceneName));
    }

    /// <summary>Brings up <paramref name="sceneName"/> exactly as the start step does for the stored name.</summary>
    public void LoadScene(string sceneName) => StartRoutine(loadAsychronously(sceneName));

    private IEnumerator loadAsychronously(string sceneName)
    {
        if (sceneName == PrefsConstants.MAIN_MENU_SCENE_NAME)
        {
            HideSlider();
            ShowCaption();
            // This wait follows the time scale, so arriving here with the scale at zero would hold
            // the caption on screen.
            yield return new WaitForSeconds(2f);
            SceneManager.LoadScene(sceneName);
        }
        else if (sceneName == PrefsConstants.LEVEL_SELECTION_SCENE_NAME)
        {
            int count = PlayerPrefs.GetInt(PrefsConstants.LEVEL_SELECTION_COUNT, 0);
            // Stored counts of 0 and 1 take the slider route and become 1 and 2; from the third
            // visit on the count stays at 2 and the caption shows for one second.
            if (count < 2)
            {
                PlayerPrefs.SetInt(PrefsConstants.LEVEL_SELECTION_COUNT, count + 1);
                StartRoutine(loadSceneAsync(sceneName));
                yield break;
            }
            HideSlider();
            ShowCaption();
            yield return new WaitForSeconds(1f);
            SceneManager.LoadScene(sceneName);
        }
        else if (sceneName == PrefsConstants.GAMEPLAY_SCENE_NAME)
        {
            ShowCaption();
            HideSlider();
            yield return new WaitForSeconds(2f);
            SceneManager.LoadScene(sceneName);
        }
        else
        {
            // Names without a branch of their own, such as the garage scene, load in the
            // background.
            StartRoutine(loadSceneAsync(sceneName));
        }
    }

    private IEnumerator loadSceneAsync(string sceneName)
    {
        var operation = SceneManager.LoadSceneAsync(sceneName);
        loadingScreen?.SetActive(true);
        while (!operation.IsDone)
        {
            // Without a slider the loop still runs until the load is done.
            if (slider) slider!.Value = Mathf.Clamp01(operation.Progress);
            yield return null;
        }
    }

    private void HideSlider()
    {
        if (slider) slider!.GameObject.SetActive(false);
    }

    private void ShowCaption()
    {
        if (showLoadingText && loadingText) loadingText!.SetActive(true);
    }
}
