namespace Crumple.Engine;

/// <summary>The running app: its identity, data folder, connectivity, the log and the outside world.</summary>
public static class Application
{
    private static GameHost H => GameHost.Current;

    /// <summary>The package identifier (from the app configuration; a command-line flag may override it).</summary>
    public static string Identifier => H.Options.Identifier;

    /// <summary>The app's configuration (store and privacy hosts, service addresses).</summary>
    public static AppConfig Config => H.Options.App;

    /// <summary>The build's version (<see cref="BuildInfo.Version"/>).</summary>
    public static string Version => BuildInfo.Version;

    /// <summary>False in the shipped game; a developer flag turns it on (plain log messages then reach the log file too).</summary>
    public static bool IsEditor => H.Options.IsEditor;

    /// <summary>The data folder where the store, the log and downloaded files live.</summary>
    public static string PersistentDataPath => H.DataPath;

    /// <summary>False while the game's window is in the background (always true headless unless a test says otherwise).</summary>
    public static bool IsFocused => H.Display.Focused;

    /// <summary>The folder the shipped resources are read from.</summary>
    public static string ResourcesPath => H.Options.ResourcesPath;

    /// <summary>How the device reaches the internet now.</summary>
    public static NetworkReachability InternetReachability => H.Platform.Reachability;

    /// <summary>
    /// Opens an address in the system's browser or store. Only http, https and market addresses are opened
    /// (market addresses open the store's web page on the desktop); everything opened is logged; anything else
    /// is refused with a log line.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!UrlPolicy.TryNormalise(url, H.Options.StoreWebHost, out var target, out var reason))
        {
            Debug.LogWarning($"OpenURL refused '{url}': {reason}.");
            return;
        }
        Debug.Log($"OpenURL: {target}");
        H.OpenedUrls.Add(target);
        H.Platform.OpenUrl(target);
    }

    /// <summary>
    /// Raised on the main thread with the address when the system could not open one that <see cref="OpenURL"/>
    /// handed over (no browser, no store app), a moment after the call.
    /// </summary>
    public static event Action<string> OpenURLFailed
    {
        add => H.UrlOpenFailed += value;
        remove => H.UrlOpenFailed -= value;
    }

    /// <summary>Asks the host to end after this frame; the window closes cleanly.</summary>
    public static void Quit()
    {
        Debug.Log("Application.Quit");
        H.QuitRequested = true;
    }

    /// <summary>Raised for every log message, on the main thread.</summary>
    public static event LogCallback LogMessageReceived
    {
        add => H.Log.MessageReceived += value;
        remove => H.Log.MessageReceived -= value;
    }
}
