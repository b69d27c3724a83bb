using Crumple.Content.Ui;
using Crumple.Game.Ads;
using Crumple.Game.Frame;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Frame;

/// <summary>The dialog templates shared by several scenes: the exit, rate-us and no-internet dialogs.</summary>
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

    /// <summary>
    /// The no-internet dialog: a signal symbol that keeps filling while the game waits for the network, and a button
    /// to play on offline (everything but the videos and the other games works without the network).
    /// </summary>
    public static Template NoInternetDialog() => new("NoInternetDialog", () =>
    {
        var root = Canvas("NoInternetDialog", sortingOrder: 800);
        Shade(root.Transform);
        // Opaque, unlike the other dialogs: it may open over one of them, whose text must not show through.
        var box = Panel(root.Transform, "Box", Center, Vector2.Zero, new Vector2(940f, 620f), Palette.Panel with { A = 1f }, 30f).Transform;
        var icon = WifiIcon.Create();
        var empty = Element(box, "SignalEmpty", Top, new Vector2(0f, -40f), new Vector2(160f, 160f)).AddComponent<Image>();
        empty.Sprite = icon;
        empty.Color = Palette.Quiet;
        var signal = Element(box, "Signal", Top, new Vector2(0f, -40f), new Vector2(160f, 160f)).AddComponent<Image>();
        signal.Sprite = icon;
        signal.Color = Palette.Accent;
        signal.Type = ImageType.Filled;
        signal.FillMethod = FillMethod.Vertical;
        signal.GameObject.AddComponent<WifiSignalAnimation>().wifiSprite = signal;
        Label(box, "Title", "No internet connection", 58, Center, new Vector2(0f, 40f), new Vector2(860f, 90f), bold: true);
        Label(box, "Hint", "Videos for coins and our other games need the internet. Everything else plays offline.", 34, Center,
            new Vector2(0f, -60f), new Vector2(800f, 100f), Palette.TextDim);
        Button(box, "PlayOfflineButton", "PLAY OFFLINE", Bottom, new Vector2(0f, 40f), new Vector2(440f, 100f), Palette.Accent,
            () => InternetCheck.Instance?.CloseDialog());
        return root;
    });
}
