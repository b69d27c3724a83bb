/*
 * Builds the main menu in one pass: the 3D backdrop first, then a single canvas that carries the
 * labels, buttons and welcome dialog. Objects that answer clicks (the button handler, the settings
 * panel, the welcome bonus) are created before the buttons, because each button is handed one of
 * their methods as its callback. Build does no work after it returns; from then on the components
 * it added and those callbacks run the scene.
 */
using Crumple.Content.Frame;
using Crumple.Content.Ui;
using Crumple.Game.Ads;
using Crumple.Game.Frame;
using Crumple.Game.Progression;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Scenes;

/// <summary>
/// The hub: play, garage, more apps, privacy policy, rate us, the coin balance with free coins for a video, the
/// welcome bonus, and the consent form when the player has not answered it yet.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Coins paid for one watched video.</summary>
    public const int FreeCoinsForVideo = 250;

    public static void Build()
    {
        // Supplies the camera and sun too, so neither is set up here. It reads the selected
        // vehicle from PlayerPrefs each time, so a new choice shows once this scene is built
        // again.
        MenuStage.Build();
        SceneFrame.Analytics();
        SceneFrame.Sound();
        SceneFrame.BackKey(ExitDialogScene.MainMenu);
        var buttons = new GameObject("MainMenuButtonHandler").AddComponent<MainMenuButtonHandler>();

        var canvas = Canvas("MainMenuCanvas").Transform;
        Label(canvas, "Title", "CRUMPLE", 200, TopLeft, new Vector2(90f, -60f), new Vector2(1100f, 230f), Palette.Accent, TextAnchor.UpperLeft, bold: true);
        Label(canvas, "Tagline", "drive it. crash it. count the pieces.", 44, TopLeft, new Vector2(100f, -290f), new Vector2(1100f, 70f), Palette.Text, TextAnchor.UpperLeft);

        var balance = CoinBalance(canvas, "CoinBalance", TopRight, new Vector2(-60f, -60f));
        var floating = Label(canvas, "CoinChange", "", 48, TopRight, new Vector2(-400f, -70f), new Vector2(300f, 70f), Palette.Coin, TextAnchor.MiddleRight, bold: true);
        // Switched off before AnimateText is added, so the component's start-up waits until the
        // object is switched on.
        floating.GameObject.SetActive(false);
        SceneFrame.Wallet(balance, floating.GameObject.AddComponent<AnimateText>());
        VideoOffers.FreeCoins(canvas, FreeCoinsForVideo);
        new GameObject("ConsentFormManager").AddComponent<ConsentFormManager>();

        var play = Button(canvas, "PlayButton", "PLAY", BottomLeft, new Vector2(100f, 330f), new Vector2(520f, 150f), Palette.Accent, buttons.startLevelSelection, 72);
        play.IsDefaultFocus = true;
        Button(canvas, "GarageButton", "GARAGE", BottomLeft, new Vector2(100f, 160f), new Vector2(520f, 130f), Palette.Secondary, buttons.startGarage, 56);
        var settings = SettingsPanel.Build();
        Button(canvas, "SettingsButton", "SETTINGS", BottomLeft, new Vector2(100f, 60f), new Vector2(520f, 80f), Palette.Quiet, settings.Open, 36);
        // This row steps by 330 with buttons 300 wide, leaving gaps of 30: x is -740, -410, then
        // -80. Change a width and the offsets must follow.
        var moreApps = Button(canvas, "MoreAppsButton", "MORE APPS", BottomRight, new Vector2(-740f, 60f), new Vector2(300f, 90f), Palette.Quiet, buttons.moreAppsButtonPressed, 32);
        OfflineHint.Attach(moreApps, new Vector2(0f, 100f));
        Button(canvas, "PrivacyButton", "PRIVACY", BottomRight, new Vector2(-410f, 60f), new Vector2(300f, 90f), Palette.Quiet, buttons.privacyPolicyButtonPressed, 32);
        Button(canvas, "RateUsButton", "RATE US", BottomRight, new Vector2(-80f, 60f), new Vector2(300f, 90f), Palette.Quiet, buttons.rateUsButtonPressed, 32);

        PromotionFrame.Build(canvas);
        BuildWelcomeBonus(canvas);
    }

    /// <summary>
    /// Assembles the dialog hidden and with blank text, then hands both to a WelcomeBonus
    /// component, which is also what the claim button calls.
    /// </summary>
    private static void BuildWelcomeBonus(Transform canvas)
    {
        var dialog = Fill(canvas, "WelcomeBonusDialog");
        dialog.SetActive(false);
        Shade(dialog.Transform);
        var box = Panel(dialog.Transform, "Box", Center, Vector2.Zero, new Vector2(1000f, 620f), Palette.Panel, 30f).Transform;
        Panel(box, "Coin", Top, new Vector2(0f, -50f), new Vector2(130f, 130f), Palette.Coin, 65f);
        var text = Label(box, "WelcomeText", "", 52, Center, new Vector2(0f, 20f), new Vector2(900f, 170f));
        // Kept on an object of its own, outside the dialog, so hiding the dialog does not
        // deactivate the component along with it.
        var bonus = new GameObject("WelcomeBonus").AddComponent<WelcomeBonus>();
        bonus.showWelcomeBonus = true;
        bonus.welcomeBonusDialog = dialog;
        bonus.WelcomeBonusDialogText = text;
        Button(box, "ClaimButton", "CLAIM", Bottom, new Vector2(0f, 90f), new Vector2(420f, 120f), Palette.Good, bonus.ClaimWelcomeBonus, 52);
    }
}
