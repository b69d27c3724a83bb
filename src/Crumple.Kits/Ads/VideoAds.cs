using Crumple.Kits.Runtime;

namespace Crumple.Kits.Ads;

/// <summary>
/// The video ad network SDK (a stand-in that serves its own sample video). Start it once with the app's
/// identifier, load a rewarded placement, then show it: the video plays full screen over the game with a
/// countdown and a close button, and the show listener hears how it ended — completed when it was watched to
/// the end, skipped when it was closed early.
/// <para>Every answer comes later, on the main thread: initialisation after <see cref="InitializeSeconds"/>,
/// a load after <see cref="LoadSeconds"/> of real time, failures to show in the next frame. Starting and
/// loading need the network; a placement holds one loaded ad, which a show uses up. Any non-empty app
/// identifier and placement identifier are accepted (the account's real ones live in the game's ad
/// settings). <see cref="Faults"/> makes any stage fail on purpose.</para>
/// </summary>
public static class VideoAds
{
    /// <summary>Real seconds until initialisation answers.</summary>
    public const double InitializeSeconds = 0.5;

    /// <summary>Real seconds until a load answers.</summary>
    public const double LoadSeconds = 1.5;

    /// <summary>Length of the sample video in real seconds.</summary>
    public const float VideoSeconds = 15f;

    private static readonly HostLocal<VideoAdSession> sessions = new();

    internal static VideoAdSession Session
    {
        get
        {
            var s = sessions.Value;
            if (s is not null) return s;
            s = new VideoAdSession();
            if (Application.IsEditor) s.Faults.Apply(Environment.GetEnvironmentVariable(VideoAdFaults.EnvironmentVariable));
            sessions.Value = s;
            return s;
        }
    }

    /// <summary>The failures switched on for this run.</summary>
    public static VideoAdFaults Faults => Session.Faults;

    /// <summary>True once initialisation has succeeded in this run.</summary>
    public static bool IsInitialized => Session.Initialized;

    /// <summary>The app identifier the SDK was started with (empty until it started).</summary>
    public static string AppId => Session.AppId;

    /// <summary>Whether the SDK was started in test mode (its videos are marked as test ads).</summary>
    public static bool TestMode => Session.TestMode;

    /// <summary>True while a video is on screen.</summary>
    public static bool IsShowing => Session.Player;

    /// <summary>True when the placement holds a loaded ad.</summary>
    public static bool IsLoaded(string placementId) => Session.Loaded.Contains(placementId ?? "");

    /// <summary>Starts the SDK for <paramref name="appId"/>; starting again once it runs only reports success again.</summary>
    public static void Initialize(string appId, bool testMode, IVideoAdInitListener listener)
    {
        var s = Session;
        KitClock.After(InitializeSeconds, () =>
        {
            if (s.Initialized)
            {
                listener.OnInitializationComplete();
                return;
            }
            if (s.Faults.Initialization is { } fault)
            {
                listener.OnInitializationFailed(fault, "Initialisation failed (switched on for testing).");
                return;
            }
            if (string.IsNullOrWhiteSpace(appId))
            {
                listener.OnInitializationFailed(VideoAdInitError.INVALID_ARGUMENT, "The app identifier is empty.");
                return;
            }
            if (Application.InternetReachability == NetworkReachability.NotReachable)
            {
                listener.OnInitializationFailed(VideoAdInitError.NO_CONNECTION, "No network connection.");
                return;
            }
            s.Initialized = true;
            s.AppId = appId;
            s.TestMode = testMode;
            Debug.Log($"Video ads ready for app '{appId}'{(testMode ? " in test mode" : "")}.");
            listener.OnInitializationComplete();
        });
    }

    /// <summary>Loads an ad into <paramref name="placementId"/>; several loads of one placement may run at once.</summary>
    public static void Load(string placementId, IVideoAdLoadListener listener)
    {
        var s = Session;
        placementId ??= "";
        if (string.IsNullOrWhiteSpace(placementId))
        {
            KitClock.After(0, () => listener.OnAdFailedToLoad(placementId, VideoAdLoadError.INVALID_ARGUMENT, "The placement identifier is empty."));
            return;
        }
        if (!s.Initialized)
        {
            KitClock.After(0, () => listener.OnAdFailedToLoad(placementId, VideoAdLoadError.NOT_INITIALIZED, "The SDK has not been initialised."));
            return;
        }
        KitClock.After(LoadSeconds, () =>
        {
            if (s.Faults.Loading is { } fault)
                listener.OnAdFailedToLoad(placementId, fault, "Loading failed (switched on for testing).");
            else if (Application.InternetReachability == NetworkReachability.NotReachable)
                listener.OnAdFailedToLoad(placementId, VideoAdLoadError.NO_CONNECTION, "No network connection.");
            else
            {
                s.Loaded.Add(placementId);
                listener.OnAdLoaded(placementId);
            }
        });
    }

    /// <summary>Shows the ad loaded into <paramref name="placementId"/> and uses it up; a placement without one reports a show failure.</summary>
    public static void Show(string placementId, IVideoAdShowListener listener)
    {
        var s = Session;
        placementId ??= "";
        VideoAdShowError? error = null;
        string message = "";
        if (s.Faults.Showing is { } fault) (error, message) = (fault, "Showing failed (switched on for testing).");
        else if (string.IsNullOrWhiteSpace(placementId)) (error, message) = (VideoAdShowError.INVALID_ARGUMENT, "The placement identifier is empty.");
        else if (!s.Initialized) (error, message) = (VideoAdShowError.NOT_INITIALIZED, "The SDK has not been initialised.");
        else if (s.Player) (error, message) = (VideoAdShowError.ALREADY_SHOWING, "Another video is on screen.");
        else if (!s.Loaded.Contains(placementId)) (error, message) = (VideoAdShowError.NOT_READY, $"No ad is loaded for '{placementId}'.");
        if (error is { } e)
        {
            KitClock.After(0, () => listener.OnShowFailure(placementId, e, message));
            return;
        }
        s.Loaded.Remove(placementId);
        s.Player = VideoAdPlayer.Open(placementId, s.TestMode, listener);
        listener.OnShowStart(placementId);
    }
}
