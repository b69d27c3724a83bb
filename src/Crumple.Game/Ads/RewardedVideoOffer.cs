namespace Crumple.Game.Ads;

/// <summary>
/// Greys out a video-offer button while no rewarded video is loaded, so a press always leads to a video
/// rather than to nothing. Put it on the button's object.
/// </summary>
public sealed class RewardedVideoOffer : Behaviour
{
    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (!button) return;
        var network = VelaAds.Instance;
        button!.Interactable = network && network!.isRewardedAdAvailable;
    }
}
