/*
 * Makes builders for scenes that show only a titled notice over the menu backdrop. For returns a
 * closure, so nothing is created until that closure is run; the scene name only names the canvas,
 * while the title is what the player reads. The button leaves through BackToMenu.
 */
using Crumple.Content.Frame;
using Crumple.Content.Ui;
using Crumple.Game.Frame;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Scenes;

/// <summary>A clear stand-in for a scene that is not built yet, with a way back to the main menu.</summary>
public static class PlaceholderScene
{
    /// <summary>A builder for the named scene.</summary>
    public static Action For(string sceneName, string title) => () =>
    {
        MenuStage.Build();
        SceneFrame.Sound();
        SceneFrame.BackKey(ExitDialogScene.OtherScene);
        var canvas = Canvas(sceneName + "Canvas").Transform;
        var box = Panel(canvas, "Box", Center, Vector2.Zero, new Vector2(1100f, 520f), Palette.Panel, 30f).Transform;
        Label(box, "Title", title, 80, Top, new Vector2(0f, -110f), new Vector2(1000f, 120f), Palette.Accent, bold: true);
        Label(box, "Notice", "This part of the garage is still being built.", 40, Center, new Vector2(0f, 10f), new Vector2(1000f, 70f), Palette.TextDim);
        Button(box, "BackButton", "BACK TO MENU", Bottom, new Vector2(0f, 90f), new Vector2(520f, 120f), Palette.Accent, BackToMenu, 44);
    };

    private static void BackToMenu()
    {
        SoundManager.Instance?.playButtonClickSound();
        // Time scale outlives a scene change, so it is put back before leaving.
        Time.TimeScale = GameSettings.getResumedTimeScale();
        // Stored before the load, since the loading scene takes its destination from this key.
        PlayerPrefs.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.MAIN_MENU_SCENE_NAME);
        SceneManager.LoadScene(PrefsConstants.LOADING_SCENE_NAME);
    }
}
