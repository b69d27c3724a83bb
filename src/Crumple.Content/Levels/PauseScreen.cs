/*
 * Builds the pause screen in code and returns its handler, which holds the screen, still hidden.
 * Resume, restart and home call the handler's methods directly, while the settings button swaps
 * this screen for the settings panel and the panel's Closed event swaps it back.
 */
using Crumple.Content.Frame;
using Crumple.Content.Ui;
using Crumple.Game.Progression;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Levels;

/// <summary>The pause screen of the gameplay scene: resume, restart and home.</summary>
public static class PauseScreen
{
    public static GamePlayButtonHandler Build()
    {
        var handler = new GameObject("GamePlayButtonHandler").AddComponent<GamePlayButtonHandler>();
        var canvas = Canvas("PauseCanvas", sortingOrder: 45).Transform;
        var screen = Fill(canvas, "PauseScreen");
        Shade(screen.Transform);
        var box = Panel(screen.Transform, "Box", Center, Vector2.Zero, new Vector2(800f, 720f), Palette.Panel, 34f).Transform;
        box.GameObject.AddComponent<UiAnimationHandler>().animationStyle = AnimationStyle.FromTop;
        Label(box, "Title", "PAUSED", 100, Top, new Vector2(0f, -40f), new Vector2(700f, 130f), Palette.Accent, bold: true);
        Button(box, "ResumeButton", "RESUME", Top, new Vector2(0f, -190f), new Vector2(480f, 110f), Palette.Good, handler.ResumeBtnClicked, 48);
        Button(box, "RestartButton", "RESTART", Top, new Vector2(0f, -430f), new Vector2(480f, 100f), Palette.Secondary, handler.RestartBtnClicked, 44);
        Button(box, "HomeButton", "HOME", Top, new Vector2(0f, -550f), new Vector2(480f, 100f), Palette.Quiet, handler.BackToHomeBtnClicked, 44);
        // The settings screen opens over the pause screen, which steps aside until it closes.
        var settings = SettingsPanel.Build();
        // Undoes the hiding done by the settings button below; without it, closing the settings
        // would leave no pause screen to resume from.
        settings.Closed.AddListener(() => screen.SetActive(true));
        // Created last because it needs the settings panel, yet its offset of -320 places it
        // between Resume (-190) and Restart (-430).
        Button(box, "PauseSettingsButton", "SETTINGS", Top, new Vector2(0f, -320f), new Vector2(480f, 90f), Palette.Quiet, () =>
        {
            screen.SetActive(false);
            settings.Open();
        }, 40);
        screen.SetActive(false);
        handler.pauseScreen = screen;
        return handler;
    }
}
