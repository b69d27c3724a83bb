using System.Globalization;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Frame;

/// <summary>
/// The settings screen over the main menu or the pause screen. Every button changes one setting, which is stored
/// and applied at once; a driving key's button waits for the next key (Escape keeps the old one). The back key
/// closes the screen instead of opening the exit dialog under it.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    private static readonly HostLocal<SettingsScreen> instance = new();

    /// <summary>What a key's button shows while it waits for the new key.</summary>
    public const string PressAKey = "PRESS A KEY";

    public GameObject screen = null!;
    public Text masterVolume = null!, effectsVolume = null!, windowMode = null!, resolution = null!, vsync = null!;
    public Text quality = null!, shake = null!, textSize = null!, touchControls = null!;
    /// <summary>The caption of each driving key's button, by <see cref="DriveAction"/>.</summary>
    public Text[] keys = [];
    /// <summary>Runs after the screen closed (the pause screen shows itself again).</summary>
    public CallbackList Closed { get; } = new();

    private DriveAction? capturing;
    private int captureFrame, closedFrame = -1;

    /// <summary>The settings screen of the scene, if any.</summary>
    public static SettingsScreen? Instance => instance.Value;

    /// <summary>True while the screen is open, and in the frame it closed by the back key, so the key does nothing else.</summary>
    public static bool HoldsBackKey => instance.Value is { } s && s && (s.IsOpen || s.closedFrame == Time.FrameCount);

    /// <summary>True while the screen shows.</summary>
    public bool IsOpen => screen && screen.ActiveSelf;

    /// <summary>The action whose key is being waited for, if any.</summary>
    public DriveAction? Capturing => capturing;

    private static GameOptions Options => GameOptions.Current;

    protected override void Awake() => instance.Value = this;

    public void Open()
    {
        capturing = null;
        screen.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        capturing = null;
        screen.SetActive(false);
        closedFrame = Time.FrameCount;
        Closed.Invoke();
    }

    public void MasterVolumeDown() => Change(o => o.MasterVolume = Math.Max(0, o.MasterVolume - 1));
    public void MasterVolumeUp() => Change(o => o.MasterVolume = Math.Min(GameOptions.VolumeSteps, o.MasterVolume + 1));
    public void EffectsVolumeDown() => Change(o => o.EffectsVolume = Math.Max(0, o.EffectsVolume - 1));
    public void EffectsVolumeUp() => Change(o => o.EffectsVolume = Math.Min(GameOptions.VolumeSteps, o.EffectsVolume + 1));
    public void ToggleWindowMode() => Change(o => o.WindowMode = o.WindowMode == WindowMode.Borderless ? WindowMode.Windowed : WindowMode.Borderless);
    public void NextResolution() => Change(o =>
    {
        var list = GameOptions.Resolutions;
        int at = -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == o.Resolution) at = i;
        o.Resolution = list[(at + 1) % list.Count];
    });
    public void ToggleVSync() => Change(o => o.VSync = !o.VSync);
    public void ToggleQuality() => Change(o => o.Quality = o.Quality == RenderQuality.High ? RenderQuality.Low : RenderQuality.High);
    public void ToggleShake() => Change(o => o.ShakeAndFlashes = !o.ShakeAndFlashes);
    public void NextTextSize() => Change(o => o.TextSize = o.TextSize == TextSize.Large ? TextSize.Small : o.TextSize + 1);
    public void ToggleTouchControls() => Change(o => o.TouchControls = !o.TouchControls);

    /// <summary>The next key pressed (from the next frame on) becomes <paramref name="action"/>'s key.</summary>
    public void StartBinding(DriveAction action)
    {
        capturing = action;
        captureFrame = Time.FrameCount;
        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (capturing is { } action)
        {
            if (Time.FrameCount == captureFrame) return;
            if (Input.GetBackKeyDown())
            {
                capturing = null;
                closedFrame = Time.FrameCount;
                Refresh();
                return;
            }
            for (var k = KeyCode.A; k < KeyCode.Mouse0; k++)
            {
                if (!Input.GetKeyDown(k) || k == KeyCode.Escape || k == KeyCode.F11 || k == KeyCode.F12) continue;
                capturing = null;
                Change(o => o.Bind(action, k));
                return;
            }
            return;
        }
        if (Input.GetBackKeyDown()) Close();
    }

    private void Change(Action<GameOptions> change)
    {
        SoundManager.Instance?.playButtonClickSound();
        change(Options);
        Options.Commit();
        Refresh();
    }

    /// <summary>Shows every setting's present value on its button.</summary>
    public void Refresh()
    {
        var o = Options;
        Set(masterVolume, Percent(o.MasterVolume));
        Set(effectsVolume, Percent(o.EffectsVolume));
        Set(windowMode, o.WindowMode == WindowMode.Borderless ? "FULL SCREEN" : "WINDOW");
        Set(resolution, string.Create(CultureInfo.InvariantCulture, $"{o.Resolution.Width} × {o.Resolution.Height}"));
        Set(vsync, o.VSync ? "ON" : "OFF");
        Set(quality, o.Quality == RenderQuality.High ? "HIGH" : "LOW");
        Set(shake, o.ShakeAndFlashes ? "ON" : "OFF");
        Set(textSize, o.TextSize.ToString().ToUpperInvariant());
        Set(touchControls, o.TouchControls ? "ON" : "OFF");
        for (int i = 0; i < keys.Length; i++)
        {
            var action = (DriveAction)i;
            Set(keys[i], capturing == action ? PressAKey : KeyLabel(o.Key(action)));
        }
    }

    /// <summary>A key's name as the settings screen shows it ("SPACE", "LEFT SHIFT", "W").</summary>
    public static string KeyLabel(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        _ => SplitWords(key.ToString()).ToUpperInvariant(),
    };

    private static string SplitWords(string name)
    {
        var b = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }

    private static string Percent(int steps) => string.Create(CultureInfo.InvariantCulture, $"{steps * 100 / GameOptions.VolumeSteps} %");

    private static void Set(Text? label, string value)
    {
        if (label) label!.text = value;
    }
}
