using System.Globalization;
using Crumple.Game.Levels;
using Crumple.Kits.Vehicles;

namespace Crumple.Game.Frame;

/// <summary>
/// The player's settings: volumes, window, picture, comfort and driving keys. They live in the store beside the
/// other keys, one key each, written as words ("borderless", "1280x720", "on") so that a value this build does
/// not know is noticed: it falls back to the default with a log line and the rest of the settings stay.
/// <see cref="Apply"/> hands them to the engine, the vehicle kit and the desktop.
/// </summary>
public sealed class GameOptions
{
    public const string MasterVolumeKey = "SETTINGS_MASTER_VOLUME";
    public const string EffectsVolumeKey = "SETTINGS_EFFECTS_VOLUME";
    public const string WindowModeKey = "SETTINGS_WINDOW_MODE";
    public const string ResolutionKey = "SETTINGS_RESOLUTION";
    public const string VSyncKey = "SETTINGS_VSYNC";
    public const string QualityKey = "SETTINGS_QUALITY";
    public const string ShakeKey = "SETTINGS_SHAKE_AND_FLASHES";
    public const string TextSizeKey = "SETTINGS_TEXT_SIZE";
    public const string TouchControlsKey = "SETTINGS_TOUCH_CONTROLS";
    public const string KeyPrefix = "SETTINGS_KEY_";

    /// <summary>Volume steps: 0 is silent, <see cref="VolumeSteps"/> is full.</summary>
    public const int VolumeSteps = 10;

    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Resolutions =
        [(800, 600), (1280, 720), (1600, 900), (1920, 1080), (2560, 1080), (2560, 1440)];

    private static readonly HostLocal<GameOptions> current = new();
    private readonly KeyCode[] keys = new KeyCode[Enum.GetValues<DriveAction>().Length];

    public int MasterVolume = VolumeSteps;
    public int EffectsVolume = VolumeSteps;
    public WindowMode WindowMode = WindowMode.Windowed;
    public (int Width, int Height) Resolution = (1280, 720);
    public bool VSync = true;
    public RenderQuality Quality = RenderQuality.High;
    /// <summary>Camera shake and flashes at impacts.</summary>
    public bool ShakeAndFlashes = true;
    public TextSize TextSize = TextSize.Normal;
    /// <summary>The touch driving buttons on screen (off on a desktop, where keys and pads drive).</summary>
    public bool TouchControls;

    public GameOptions()
    {
        foreach (var action in Enum.GetValues<DriveAction>()) keys[(int)action] = DriveBindings.DefaultKey(action);
    }

    /// <summary>The settings of this run, read from the store on first use.</summary>
    public static GameOptions Current => current.Value ??= Load();

    /// <summary>The key bound to a driving action.</summary>
    public KeyCode Key(DriveAction action) => keys[(int)action];

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; an action that had that key takes this one's old key.</summary>
    public void Bind(DriveAction action, KeyCode key)
    {
        int i = (int)action;
        for (int j = 0; j < keys.Length; j++)
            if (j != i && keys[j] == key) keys[j] = keys[i];
        keys[i] = key;
    }

    /// <summary>The letters of labels at the chosen text size, as a multiple of their authored size.</summary>
    public float TextScale => TextSize switch
    {
        TextSize.Small => 0.9f,
        TextSize.Large => 1.15f,
        _ => 1f,
    };

    /// <summary>Reads every setting from the store; each unknown value falls back to its default with a log line.</summary>
    public static GameOptions Load()
    {
        var o = new GameOptions();
        o.MasterVolume = ReadVolume(MasterVolumeKey, o.MasterVolume);
        o.EffectsVolume = ReadVolume(EffectsVolumeKey, o.EffectsVolume);
        o.WindowMode = Read(WindowModeKey, o.WindowMode, static s => s switch
        {
            "windowed" => WindowMode.Windowed,
            "borderless" => WindowMode.Borderless,
            _ => null,
        });
        o.Resolution = Read(ResolutionKey, o.Resolution, ParseResolution);
        o.VSync = ReadSwitch(VSyncKey, o.VSync);
        o.Quality = Read(QualityKey, o.Quality, static s => s switch
        {
            "low" => RenderQuality.Low,
            "high" => RenderQuality.High,
            _ => null,
        });
        o.ShakeAndFlashes = ReadSwitch(ShakeKey, o.ShakeAndFlashes);
        o.TextSize = Read(TextSizeKey, o.TextSize, static s => s switch
        {
            "small" => TextSize.Small,
            "normal" => TextSize.Normal,
            "large" => TextSize.Large,
            _ => null,
        });
        o.TouchControls = ReadSwitch(TouchControlsKey, o.TouchControls);
        foreach (var action in Enum.GetValues<DriveAction>())
            o.keys[(int)action] = Read(KeyPrefix + action.ToString().ToUpperInvariant(), o.keys[(int)action], ParseKey);
        return o;
    }

    /// <summary>Writes every setting to the store (it reaches the disk by the end of the frame).</summary>
    public void Save()
    {
        PlayerPrefs.SetInt(MasterVolumeKey, MasterVolume);
        PlayerPrefs.SetInt(EffectsVolumeKey, EffectsVolume);
        PlayerPrefs.SetString(WindowModeKey, WindowMode == WindowMode.Borderless ? "borderless" : "windowed");
        PlayerPrefs.SetString(ResolutionKey, string.Create(CultureInfo.InvariantCulture, $"{Resolution.Width}x{Resolution.Height}"));
        PlayerPrefs.SetString(VSyncKey, Switch(VSync));
        PlayerPrefs.SetString(QualityKey, Quality == RenderQuality.Low ? "low" : "high");
        PlayerPrefs.SetString(ShakeKey, Switch(ShakeAndFlashes));
        PlayerPrefs.SetString(TextSizeKey, TextSize.ToString().ToLowerInvariant());
        PlayerPrefs.SetString(TouchControlsKey, Switch(TouchControls));
        foreach (var action in Enum.GetValues<DriveAction>())
            PlayerPrefs.SetString(KeyPrefix + action.ToString().ToUpperInvariant(), keys[(int)action].ToString());
    }

    /// <summary>Hands the settings to whoever honours them: sound, screen, renderer, camera shake, touch buttons, car keys.</summary>
    public void Apply()
    {
        AudioListener.PlayerVolume = MasterVolume / (float)VolumeSteps;
        AudioListener.EffectsVolume = EffectsVolume / (float)VolumeSteps;
        var display = GameHost.Current.Display;
        display.WindowMode = WindowMode;
        display.WindowedSize = Resolution;
        display.VSync = VSync;
        display.TextScale = TextScale;
        RenderSettings.Quality = Quality;
        CameraShake.Allowed = ShakeAndFlashes;
        Crumple.Kits.Vehicles.TouchControls.ShownOnScreen = TouchControls;
        var bindings = DriveBindings.Current;
        foreach (var action in Enum.GetValues<DriveAction>()) bindings[action] = keys[(int)action];
    }

    /// <summary>Saves and applies: what the settings screen calls after every change.</summary>
    public void Commit()
    {
        Save();
        Apply();
    }

    private static string Switch(bool on) => on ? "on" : "off";

    private static (int, int)? ParseResolution(string s)
    {
        foreach (var r in Resolutions)
            if (string.Equals(s, string.Create(CultureInfo.InvariantCulture, $"{r.Width}x{r.Height}"), StringComparison.Ordinal)) return r;
        return null;
    }

    private static KeyCode? ParseKey(string s)
        => Enum.TryParse<KeyCode>(s, ignoreCase: false, out var k) && Enum.IsDefined(k) && k is not (KeyCode.None or KeyCode.Escape) && k < KeyCode.Mouse0 && !char.IsDigit(s[0]) ? k : null;

    private static int ReadVolume(string key, int fallback)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        int v = PlayerPrefs.GetInt(key, fallback);
        if (v is >= 0 and <= VolumeSteps) return v;
        Unknown(key, v.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static bool ReadSwitch(string key, bool fallback) => Read(key, fallback, static s => s switch
    {
        "on" => true,
        "off" => false,
        _ => (bool?)null,
    });

    private static T Read<T>(string key, T fallback, Func<string, T?> parse) where T : struct
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        var stored = PlayerPrefs.GetString(key, "");
        if (parse(stored) is { } value) return value;
        Unknown(key, stored, fallback.ToString() ?? "");
        return fallback;
    }

    private static void Unknown(string key, string stored, string fallback)
        => Debug.LogWarning($"Settings: {key} holds '{stored}', which this version does not know; using {fallback}.");
}
