using Crumple.Game.Progression;

namespace Crumple.Game.Ads;

/// <summary>A button's way to coins for a watched video: the reward waits in the facade's list until the video completes.</summary>
public sealed class RewardedVideoHandler : Behaviour
{
    private static readonly HostLocal<RewardedVideoHandler> instance = new();

    /// <summary>The handler created last.</summary>
    public static RewardedVideoHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void Awake() => Instance = this;

    /// <summary>Shows a rewarded video that pays <paramref name="coinsCount"/> coins once watched to the end.</summary>
    public void AddCoinsOnVideoReward(int coinsCount)
    {
        removePreviousListeners();
        AdsHandler.rewardedVideoCompletionEvent.AddListener(() => CoinManager.Instance!.AddCoins(coinsCount));
        AdsHandler.Instance!.showRewardedVideoAd();
    }

    /// <summary>
    /// Shows a rewarded video for a paint colour. Paint is free in the garage's colour picker, so there is
    /// nothing to unlock: the video pays nothing, and it clears any reward an earlier request left waiting.
    /// </summary>
    public void purchasePaintOnVideoReward(int colorIndex)
    {
        removePreviousListeners();
        AdsHandler.Instance!.showRewardedVideoAd();
    }

    private static void removePreviousListeners() => AdsHandler.rewardedVideoCompletionEvent.RemoveAllListeners();
}
