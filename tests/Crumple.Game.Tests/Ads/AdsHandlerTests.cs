/*
 * Checks the ad facade's single registered instance and the list of rewards paid out when a
 * rewarded video completes. Tests boot the fixture's scene, run until a video is loaded, ask for a
 * reward, which also puts the video on screen, and watch it to the end before reading the coin
 * total. The list is static and is not emptied by paying out, so what an earlier request left
 * there affects the next video.
 */
using Crumple.Game.Ads;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Ads;

public sealed class AdsHandlerTests : AdsFixture
{
    [Fact]
    public void ASecondFacade_LogsAlreadyInstanceDefinedOnce_AndAfterTheFirstIsGoneANewOneRegistersQuietly()
    {
        Boot();
        var first = AdsHandler.Instance;
        // The first facade survives the scene change, so the second finds the place taken: it logs
        // the error and stays in the scene unregistered.
        TestScene.Load(host, () => new GameObject("Second").AddComponent<AdsHandler>());
        var errors = host.Messages.Where(m => m.Type == LogType.Error).Select(m => m.Text).ToList();
        Assert.Equal(new[] { "Already Instance defined" }, errors);
        Assert.Same(first, AdsHandler.Instance);
        Assert.True(GameObject.Find("Second"));

        EngineObject.Destroy(first!.GameObject);
        // The step lets the destruction finish before a new facade tries to register.
        host.Step(1f / 60f);
        TestScene.Load(host, () => new GameObject("Third").AddComponent<AdsHandler>());
        // Still the single error from before, so the third facade registered without logging one.
        Assert.Single(host.Messages, m => m.Type == LogType.Error);
        Assert.Same(GameObject.Find("Third")!.GetComponent<AdsHandler>(), AdsHandler.Instance);
    }

    [Fact]
    public void TheListIsNotEmptiedWhenItRuns_ButAPaintRequestClearsIt()
    {
        Boot();
        RunUntilLoaded();
        rewards.AddCoinsOnVideoReward(50);
        WatchToTheEnd();
        Assert.Equal(50, Coins);
        // The reward has been paid but is still in the list.
        Assert.Equal(1, AdsHandler.rewardedVideoCompletionEvent.Count);

        // A video asked for without a new reward pays the one still waiting in the list.
        RunUntilLoaded();
        AdsHandler.Instance!.showRewardedVideoAd();
        WatchToTheEnd();
        Assert.Equal(100, Coins);

        RunUntilLoaded();
        // A paint request clears the list, so the waiting 50 coins are not paid again and the
        // total stays at 100.
        rewards.purchasePaintOnVideoReward(3);
        WatchToTheEnd();
        Assert.Equal(100, Coins);
        Assert.Equal(0, AdsHandler.rewardedVideoCompletionEvent.Count);
    }

    [Fact]
    public void ALaterRequest_ReplacesAPendingReward()
    {
        Boot();
        RunUntilLoaded();
        rewards.AddCoinsOnVideoReward(30);
        // The second request arrives while the first one's video is showing and takes the place of
        // its reward, so 70 is paid, not 30 or 100.
        rewards.AddCoinsOnVideoReward(70);
        WatchToTheEnd();
        Assert.Equal(70, Coins);
    }

    [Fact]
    public void WithoutTheNetworkComponent_AShowRequestDoesNothing()
    {
        Boot();
        EngineObject.Destroy(network);
        host.Step(1f / 60f);
        rewards.AddCoinsOnVideoReward(30);
        host.RunFor(1f);
        Assert.Equal(0, Coins);
        // The reward was registered before the show request came to nothing, so it remains pending
        // although no coins were paid.
        Assert.Equal(1, AdsHandler.rewardedVideoCompletionEvent.Count);
    }
}
