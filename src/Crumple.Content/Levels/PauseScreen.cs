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
        Label(box, "Title", "PAUSED", 100, Top, new Vector2(0f, -100f), new Vector2(700f, 130f), Palette.Accent, bold: true);
        Button(box, "ResumeButton", "RESUME", Center, new Vector2(0f, 20f), new Vector2(480f, 120f), Palette.Good, handler.ResumeBtnClicked, 48);
        Button(box, "RestartButton", "RESTART", Center, new Vector2(0f, -120f), new Vector2(480f, 110f), Palette.Secondary, handler.RestartBtnClicked, 44);
        Button(box, "HomeButton", "HOME", Center, new Vector2(0f, -250f), new Vector2(480f, 110f), Palette.Quiet, handler.BackToHomeBtnClicked, 44);
        screen.SetActive(false);
        handler.pauseScreen = screen;
        return handler;
    }
}
