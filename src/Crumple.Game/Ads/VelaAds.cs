using System.Collections;
using System.Globalization;
using Crumple.Kits.Ads;

namespace Crumple.Game.Ads;

/// <summary>
/// Drives the video ad network: starts it once the device is online, keeps one rewarded video loaded, shows it
/// when the facade asks and runs the facade's completion list when the video was watched to the end. It lives on
/// a container that survives scene loads, so one instance serves the whole run; a later container that brings
/// another one is destroyed whole.
/// </summary>
public sealed class VelaAds : Behaviour, IVideoAdInitListener, IVideoAdLoadListener, IVideoAdShowListener
{
    /// <summary>An action to run once the network is found.</summary>
    public delegate void InternetFoundFunctions();

    private const float NetworkPollSeconds = 5f;
    private const float FirstLoadDelay = 1f;
    private const float LoadRepeatSeconds = 5f;
    private const string InvalidArgument = "INVALID_ARGUMENT";

    private static readonly HostLocal<VelaAds> instance = new();

    /// <summary>The registered component, or null.</summary>
    public static VelaAds? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public bool testMode;
    public bool isToShowRewardedAd;
    public bool isRewardedAdAvailable;

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(Container);
            return;
        }
        Instance = this;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        testMode = Application.Identifier.Contains("test", StringComparison.Ordinal);
        StartRoutine(isInternetFound(initializeSDK));
        DontDestroyOnLoad(Container);
    }

    // The container of ad components; a component placed at the top level stands for itself.
    private GameObject Container => Transform.Parent is { } parent ? parent.GameObject : GameObject;

    /// <summary>Shows the rewarded placement. Whether one is loaded is the SDK's to say: if not, loading starts again.</summary>
    public void ShowRewardedVideo()
    {
        isToShowRewardedAd = true;
        VideoAds.Show(AdsSettings.getVelaRewardedPlacement(), this);
    }

    public void initializeSDK() => VideoAds.Initialize(AdsSettings.getVelaAppId(), testMode, this);

    public void loadRewardedAd() => VideoAds.Load(AdsSettings.getVelaRewardedPlacement(), this);

    /// <summary>Loads after 1 s and then every 5 s (scaled time) until a load succeeds or is refused.</summary>
    public void loadRewardedAdRepeat() => InvokeRepeating(loadRewardedAd, FirstLoadDelay, LoadRepeatSeconds);

    /// <summary>Runs <paramref name="action"/> once the device is online, checking now and then every 5 s of real time.</summary>
    public IEnumerator isInternetFound(InternetFoundFunctions action)
    {
        while (Application.InternetReachability == NetworkReachability.NotReachable)
            yield return new WaitForSecondsRealtime(NetworkPollSeconds);
        action();
    }

    private void StartLoadingWhenOnline() => StartRoutine(isInternetFound(loadRewardedAdRepeat));

    private static bool IsRewarded(string placementId) => string.Equals(placementId, AdsSettings.getVelaRewardedPlacement(), StringComparison.Ordinal);

    // ---- Initialisation ---------------------------------------------------------------------------------

    public void OnInitializationComplete() => StartLoadingWhenOnline();

    public void OnInitializationFailed(VideoAdInitError error, string message)
        => Debug.Log(string.Format(CultureInfo.InvariantCulture, "Init Failed: [{0}]: {1}", error.ToString(), message));

    // ---- Loading ----------------------------------------------------------------------------------------

    public void OnAdLoaded(string placementId)
    {
        if (!IsRewarded(placementId)) return;
        isRewardedAdAvailable = true;
        CancelInvoke(nameof(loadRewardedAd));
    }

    public void OnAdFailedToLoad(string placementId, VideoAdLoadError error, string message)
    {
        if (!error.ToString().Contains(InvalidArgument, StringComparison.Ordinal) || !IsRewarded(placementId)) return;
        isRewardedAdAvailable = false;
        CancelInvoke(nameof(loadRewardedAd));
    }

    // ---- Showing ----------------------------------------------------------------------------------------

    public void OnShowFailure(string placementId, VideoAdShowError error, string message)
    {
        if (IsRewarded(placementId)) StartLoadingWhenOnline();
    }

    public void OnShowStart(string placementId) { }

    public void OnShowClick(string placementId) { }

    public void OnShowComplete(string placementId, VideoAdCompletionState state)
    {
        if (!IsRewarded(placementId)) return;
        if (state == VideoAdCompletionState.COMPLETED && isToShowRewardedAd) AdsHandler.rewardedVideoCompletionEvent.Invoke();
        isRewardedAdAvailable = false;
        StartLoadingWhenOnline();
    }
}
