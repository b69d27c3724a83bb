namespace Crumple.Game.Ads;

/// <summary>
/// The one door through which the game asks for a rewarded video. Requesters put their reward into
/// <see cref="rewardedVideoCompletionEvent"/> and call <see cref="showRewardedVideoAd"/>; the video ad network
/// component runs the list when, and only when, the video was watched to the end.
/// </summary>
public sealed class AdsHandler : Behaviour
{
    private static readonly HostLocal<AdsHandler> instance = new();
    private static readonly HostLocal<CallbackList> completion = new();

    /// <summary>The registered facade, or null.</summary>
    public static AdsHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>
    /// The reward of the video requested now, shared by the whole run: made on first use and never replaced.
    /// Every requester clears it before adding its own callback, so it holds at most one. Running it does not
    /// empty it.
    /// </summary>
    public static CallbackList rewardedVideoCompletionEvent => completion.Value ??= new CallbackList();

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Debug.LogError("Already Instance defined");
            return;
        }
        Instance = this;
    }

    /// <summary>Asks the video ad network to show a rewarded video; returns at once, and does nothing without one.</summary>
    public void showRewardedVideoAd()
    {
        if (VelaAds.Instance) VelaAds.Instance!.ShowRewardedVideo();
    }
}
