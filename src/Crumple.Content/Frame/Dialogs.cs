using Crumple.Content.Ui;
using Crumple.Game.Frame;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Frame;

/// <summary>The dialog templates shared by several scenes: the exit dialog and the rate-us dialog.</summary>
public static class Dialogs
{
    /// <summary>The exit dialog; on the main menu its yes button quits, elsewhere it returns to the main menu.</summary>
    public static Template ExitDialog(ExitDialogScene kind) => new("ExitDialog", () =>
    {
        var root = Canvas("ExitDialog", sortingOrder: 50);
        var handler = root.AddComponent<ExitDialogButtonHandler>();
        handler.exitDialogScene = kind;
        Shade(root.Transform);
        var box = Panel(root.Transform, "Box", Center, Vector2.Zero, new Vector2(900f, 460f), Palette.Panel, 30f).Transform;
        var question = kind == ExitDialogScene.MainMenu ? "Leave Crumple?" : "Back to the main menu?";
        Label(box, "Title", question, 60, Top, new Vector2(0f, -110f), new Vector2(820f, 120f), bold: true);
        Label(box, "Hint", kind == ExitDialogScene.MainMenu ? "Your coins and progress are saved." : "This run will be lost.",
            36, Center, new Vector2(0f, 10f), new Vector2(820f, 60f), Palette.TextDim);
        Button(box, "ExitNoButton", "NO", Bottom, new Vector2(-200f, 90f), new Vector2(320f, 110f), Palette.Quiet, handler.ExitNoPressed);
        Button(box, "ExitYesButton", "YES", Bottom, new Vector2(200f, 90f), new Vector2(320f, 110f), Palette.Accent, handler.ExitYesPressed);
        return root;
    });

    /// <summary>The rate-us dialog shown by the level-end scene every second passed level.</summary>
    public static Template RateUsDialog() => new("RateUsDialog", () =>
    {
        var root = Canvas("RateUsDialog", sortingOrder: 45);
        var handler = root.AddComponent<RateDialogButtonHandler>();
        Shade(root.Transform);
        var box = Panel(root.Transform, "Box", Center, Vector2.Zero, new Vector2(940f, 520f), Palette.Panel, 30f).Transform;
        Label(box, "Title", "Enjoying Crumple?", 62, Top, new Vector2(0f, -100f), new Vector2(860f, 110f), bold: true);
        Label(box, "Stars", "\u2605 \u2605 \u2605 \u2605 \u2605", 70, Center, new Vector2(0f, 30f), new Vector2(860f, 100f), Palette.Coin);
        Button(box, "NotNowButton", "NOT NOW", Bottom, new Vector2(-220f, 90f), new Vector2(360f, 110f), Palette.Quiet, handler.notNowButtonClicked);
        Button(box, "RateButton", "RATE US", Bottom, new Vector2(220f, 90f), new Vector2(360f, 110f), Palette.Accent, handler.rateUsButtonClicked);
        return root;
    });
}
