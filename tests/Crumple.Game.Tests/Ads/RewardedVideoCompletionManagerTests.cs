/*
 * Follows a rewarded video from the offer to its outcome, using the boot, loading and watching
 * helpers inherited from AdsFixture. A video watched to the end logs and pays the gift and hides
 * the offer objects; one closed early does none of this.
 */
using Crumple.Game.Ads;

namespace Crumple.Game.Tests.Ads;

public sealed class RewardedVideoCompletionManagerTests : AdsFixture
{
    [Theory]
    [InlineData(75, 2)]
    [InlineData(0, 1)]
    [InlineData(40, 0)]
    public void AWatchedVideo_LogsAndPaysTheGift_ThenHidesTheOfferObjects(int gift, int objects)
    {
        Boot();
        // With a count of 0 the array is empty, so completion must cope with nothing to hide, and
        // Assert.All passes without checking anything. A gift of 0 must still write its log line.
        var offer = Enumerable.Range(0, objects).Select(i => new GameObject($"Offer{i}")).ToArray();
        var manager = new GameObject("Completion").AddComponent<RewardedVideoCompletionManager>();
        manager.objectsToHideOnCompletion = offer;
        RunUntilLoaded();

        manager.showRewardedVideoAd(gift);
        WatchToTheEnd();

        Assert.Contains(host.Messages, m => m.Text == $"coins Added{gift}");
        Assert.Equal(gift, Coins);
        Assert.All(offer, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void ASkippedVideo_KeepsTheOfferAndPaysNothing()
    {
        Boot();
        var offer = new GameObject("Offer");
        var manager = new GameObject("Completion").AddComponent<RewardedVideoCompletionManager>();
        manager.objectsToHideOnCompletion = new[] { offer };
        RunUntilLoaded();

        manager.showRewardedVideoAd(100);
        CloseEarly();

        Assert.Equal(0, Coins);
        Assert.True(offer.ActiveSelf);
        Assert.DoesNotContain(host.Messages, m => m.Text.StartsWith("coins Added", StringComparison.Ordinal));
    }
}
