using System.Globalization;

namespace Crumple.Game.Frame;

/// <summary>
/// Keys that work on every screen: F11 or Alt+Enter switch between a window and borderless full screen (and
/// remember it), F12 writes a screenshot to <c>screenshots/</c> in the data folder. It also tells the player,
/// on any screen, when an address could not be opened. One lives through every scene;
/// <see cref="Ensure"/> makes it when a scene opens without one.
/// </summary>
public sealed class GlobalKeys : Behaviour
{
    /// <summary>The folder in the data folder that F12 writes to.</summary>
    public const string ScreenshotFolder = "screenshots";

    private static readonly HostLocal<GlobalKeys> instance = new();

    /// <summary>The path of the latest screenshot asked for, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Makes the keys' object if this run has none yet, and applies the stored settings the first time.</summary>
    public static GlobalKeys Ensure()
    {
        if (instance.Value is { } alive && alive) return alive;
        var go = new GameObject("GlobalKeys");
        DontDestroyOnLoad(go);
        GameOptions.Current.Apply();
        Application.OpenURLFailed += _ => Toast.Show(Toast.NoBrowser);
        return instance.Value = go.AddComponent<GlobalKeys>();
    }

    protected override void Update()
    {
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Input.GetKeyDown(KeyCode.F11) || (alt && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)))) ToggleWindowMode();
        if (Input.GetKeyDown(KeyCode.F12)) TakeScreenshot();
        if (Input.GamepadConnectedThisFrame) Toast.Show(Toast.PadConnected);
        if (Input.GamepadDisconnectedThisFrame) Toast.Show(Toast.PadDisconnected);
    }

    /// <summary>Window to borderless full screen and back, stored with the other settings.</summary>
    public static void ToggleWindowMode()
    {
        var options = GameOptions.Current;
        options.WindowMode = options.WindowMode == WindowMode.Borderless ? WindowMode.Windowed : WindowMode.Borderless;
        options.Commit();
    }

    private void TakeScreenshot()
    {
        var folder = Path.Combine(Application.PersistentDataPath, ScreenshotFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Screenshot: the folder {folder} cannot be made ({e.Message}); no screenshot taken.");
            return;
        }
        var name = string.Create(CultureInfo.InvariantCulture, $"crumple-{DateTime.Now:yyyyMMdd-HHmmss}-{Time.FrameCount}.png");
        LastScreenshot = Path.Combine(folder, name);
        ScreenCapture.CaptureScreenshot(LastScreenshot);
        Debug.Log($"Screenshot: {LastScreenshot}");
    }
}
