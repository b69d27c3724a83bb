/*
 * Builds the level selection scene: a mode panel, a level panel and a notice for locked free
 * driving, all on one canvas. The SelectionScreensManager holds the three and its methods move
 * between them and on to other scenes, while a LevelManager on the level panel handles browsing
 * through the levels. Build creates the manager first, since the panel builders bind buttons to it
 * and read the number of levels that unlocks free driving. The mode panel is left showing, and the
 * other two are switched off.
 */
using Crumple.Content.Frame;
using Crumple.Content.Progression;
using Crumple.Content.Ui;
using Crumple.Game.Frame;
using Crumple.Game.Progression;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Scenes;

/// <summary>
/// Level selection: first the game mode (the levels, or free driving once enough levels are passed), then the level
/// panel with each level's picture, number and description, arrows, and the way on to the garage or straight
/// into the level.
/// </summary>
public static class LevelSelectionScene
{
    /// <summary>
    /// The panels are added in the order mode, levels, notice, so the notice lies over the others
    /// when it is shown.
    /// </summary>
    public static void Build()
    {
        MenuStage.Build();
        SceneFrame.Analytics();
        SceneFrame.Sound();
        SceneFrame.BackKey(ExitDialogScene.OtherScene);
        var screens = new GameObject("SelectionScreensManager").AddComponent<SelectionScreensManager>();

        var canvas = Canvas("LevelSelectionCanvas").Transform;
        var balance = CoinBalance(canvas, "CoinBalance", TopRight, new Vector2(-60f, -60f));
        // This scene gives the wallet the balance alone, without a text for coin changes.
        SceneFrame.Wallet(balance);

        screens.gameModePanel = GameModePanel(canvas, screens);
        // The level panel opens from the mode panel, so its start runs after the screens have cleared the level choice.
        screens.levelSelectionPanel = LevelPanel(canvas, screens);
        // Switched off as soon as it is built, so that its components wait until the manager shows
        // the panel.
        screens.levelSelectionPanel.SetActive(false);
        screens.noticeScreen = Notice(canvas, screens);
    }

    /// <summary>
    /// Builds the two mode cards and the way back to the menu. The unlock number is written into
    /// the card's text here, from the manager's field, so a later change of that field would not
    /// show.
    /// </summary>
    private static GameObject GameModePanel(Transform canvas, SelectionScreensManager screens)
    {
        var panel = Fill(canvas, "GameModePanel");
        Label(panel.Transform, "Title", "CHOOSE A MODE", 96, Top, new Vector2(0f, -70f), new Vector2(1400f, 130f), Palette.Accent, bold: true);
        ModeCard(panel.Transform, "LevelsModeButton", "LEVELS", $"{Levels.LevelCatalogue.CountInWords} crashes to pass, one at a time.", new Vector2(-400f, -20f), Palette.Accent, screens.showLevelSelectionPanel);
        // The card stays clickable while locked: the press goes to startFreeMode either way, and
        // FreeModeLockLook is given the parts that show the lock.
        var free = ModeCard(panel.Transform, "FreeModeButton", "FREE DRIVE", $"Roam the crash grounds. Opens after {screens.levelToUnlockForFreeMode} passed levels.",
            new Vector2(400f, -20f), Palette.Secondary, screens.startFreeMode);
        var look = free.GameObject.AddComponent<FreeModeLockLook>();
        look.screens = screens;
        // Finds the label by the name ModeCard gives it, so "Title" has to stay the same in both
        // places; otherwise this fails on null.
        look.title = free.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;
        look.badge = Panel(free.Transform, "LockBadge", Bottom, new Vector2(0f, 24f), new Vector2(520f, 70f), Palette.Shade, 40f).GameObject;
        look.badgeText = Label(look.badge.Transform, "LockText", "", 34, Center, Vector2.Zero, new Vector2(500f, 64f), Palette.Coin, bold: true);
        Button(panel.Transform, "BackButton", "← MENU", BottomLeft, new Vector2(80f, 60f), new Vector2(320f, 110f), Palette.Quiet, screens.backToMainMenu, 40);
        return panel;
    }

    /// <summary>
    /// Makes a large button with an empty caption of its own and lays the stripe, title and text
    /// over it. The lock look relies on the title being a direct child of the card.
    /// </summary>
    private static Button ModeCard(Transform parent, string name, string title, string text, Vector2 position, Color color, Action onClick)
    {
        var card = Button(parent, name, "", Center, position, new Vector2(680f, 520f), Palette.Panel, onClick);
        card.GetComponent<Image>()!.CornerRadius = 34f;
        // A card slides in from the side it stands on: -400 comes from the left, 400 from the
        // right. A card at exactly 0 would come from the right.
        card.GameObject.AddComponent<UiAnimationHandler>().animationStyle = position.X < 0f ? AnimationStyle.FromLeft : AnimationStyle.FromRight;
        Panel(card.Transform, "Stripe", Top, new Vector2(0f, -40f), new Vector2(560f, 16f), color, 8f);
        Label(card.Transform, "Title", title, 84, Center, new Vector2(0f, 70f), new Vector2(640f, 120f), color, bold: true);
        Label(card.Transform, "Text", text, 40, Center, new Vector2(0f, -90f), new Vector2(580f, 150f), Palette.TextDim);
        return card;
    }

    /// <summary>
    /// Two components share this panel's buttons: the arrows call the LevelManager on the panel
    /// itself, and the buttons that leave it call the manager of the screens.
    /// </summary>
    private static GameObject LevelPanel(Transform canvas, SelectionScreensManager screens)
    {
        var panel = Fill(canvas, "LevelSelectionPanel");
        var levels = panel.AddComponent<LevelManager>();
        // Loaded before the picture is made, because the colour chosen for the picture depends on
        // whether any level has a sprite.
        levels.levelsArray = LevelList.Load();

        Label(panel.Transform, "Title", "CHOOSE A LEVEL", 84, Top, new Vector2(0f, -60f), new Vector2(1000f, 110f), Palette.Accent, bold: true);
        var box = Panel(panel.Transform, "Box", Center, new Vector2(0f, -50f), new Vector2(1700f, 780f), Palette.Panel, 34f).Transform;
        box.GameObject.AddComponent<UiAnimationHandler>().animationStyle = AnimationStyle.FromBottom;
        // Frame (1088) and details (440) with a margin of 60 on either side take 1648 of the box's
        // 1700, which leaves 52 between them. Widening one means narrowing the other.
        var frame = Panel(box, "PictureFrame", Left, new Vector2(60f, 0f), new Vector2(1088f, 612f), Palette.PanelEdge, 20f);
        // Picture and frame are both 16:9, 1056 by 594 inside 1088 by 612, so level pictures
        // should have that shape to avoid stretching.
        var picture = Panel(frame.Transform, "LevelPicture", Center, Vector2.Zero, new Vector2(1056f, 594f), Palette.Backdrop, 14f);
        // A picture shows in its own colours; without any, the frame stays dark.
        picture.Color = levels.levelsArray.Any(l => l.levelSprite is not null) ? Color.White : Palette.Backdrop;
        levels.mainLevelImage = picture;
        // Added after the picture, so it lies on top of it in the middle of the frame.
        var lockImage = Panel(frame.Transform, "LockImage", Center, Vector2.Zero, new Vector2(160f, 160f), Palette.Shade, 80f);
        levels.mainLockImage = lockImage;

        // The arrows hang on the frame and reach 40 units past its edges. Their objects are handed
        // to the LevelManager so that it can reach them as well as answer their clicks.
        levels.backLevelBtn = Button(frame.Transform, "PrevLevelButton", "←", Left, new Vector2(-40f, 0f), new Vector2(120f, 120f), Palette.Accent, levels.prevLevelBtnClicked, 64).GameObject;
        levels.nextLevelBtn = Button(frame.Transform, "NextLevelButton", "→", Right, new Vector2(40f, 0f), new Vector2(120f, 120f), Palette.Accent, levels.nextLevelBtnClicked, 64).GameObject;

        var side = Element(box, "Details", Right, new Vector2(-60f, 0f), new Vector2(440f, 680f));
        Label(side.Transform, "LevelCaption", "LEVEL", 44, Top, new Vector2(0f, -20f), new Vector2(440f, 60f), Palette.TextDim, bold: true);
        // The number and the description are kept by the LevelManager, which has them as the
        // places to write the current level's details.
        levels.mainLevelNo = Label(side.Transform, "LevelNumber", "01", 170, Top, new Vector2(0f, -80f), new Vector2(440f, 190f), Palette.Accent, bold: true);
        levels.mainDescription = Label(side.Transform, "LevelDescription", "", 34, Top, new Vector2(0f, -280f), new Vector2(440f, 160f), Palette.Text, TextAnchor.UpperCenter);

        // This button leads to the garage and is kept by the LevelManager; PLAY below goes
        // straight into the level and takes the default focus.
        levels.nextScreenBtn = Button(side.Transform, "ChooseVehicleButton", "CHOOSE VEHICLE", Bottom, new Vector2(0f, 130f), new Vector2(440f, 100f), Palette.Secondary, screens.startGarage, 38).GameObject;
        Button(side.Transform, "PlayLevelButton", "PLAY", Bottom, new Vector2(0f, 10f), new Vector2(440f, 110f), Palette.Accent, screens.startGamePlay, 50).IsDefaultFocus = true;
        Button(panel.Transform, "ModesBackButton", "← MODES", TopLeft, new Vector2(80f, -60f), new Vector2(320f, 100f), Palette.Quiet, screens.showGameModePanel, 38);
        return panel;
    }

    /// <summary>
    /// Builds the message about locked free driving, hidden at first. The shade is added before the
    /// box so that it darkens the panels behind and not the message.
    /// </summary>
    private static GameObject Notice(Transform canvas, SelectionScreensManager screens)
    {
        var notice = Fill(canvas, "FreeModeNotice");
        Shade(notice.Transform);
        var box = Panel(notice.Transform, "Box", Center, Vector2.Zero, new Vector2(1000f, 520f), Palette.Panel, 30f).Transform;
        Label(box, "Title", "FREE DRIVE IS LOCKED", 64, Top, new Vector2(0f, -90f), new Vector2(900f, 100f), Palette.Accent, bold: true);
        // Reads the same field as the mode card, so both name the same number of levels.
        Label(box, "Text", $"Pass {screens.levelToUnlockForFreeMode} levels to open free driving round the crash grounds.", 40, Center, new Vector2(0f, 10f), new Vector2(860f, 150f), Palette.Text);
        Button(box, "NoticeOkButton", "OK", Bottom, new Vector2(0f, 70f), new Vector2(340f, 110f), Palette.Accent, screens.NoticeOkButton, 48);
        notice.SetActive(false);
        return notice;
    }
}
