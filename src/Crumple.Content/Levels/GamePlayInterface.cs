/*
 * Builds the gameplay scene's whole UI in one pass and hands it back as an object whose fields
 * point at the parts other code drives. Build lays out four canvases whose sorting orders, 5, 20,
 * 30 and 40, put the HUD lowest, then the skip controls, the objective and the level-end panels.
 * The buttons get empty click handlers, so pressing one does nothing until behaviour is attached
 * from outside. Apart from the HUD, the screens start inactive and wait to be switched on. The
 * four result panels share one builder, ResultPanel.
 */
using Crumple.Content.Ui;
using Crumple.Game.Levels;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Levels;

/// <summary>The gameplay scene's screens: the objective, the driving HUD, the skip buttons and the level-end panels.</summary>
public sealed class GamePlayInterface
{
    /// <summary>
    /// The null! initialisers only quiet the compiler. Build fills every field, so an instance made
    /// with a plain new holds nulls throughout.
    /// </summary>
    public GameObject ObjectiveScreen = null!;
    public Text ObjectiveText = null!;
    public Button ObjectiveOk = null!;
    public GameObject Hud = null!;
    public Text TimerText = null!;
    /// <summary>
    /// Kept as a GameObject because Build fixes its wording, which leaves only its visibility to
    /// change.
    /// </summary>
    public GameObject HurryText = null!;
    public Button PauseButton = null!;
    /// <summary>The driving keys, shown for a few seconds when driving starts.</summary>
    public Text KeyHints = null!;
    /// <summary>The intro's controls (skip, and the tap layer that flies on to the next view), shown and hidden as one.</summary>
    public GameObject IntroControls = null!;
    public Button SkipIntro = null!;
    public Button TapToContinue = null!;
    public Button SkipEnding = null!;
    /// <summary>
    /// The first two carry the damage bar, counter and report; the simple pair has just a title and
    /// subtitle.
    /// </summary>
    public GameObject PassedPanel = null!, FailedPanel = null!, SimplePassedPanel = null!, SimpleFailedPanel = null!;

    public static GamePlayInterface Build()
    {
        var ui = new GamePlayInterface();
        var hudCanvas = Canvas("HudCanvas", sortingOrder: 5).Transform;
        ui.Hud = Fill(hudCanvas, "Hud");
        var timerBox = Panel(ui.Hud.Transform, "TimerBox", Top, new Vector2(0f, -40f), new Vector2(300f, 100f), Palette.Panel, 40f);
        // With the pivot on the top edge, the -40 offset measures to that edge: the 100-unit box
        // covers 40 to 140 units below the top of the screen.
        timerBox.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        ui.TimerText = Label(timerBox.Transform, "TimerText", "00:00", 64, Center, Vector2.Zero, new Vector2(280f, 90f), Palette.Text, bold: true);
        ui.HurryText = Label(ui.Hud.Transform, "HurryText", "HURRY UP!", 56, Top, new Vector2(0f, -170f), new Vector2(700f, 80f), Palette.Bad, bold: true).GameObject;
        ui.HurryText.SetActive(false);
        ui.PauseButton = Button(ui.Hud.Transform, "PauseButton", "II", TopLeft, new Vector2(40f, -40f), new Vector2(110f, 110f), Palette.Quiet, () => { }, 48);
        ui.PauseButton.Navigable = false;
        var hints = Panel(ui.Hud.Transform, "KeyHints", Bottom, new Vector2(0f, 40f), new Vector2(1560f, 80f), Palette.Shade, 40f);
        // The field holds the label, while the shaded strip is its parent. Hiding the label alone
        // leaves an empty strip on screen.
        ui.KeyHints = Label(hints.Transform, "KeyHintsText", "", 34, Center, Vector2.Zero, new Vector2(1500f, 70f), Palette.Text, bold: true);

        var overlay = Canvas("OverlayCanvas", sortingOrder: 20).Transform;
        ui.IntroControls = Fill(overlay, "IntroControls");
        // Added before the skip button on purpose: later siblings lie on top, so SKIP still
        // receives its own clicks. Created after it, this invisible layer would swallow them.
        ui.TapToContinue = Button(ui.IntroControls.Transform, "TapToContinue", "", Center, Vector2.Zero, new Vector2(1920f, 1080f), Color.Clear, () => { }, 10);
        // Replaces the fixed 1920 by 1080 size with one that follows the parent, so taps register
        // to the edges at other aspect ratios.
        ui.TapToContinue.GetComponent<RectTransform>()!.Stretch();
        ui.TapToContinue.Navigable = false;
        Label(ui.IntroControls.Transform, "TapHint", "tap to fly on", 34, Bottom, new Vector2(0f, 60f), new Vector2(600f, 60f), Palette.Text);
        ui.SkipIntro = Button(ui.IntroControls.Transform, "SkipIntroButton", "SKIP", BottomRight, new Vector2(-50f, 50f), new Vector2(240f, 100f), Palette.Quiet, () => { }, 44);
        ui.IntroControls.SetActive(false);
        // Sits directly on the overlay, not under IntroControls, so it can appear while the
        // intro's controls are hidden. It therefore needs its own SetActive call.
        ui.SkipEnding = Button(overlay, "SkipEndingButton", "SKIP", BottomRight, new Vector2(-50f, 50f), new Vector2(240f, 100f), Palette.Quiet, () => { }, 44);
        ui.SkipEnding.GameObject.SetActive(false);

        var objective = Canvas("ObjectiveCanvas", sortingOrder: 30).Transform;
        ui.ObjectiveScreen = Fill(objective, "ObjectiveScreen");
        var box = Panel(ui.ObjectiveScreen.Transform, "Box", Bottom, new Vector2(0f, 60f), new Vector2(1500f, 360f), Palette.Panel, 30f).Transform;
        // The pivot on the bottom edge makes 60 the gap below the box, which then reaches from 60
        // to 420 units up.
        box.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        Label(box, "Heading", "OBJECTIVE", 46, TopLeft, new Vector2(50f, -30f), new Vector2(600f, 60f), Palette.Accent, TextAnchor.UpperLeft, bold: true);
        ui.ObjectiveText = Label(box, "ObjectiveText", "", 44, TopLeft, new Vector2(50f, -100f), new Vector2(1050f, 230f), Palette.Text, TextAnchor.UpperLeft);
        ui.ObjectiveOk = Button(box, "ObjectiveOkButton", "GO!", Right, new Vector2(-60f, 0f), new Vector2(300f, 150f), Palette.Accent, () => { }, 64);
        ui.ObjectiveScreen.SetActive(false);

        var panels = Canvas("LevelEndCanvas", sortingOrder: 40).Transform;
        ui.PassedPanel = ResultPanel(panels, "GameCompleteDialog", "WRECKED!", "Level passed", Palette.Good, withBar: true);
        ui.FailedPanel = ResultPanel(panels, "GameFailedDialog", "NOT ENOUGH", "Level failed", Palette.Bad, withBar: true);
        ui.SimplePassedPanel = ResultPanel(panels, "SimpleGameCompleteDialog", "WELL DONE!", "Level passed", Palette.Good, withBar: false);
        ui.SimpleFailedPanel = ResultPanel(panels, "SimpleGameFailedDialog", "TRY AGAIN", "Level failed", Palette.Bad, withBar: false);
        return ui;
    }

    /// <summary>
    /// Builds one hidden full-screen result panel and returns its root; activating that root shows
    /// the shade, box and texts together. With withBar set, it also adds the damage read-outs,
    /// which their own components look after, so the caller gets no reference to them.
    /// </summary>
    private static GameObject ResultPanel(Transform canvas, string name, string title, string subtitle, Color accent, bool withBar)
    {
        var root = Fill(canvas, name);
        Shade(root.Transform);
        var box = Panel(root.Transform, "Box", Center, Vector2.Zero, new Vector2(1100f, 560f), Palette.Panel, 34f).Transform;
        Label(box, "Title", title, 110, Top, new Vector2(0f, -50f), new Vector2(1000f, 140f), accent, bold: true);
        Label(box, "Subtitle", subtitle, 44, Top, new Vector2(0f, -210f), new Vector2(1000f, 60f), Palette.TextDim);
        if (withBar)
        {
            // Label and counter line up with the ends of the bar: 300 wide and centred at -330 and
            // 330, they reach -480 and 480, the same as the 960-wide bar.
            Label(box, "DamageLabel", "DAMAGE", 40, Center, new Vector2(-330f, -40f), new Vector2(300f, 60f), Palette.TextDim, TextAnchor.MiddleLeft, bold: true);
            var counter = Label(box, "CrashPercentage", "0 %", 72, Center, new Vector2(330f, -40f), new Vector2(300f, 90f), Palette.Text, TextAnchor.MiddleRight, bold: true);
            // One component type serves both the counter and the bar; this value selects which of
            // the two it acts as, so a mismatch would drive the wrong kind of widget.
            counter.GameObject.AddComponent<CrashSliderHandler>().crashSliderDefiner = CrashSliderDefiner.CrashPercentage;
            var bar = Bar(box, "CrashSlider", Center, new Vector2(0f, -140f), new Vector2(960f, 48f), accent);
            bar.GameObject.AddComponent<CrashSliderHandler>().crashSliderDefiner = CrashSliderDefiner.Slider;
            // The report spans -177 to -267, between the bar's lower edge at -164 and the box's at
            // -280. A taller text area needs a taller box.
            var report = Label(box, "DamageReport", "", 32, Center, new Vector2(0f, -222f), new Vector2(1000f, 90f), Palette.TextDim);
            report.GameObject.AddComponent<DamageReportText>();
        }
        root.SetActive(false);
        return root;
    }
}
