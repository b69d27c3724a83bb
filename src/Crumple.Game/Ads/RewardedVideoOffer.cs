namespace Crumple.Game.Ads;

/// <summary>
/// Greys out a video-offer button while no rewarded video is loaded, so a press always leads to a video
/// rather than to nothing, and says why on the button's reward line: offline, or no video ready yet. Put it on
/// the button's object.
/// </summary>
public sealed class RewardedVideoOffer : Behaviour
{
    /// <summary>The reward line while no network is reachable.</summary>
    public const string OfflineReason = "offline: no videos";

    /// <summary>The reward line while online and waiting for a video.</summary>
    public const string LoadingReason = "no video ready yet";

    /// <summary>The button's reward line ("+250 for a video"); it shows the reason while the offer is greyed out.</summary>
    public Text? reward;

    private Button? button;
    private string offer = "";

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (reward) offer = reward!.text;
    }

    protected override void Update()
    {
        if (!button) return;
        var network = VelaAds.Instance;
        bool available = network && network!.isRewardedAdAvailable;
        button!.Interactable = available;
        if (!reward) return;
        reward!.text = available ? offer
            : Application.InternetReachability == NetworkReachability.NotReachable ? OfflineReason : LoadingReason;
    }
}
