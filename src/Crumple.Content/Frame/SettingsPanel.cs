/*
 * Builds the settings dialog in code and wires it to a SettingsScreen component, which supplies
 * the click handlers and receives the texts that show current values. Build lays out a left column
 * through Stepper and Choice and a right column from keyRows, all on one shared row grid. Value
 * texts and key captions are created empty here, so nothing readable appears in them until they
 * are filled through the references stored on the component. The component must exist before the
 * rows, because their buttons bind to its methods.
 */
using Crumple.Content.Ui;
using Crumple.Game.Frame;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Frame;

/// <summary>
/// The settings screen: sound, window and picture on the left, the driving keys and the pad's layout on the right.
/// Its box fits the shortest canvas the game meets (2560 × 1080 leaves 935 units of height).
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// Row n sits at RowTop - n * RowPitch, so row 0 is at -130 and row 8 at -738; a pitch of 76
    /// leaves 14 units between rows 62 high.
    /// </summary>
    private const float RowTop = -130f, RowPitch = 76f, RowHeight = 62f;
    private const int FontSize = 32;
    /// <summary>
    /// Left values end at 760, clear of the right labels at 820; right values end at 1510, 50 short
    /// of the box's 1560.
    /// </summary>
    private const float LeftX = 50f, LeftValueX = 460f, RightX = 820f, RightValueX = 1210f, ValueWidth = 300f;

    /// <summary>
    /// Array order sets only the display order. Each action must appear once, with enum values
    /// running from 0 to the length minus one, because Build indexes the captions by action.
    /// </summary>
    private static readonly (DriveAction Action, string Label)[] keyRows =
    [
        (DriveAction.Throttle, "GAS"), (DriveAction.Brake, "BRAKE / REVERSE"), (DriveAction.SteerLeft, "STEER LEFT"),
        (DriveAction.SteerRight, "STEER RIGHT"), (DriveAction.Handbrake, "HANDBRAKE"), (DriveAction.Camera, "CAMERA"), (DriveAction.Reset, "RESET CAR"),
    ];

    /// <summary>The pad's driving layout, as the settings screen shows it.</summary>
    public const string PadLayout = "Pad: " + DesktopDriving.PadHint;

    public static SettingsScreen Build(int sortingOrder = 60)
    {
        var canvas = Canvas("SettingsCanvas", sortingOrder).Transform;
        var root = Fill(canvas, "SettingsScreen");
        Shade(root.Transform);
        var box = Panel(root.Transform, "Box", Center, Vector2.Zero, new Vector2(1560f, 880f), Palette.Panel, 30f).Transform;
        Label(box, "Title", "SETTINGS", 64, Top, new Vector2(0f, -25f), new Vector2(800f, 90f), Palette.Accent, bold: true);
        var s = root.AddComponent<SettingsScreen>();
        s.screen = root;

        int row = 0;
        s.masterVolume = Stepper(box, row++, "MasterVolume", "MASTER VOLUME", s.MasterVolumeDown, s.MasterVolumeUp);
        s.effectsVolume = Stepper(box, row++, "EffectsVolume", "EFFECTS VOLUME", s.EffectsVolumeDown, s.EffectsVolumeUp);
        s.windowMode = Choice(box, row++, "WindowMode", "DISPLAY", s.ToggleWindowMode);
        s.resolution = Choice(box, row++, "Resolution", "WINDOW SIZE", s.NextResolution);
        s.vsync = Choice(box, row++, "VSync", "VSYNC", s.ToggleVSync);
        s.quality = Choice(box, row++, "Quality", "QUALITY", s.ToggleQuality);
        s.shake = Choice(box, row++, "Shake", "SHAKE & FLASHES", s.ToggleShake);
        s.textSize = Choice(box, row++, "TextSize", "TEXT SIZE", s.NextTextSize);
        s.touchControls = Choice(box, row++, "TouchControls", "TOUCH BUTTONS", s.ToggleTouchControls);

        // Indexed by action value, not by row, so reordering keyRows leaves each caption with its
        // own action.
        s.keys = new Text[keyRows.Length];
        for (int i = 0; i < keyRows.Length; i++)
        {
            // Declared inside the loop, so each button's lambda captures its own action.
            var (action, label) = keyRows[i];
            float y = RowTop - i * RowPitch;
            RowLabel(box, "Key" + action + "Label", label, RightX, y);
            var button = Button(box, "Key" + action + "Button", "", TopLeft, new Vector2(RightValueX, y), new Vector2(ValueWidth, RowHeight), Palette.Secondary, () => s.StartBinding(action), FontSize);
            s.keys[(int)action] = Caption(button);
        }
        // Starts one row below the last key: -130 - 7 * 76 = -662.
        Label(box, "PadLayout", PadLayout, 26, TopLeft, new Vector2(RightX, RowTop - keyRows.Length * RowPitch), new Vector2(690f, 100f), Palette.TextDim, TextAnchor.UpperLeft);
        Button(box, "SettingsBackButton", "BACK", TopLeft, new Vector2(RightValueX, -790f), new Vector2(ValueWidth, 70f), Palette.Accent, s.Close, 36);
        root.SetActive(false);
        return s;
    }

    /// <summary>
    /// The two square buttons and the value between them take 62 + 176 + 62 = 300 units, matching
    /// the width of a Choice button.
    /// </summary>
    private static Text Stepper(Transform box, int row, string name, string label, Action down, Action up)
    {
        float y = RowTop - row * RowPitch;
        RowLabel(box, name + "Label", label, LeftX, y);
        Button(box, name + "Down", "-", TopLeft, new Vector2(LeftValueX, y), new Vector2(RowHeight, RowHeight), Palette.Quiet, down, 40);
        var value = Label(box, name + "Value", "", FontSize, TopLeft, new Vector2(LeftValueX + RowHeight, y), new Vector2(ValueWidth - 2f * RowHeight, RowHeight), Palette.Text, bold: true);
        Button(box, name + "Up", "+", TopLeft, new Vector2(LeftValueX + ValueWidth - RowHeight, y), new Vector2(RowHeight, RowHeight), Palette.Quiet, up, 40);
        return value;
    }

    private static Text Choice(Transform box, int row, string name, string label, Action next)
    {
        float y = RowTop - row * RowPitch;
        RowLabel(box, name + "Label", label, LeftX, y);
        return Caption(Button(box, name + "Button", "", TopLeft, new Vector2(LeftValueX, y), new Vector2(ValueWidth, RowHeight), Palette.Quiet, next, FontSize));
    }

    private static void RowLabel(Transform box, string name, string text, float x, float y)
        => Label(box, name, text, FontSize, TopLeft, new Vector2(x, y), new Vector2(390f, RowHeight), Palette.Text, TextAnchor.MiddleLeft);

    /// <summary>
    /// Relies on the button having a child named "Caption"; without it the call throws here instead
    /// of returning null.
    /// </summary>
    private static Text Caption(Button button) => button.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
}
