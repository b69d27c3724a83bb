/*
 * Opens each screen in a headless host, resizes the window and measures labels and buttons from
 * their screen rectangles. The theory brings up a screen through Menu, Load and Click, then Check
 * runs the three layout checks at each of the window sizes. The checks do not assert: they add
 * lines to the shared problems list, and the theory fails at the end with the whole list, so one
 * run shows all that was found. A second theory tests the text measure itself on labels of known
 * size.
 */
using System.Globalization;
using Crumple.Content;
using Crumple.Tests.Shared;

namespace Crumple.Content.Tests.Scenes;

/// <summary>
/// Every screen at the window sizes players have: each label fits its box (shrunk at most to the renderer's
/// smallest size, no word broken), stays on screen, and no two buttons the player can reach overlap.
/// </summary>
public sealed class LayoutCheckTests : IDisposable
{
    /// <summary>
    /// From the narrow 4:3 of 800×600 through two 16:9 sizes to the very wide 2560×1080, so that
    /// layouts are squeezed in both directions.
    /// </summary>
    private static readonly (int Width, int Height)[] sizes = [(800, 600), (1280, 720), (1920, 1080), (2560, 1080)];
    /// <summary>
    /// The fonts are static, so they are loaded once and shared by the test cases, while the host
    /// and the problems list are new for each case.
    /// </summary>
    private static readonly FontMetrics regular = FontMetrics.Load(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"))!;
    private static readonly FontMetrics bold = FontMetrics.Load(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf"))!;
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly List<string> problems = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// These are names for the switch in the theory, not scene names. A name without a case of its
    /// own falls into the default branch and is checked in the GamePlay scene, so a new screen
    /// elsewhere needs its own case.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "MainMenu", "Settings", "GameModes", "Levels", "Garage", "Objective", "Driving", "Pause", "LevelEnd",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_fits_its_box_and_no_two_buttons_overlap_at_every_window_size(string screen)
    {
        CrumpleGame.Register(host);
        switch (screen)
        {
            case "MainMenu":
                Menu();
                Check(screen);
                break;
            case "Settings":
                Menu();
                Click("SettingsButton");
                Check(screen);
                break;
            case "GameModes":
                Load("LevelSelection");
                Check(screen);
                break;
            case "Levels":
                Load("LevelSelection");
                Click("LevelsModeButton");
                // Ten levels need nine clicks on the next button, so the last round only checks.
                for (int level = 1; level <= 10; level++)
                {
                    Check(string.Create(CultureInfo.InvariantCulture, $"level {level}"));
                    if (level < 10) Click("NextLevelButton");
                }
                break;
            case "Garage":
                Load("Garage");
                Check(screen);
                break;
            // Objective, Driving, Pause and LevelEnd share one path through GamePlay and leave it
            // at different points. The objective is checked while its dialog is open; the others
            // first dismiss it and skip the intro, and Driving is then checked as it stands.
            default:
                Load("GamePlay");
                if (screen == "Objective")
                {
                    Check(screen);
                    break;
                }
                Click("ObjectiveOkButton");
                Click("SkipIntroButton");
                host.RunFor(1f);
                if (screen == "Pause") Click("PauseButton");
                if (screen == "LevelEnd")
                {
                    foreach (var name in new[] { "GameCompleteDialog", "GameFailedDialog", "SimpleGameCompleteDialog", "SimpleGameFailedDialog" })
                    {
                        // The result panels are inactive during play, hence includeInactive. They
                        // are switched on directly, without finishing a level, and First throws if
                        // a panel has been renamed.
                        var panel = GameObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.GameObject.Name == name).GameObject;
                        panel.SetActive(true);
                        host.RunFor(0.5f);
                        Check(name);
                        // Hidden again before the next one, or the panels would lie over each
                        // other and report overlaps that no player sees.
                        panel.SetActive(false);
                    }
                    break;
                }
                Check(screen);
                break;
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Each row: the label, its letter height, its box, and whether it fits (shrunk if need be) without a broken word.
    [Theory]
    [InlineData("PLAY", 72, 520f, 150f, true, 1f)]
    [InlineData("wreck at least 40% of your ride", 34, 440f, 60f, true, 0.81f)] // two steps smaller, two lines fit
    [InlineData("wreck at least 40% of your ride and then some more of it", 34, 200f, 40f, false, 0f)]
    [InlineData("CHECKPOINTS", 80, 120f, 200f, false, 0f)] // one word far wider than its box
    public void The_measure_shrinks_text_to_fit_and_refuses_a_word_wider_than_its_box(string content, int size, float w, float h, bool fits, float scale)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Label");
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        var text = go.AddComponent<Text>();
        text.text = content;
        text.FontSize = size;
        // The frame gives the canvas a chance to lay out the label before its box is measured.
        host.Step(1f / 60f);

        var fit = TextFit.Of(text, regular, bold);
        Assert.Equal(fits, fit.Fits);
        // The scale is compared only for text that fits; the 0 in the other rows is never looked
        // at.
        if (fits) Assert.Equal(scale, fit.Scale, 3);
    }

    /// <summary>
    /// Brings up the menu with its first-run dialogs out of the way. Consent is answered before the
    /// claim button is looked for, and each is clicked only when present, so the method also works
    /// when one of them does not appear.
    /// </summary>
    private void Menu()
    {
        Load("MainMenu");
        if (GameObject.Find("ConsentForm")) Click("ConsentAgreeButton");
        if (GameObject.Find("ClaimButton") is { ActiveInHierarchy: true }) Click("ClaimButton");
        host.RunFor(3f); // the coins won float up and away
        // The promotion tile comes once its media has downloaded: wait for it, so that it is always checked.
        Assert.True(host.PumpUntil(() => GameObject.Find("PromotionClose") is { ActiveInHierarchy: true }, 20), "the promotion tile never showed");
    }

    private void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        host.RunFor(1.5f);
    }

    private void Click(string button)
    {
        host.ClickButton(button);
        host.RunFor(1f);
    }

    /// <summary>
    /// Works on whatever screen is open, so callers navigate first. It ends by putting the window
    /// back to 1920×1080, so that later clicks and screens start from the same size whatever came
    /// before.
    /// </summary>
    private void Check(string what)
    {
        foreach (var (w, h) in sizes)
        {
            host.Display.SetSize(w, h);
            // Layout follows the new size in the next frame; without this step the rectangles
            // would still be those of the previous size.
            host.Step(1f / 60f);
            string at = string.Create(CultureInfo.InvariantCulture, $"{what} at {w}×{h}");
            CheckTexts(at, w, h);
            CheckButtons(at);
            CheckTextsClearOfButtons(at);
        }
        host.Display.SetSize(1920, 1080);
        host.Step(1f / 60f);
    }

    private void CheckTexts(string at, int w, int h)
    {
        foreach (var text in GameObject.FindObjectsOfType<Text>())
        {
            // Hidden, empty and fully transparent labels are skipped, since nobody sees where they
            // lie.
            if (!text.IsActiveAndEnabled || text.text.Length == 0 || text.Color.A <= 0f) continue;
            var rect = text.GetComponent<RectTransform>()!.ScreenRect;
            string name = $"'{text.text}' ({text.GameObject.Name})";
            var fit = TextFit.Of(text, regular, bold);
            if (!fit.Fits) problems.Add($"{at}: {name} does not fit its {rect.Width:F0}×{rect.Height:F0} box{(fit.CutsWord ? " (a word is wider than the box)" : "")}");
            // One pixel of slack on each side absorbs rounding: at a width of 800 a right edge at
            // 800.8 passes and one at 802 is reported.
            if (rect.X < -1f || rect.Y < -1f || rect.XMax > w + 1f || rect.YMax > h + 1f) problems.Add($"{at}: {name} lies partly off screen at {rect}");
            // A label on a panel or a button stays inside it.
            if (text.Transform.Parent?.GameObject is { } parent && parent.GetComponent<Image>() is { Enabled: true } && parent.GetComponent<RectTransform>() is { } box)
            {
                // Only the direct parent is looked at, and only if it has an enabled image, since
                // a parent without one draws no edge to spill over.
                var b = box.ScreenRect;
                if (rect.X < b.X - 1f || rect.Y < b.Y - 1f || rect.XMax > b.XMax + 1f || rect.YMax > b.YMax + 1f)
                    problems.Add($"{at}: {name} spills out of {parent.Name}");
            }
        }
    }

    // A label that is not a button's own caption keeps out from under the buttons around it.
    private void CheckTextsClearOfButtons(string at)
    {
        var buttons = Reachable();
        foreach (var text in GameObject.FindObjectsOfType<Text>())
        {
            if (!text.IsActiveAndEnabled || text.text.Length == 0 || text.Color.A <= 0f) continue;
            // The element hit at the label's centre has to be the label itself or one of its
            // ancestors. Where nothing is hit, the label is still measured.
            var r = text.GetComponent<RectTransform>()!.ScreenRect;
            // A label under a dialog's shade is out of sight: what catches clicks at its centre is not its own.
            if (host.ElementAt(r.Center) is { } top && !IsUnder(text.Transform, top.Transform)) continue;
            foreach (var (name, rect, button) in buttons)
            {
                // A button's own caption lies on it by design, so labels inside the button are
                // left out.
                if (IsUnder(text.Transform, button.Transform)) continue;
                // The shared width and height of the two rectangles, negative when they are apart.
                // Spans of 100 to 200 and 190 to 260 share 10; spans of 100 to 200 and 230 to 260
                // give -30.
                float ox = MathF.Min(r.XMax, rect.XMax) - MathF.Max(r.X, rect.X), oy = MathF.Min(r.YMax, rect.YMax) - MathF.Max(r.Y, rect.Y);
                if (ox > 1f && oy > 1f) problems.Add($"{at}: '{text.text}' ({text.GameObject.Name}) runs under {name}");
            }
        }
    }

    /// <summary>
    /// Walks up the parents from t, and t counts as being under itself, so an element hit directly
    /// also matches.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private List<(string Name, Rect Rect, Button Button)> Reachable()
    {
        var reachable = new List<(string, Rect, Button)>();
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            if (!b.IsActiveAndEnabled || !b.Navigable) continue;
            try
            {
                // Called only for its exception: it throws when the button cannot be clicked where
                // it is, and such a button is left out of the list.
                host.LocateButton(b.GameObject.Name);
            }
            catch (InvalidOperationException)
            {
                continue;
            }
            reachable.Add((b.GameObject.Name, b.GetComponent<RectTransform>()!.ScreenRect, b));
        }
        return reachable;
    }

    private void CheckButtons(string at)
    {
        var reachable = new List<(string Name, Rect Rect)>();
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            // Interactable is not asked for, so a greyed-out button still takes part: it is drawn
            // and takes up room all the same.
            if (!b.IsActiveAndEnabled || !b.Navigable) continue;
            try
            {
                host.LocateButton(b.GameObject.Name);
            }
            catch (InvalidOperationException)
            {
                continue; // under a dialog, or not shown: not the player's to press now
            }
            reachable.Add((b.GameObject.Name, b.GetComponent<RectTransform>()!.ScreenRect));
        }
        // Starting j after i compares each pair once and no button with itself: three buttons give
        // 0-1, 0-2 and 1-2.
        for (int i = 0; i < reachable.Count; i++)
            for (int j = i + 1; j < reachable.Count; j++)
            {
                var (a, b) = (reachable[i].Rect, reachable[j].Rect);
                float ox = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), oy = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
                // Both directions have to overlap by more than a pixel, so buttons that merely
                // touch, or only share a row or column, pass.
                if (ox > 1f && oy > 1f) problems.Add($"{at}: {reachable[i].Name} and {reachable[j].Name} overlap");
            }
    }
}
