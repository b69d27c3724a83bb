/*
 * Builds the level-end scene in code. Build lays the shared stage, the wallet and a button
 * handler, then has ResultPanel make a passed and a failed panel, both hidden, which the handler
 * holds. What happened in the level arrives through state outside the scene: the selected level in
 * PlayerPrefs, the fail reason in a static field of GameController, and the recording in
 * CrashRecorder.Last. Those values have to be set before Build runs, because the texts and the
 * button rows are fixed at that point.
 */
using Crumple.Content.Frame;
using Crumple.Content.Ui;
using Crumple.Game.Frame;
using Crumple.Game.Levels;
using Crumple.Game.Progression;
using Crumple.Game.Replay;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Scenes;

/// <summary>The level-end scene: the passed or failed panel, the reward counting up, next level, restart and home.</summary>
public static class GameCompleteScene
{
    /// <summary>Coins paid once per level end for a watched video.</summary>
    public const int VideoBonusCoins = 500;

    /// <summary>
    /// The handler is created before the panels because ResultPanel binds its methods to the
    /// buttons, and the balance label before the wallet that takes it.
    /// </summary>
    public static void Build()
    {
        MenuStage.Build();
        SceneFrame.Analytics();
        SceneFrame.Sound();
        SceneFrame.BackKey(ExitDialogScene.OtherScene);
        var rateUs = new GameObject("RateUsDialog").AddComponent<RateUsDialog>();
        rateUs.rateUsDialogPrefab = Dialogs.RateUsDialog();

        var canvas = Canvas("GameCompleteCanvas").Transform;
        var balance = CoinBalance(canvas, "CoinBalance", TopRight, new Vector2(-60f, -60f));
        var floating = Label(canvas, "CoinChange", "", 52, TopRight, new Vector2(-120f, -170f), new Vector2(320f, 70f), Palette.Coin, TextAnchor.MiddleRight, bold: true);
        // The label starts hidden and empty; the AnimateText added below goes to the wallet
        // together with the balance.
        floating.GameObject.SetActive(false);
        SceneFrame.Wallet(balance, floating.GameObject.AddComponent<AnimateText>());

        var handler = new GameObject("GameCompleteButtonHandler").AddComponent<GameCompleteButtonHandler>();
        handler.levelCompleteScreen = ResultPanel(canvas, "LevelCompleteScreen", "LEVEL PASSED", "+1000 coins for the wreck", Palette.Good, handler, passed: true);
        handler.levelFailedScreen = ResultPanel(canvas, "LevelFailedScreen", "LEVEL FAILED", FailText(LevelFailReason.NotEnoughDamage), Palette.Bad, handler, passed: false);
        // The failed panel says why: too little damage, the clock, or the course left behind.
        var subtitle = handler.levelFailedScreen.Transform.Find("Box")?.Find("Subtitle")?.GetComponent<Text>();
        // Replaces the default text given to ResultPanel above. The lookup goes by the names "Box"
        // and "Subtitle", so renaming either there makes it yield null, and the panel then keeps
        // the default line whatever the reason was.
        if (subtitle is not null) subtitle.text = FailText(GameController.levelFailReason);
        VideoOffers.OneTime(canvas, "VideoBonusButton", "BONUS COINS", VideoBonusCoins, Bottom, new Vector2(0f, 40f));
    }

    /// <summary>The crash just played, when it was recorded: the level-end screen offers to watch it again.</summary>
    private static CrashRecording? ReplayOfThisLevel()
    {
        // The stored level counts from 0 and the recording's from 1, hence the + 1: a stored 4
        // matches a recording with Level 5. A recording of another level gives null, so an older
        // crash is not offered here.
        var last = CrashRecorder.Last;
        return last is not null && last.Level == PlayerPrefs.GetInt(PrefsConstants.SELECTED_LEVEL, 0) + 1 ? last : null;
    }

    private static void OpenReplay()
    {
        // Asks again at the click instead of keeping the recording found while the panel was
        // built, and does nothing when there is no match by then.
        if (ReplayOfThisLevel() is not { } recording) return;
        // Open reports failure by returning null, with the reason in message; the player stays on
        // this screen and the reason goes to the log.
        if (ReplayStage.Open(recording, null, out var message) is null) Debug.LogWarning("Replay: " + message);
    }

    /// <summary>What the failed panel says for <paramref name="reason"/>.</summary>
    public static string FailText(LevelFailReason reason) => reason switch
    {
        LevelFailReason.OutOfTime => "Out of time: reach the crash before the clock runs out",
        LevelFailReason.LeftCourse => "You left the course: stay on it all the way to the crash",
        _ => "Hit it harder next time",
    };

    /// <summary>
    /// Builds one full-screen result panel and returns it hidden. The passed flag decides which
    /// buttons appear and which one gets the accent colour; the row is then measured from the final
    /// number of buttons.
    /// </summary>
    private static GameObject ResultPanel(Transform canvas, string name, string title, string subtitle, Color accent, GameCompleteButtonHandler handler, bool passed)
    {
        var root = Fill(canvas, name);
        var box = Panel(root.Transform, "Box", Center, new Vector2(0f, -20f), new Vector2(1200f, 640f), Palette.Panel, 34f).Transform;
        box.GameObject.AddComponent<UiAnimationHandler>().animationStyle = AnimationStyle.FromTop;
        Label(box, "Title", title, 120, Top, new Vector2(0f, -120f), new Vector2(1100f, 150f), accent, bold: true);
        Label(box, "Subtitle", subtitle, 48, Top, new Vector2(0f, -235f), new Vector2(1100f, 70f), Palette.TextDim);
        // RETRY takes the accent colour on the failed panel, where there is no NEXT to carry it.
        var buttons = new List<(string Name, string Caption, Color Color, Action Click)>
        {
            ("HomeButton", "HOME", Palette.Quiet, handler.BackToHomeBtnClicked),
            ("RestartButton", "RETRY", passed ? Palette.Secondary : Palette.Accent, handler.RestartBtnClicked),
        };
        if (passed) buttons.Add(("NextButton", "NEXT", Palette.Accent, handler.NextLevelBtnClicked));
        // Inserting at Count - 1 keeps the main button last: HOME, RETRY, REPLAY, NEXT after a
        // pass, and HOME, REPLAY, RETRY after a fail.
        if (ReplayOfThisLevel() is not null) buttons.Insert(buttons.Count - 1, ("ReplayButton", "REPLAY", Palette.Secondary, OpenReplay));
        // One row, evenly spaced across the box.
        const float gap = 40f;
        // Shares 1100 units less the gaps, capped at 320. Four buttons get (1100 - 120) / 4 = 245;
        // three would get 340 and are held to 320.
        float width = MathF.Min(320f, (1100f - gap * (buttons.Count - 1)) / buttons.Count);
        // Centre of the first button: half the row to the left, then half a button back. Three
        // buttons of 320 make a row of 1040, so the centres fall at -360, 0 and 360.
        float left = -(width * buttons.Count + gap * (buttons.Count - 1)) / 2f + width / 2f;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            Button(box, b.Name, b.Caption, Bottom, new Vector2(left + i * (width + gap), 110f), new Vector2(width, 120f), b.Color, b.Click, 44);
        }
        root.SetActive(false);
        return root;
    }
}
