using System.Globalization;
using Crumple.Game.Progression;

namespace Crumple.Game.Ads;

/// <summary>One screen's video offer: pays its coins for a watched video and then hides the offer.</summary>
public sealed class RewardedVideoCompletionManager : Behaviour
{
    private int coinsToGift;

    /// <summary>Deactivated, in this order, once the reward has been paid.</summary>
    public GameObject[] objectsToHideOnCompletion = Array.Empty<GameObject>();

    /// <summary>Shows a rewarded video that pays <paramref name="coinsToGift"/> coins once watched to the end.</summary>
    public void showRewardedVideoAd(int coinsToGift)
    {
        var completion = AdsHandler.rewardedVideoCompletionEvent;
        completion.RemoveAllListeners();
        completion.AddListener(addCoins);
        this.coinsToGift = coinsToGift;
        AdsHandler.Instance!.showRewardedVideoAd();
    }

    private void addCoins()
    {
        Debug.Log("coins Added" + coinsToGift.ToString(CultureInfo.InvariantCulture));
        CoinManager.Instance!.AddCoins(coinsToGift);
        foreach (var target in objectsToHideOnCompletion)
            if (target) target.SetActive(false);
    }
}
