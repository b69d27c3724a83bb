/*
 * Tests the ad component against a simulated video SDK, from initialisation through loading and
 * showing to the payment of coins. Boot, inherited from AdsFixture, sets up the container;
 * VideoAds.Faults then makes a chosen stage fail, and the host is run for exact spans to see
 * whether loading repeats, stops or starts again. Many of the spans are set just short of or just
 * past a delay, so a change to a delay in the ad code or the simulated SDK needs these numbers
 * worked out again.
 */
using Crumple.Game.Ads;
using Crumple.Kits.Ads;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Ads;

public sealed class VelaAdsTests : AdsFixture
{
    /// <summary>
    /// The match is case-sensitive and may fall inside a word: com.contest.crumple counts because
    /// contest contains test, while Test and TEST do not.
    /// </summary>
    [Theory]
    [InlineData("com.talmorquill.crumple", false)]
    [InlineData("com.talmorquill.crumple.test", true)]
    [InlineData("com.contest.crumple", true)]
    [InlineData("com.talmorquill.Test", false)]
    [InlineData("com.TEST.crumple", false)]
    public void TestMode_ComesFromALowerCaseTestInThePackageIdentifier_AndReachesTheSdk(string identifier, bool expected)
    {
        Boot(identifier);
        Assert.Equal(expected, network.testMode);
        // The component knows its mode straight after Boot, but the SDK's own value is compared
        // only once initialisation has finished.
        Assert.True(host.RunUntil(() => VideoAds.IsInitialized, 2f));
        Assert.Equal(expected, VideoAds.TestMode);
    }

    [Fact]
    public void WithoutTheSettingsAsset_TheSdkStartsWithTheDefaultLabel_AndTheContainerSurvivesSceneLoads()
    {
        Boot();
        Assert.True(host.RunUntil(() => VideoAds.IsInitialized, 2f));
        Assert.Equal("VELA_APP_ID", VideoAds.AppId);

        TestScene.Load(host, () => new GameObject("Elsewhere"));
        Assert.True(network);
        Assert.True(GameObject.Find("AdsContainer"));
        RunUntilLoaded();
    }

    [Fact]
    public void Offline_InitialisationWaitsForTheNetwork_CheckingEveryFiveRealSeconds_WhateverTheTimeScale()
    {
        Boot(online: false);
        // At this scale 15 real seconds are only 0.15 scaled seconds, so a five-second wait in
        // scaled time would not end within the test.
        Time.TimeScale = 0.01f;
        // Checks at 0, 5 and 10 s find nothing; the network is back at 11 s and the check at 15 s finds it.
        host.RunFor(11f);
        Online = true;
        host.RunFor(3.9f);
        // The clock now reads 11 + 3.9 + 0.4 = 15.3 s: the check at 15 s has run but the SDK has
        // not answered yet. The next 0.3 s reach 15.6 s, past the answer at 15.5 s.
        host.RunFor(0.4f);
        Assert.False(VideoAds.IsInitialized);
        host.RunFor(0.3f);
        Assert.True(VideoAds.IsInitialized, "the round at 15 s should have started the SDK (it answers 0.5 s later)");
        Assert.True(IsLoading);
    }

    [Fact]
    public void AFailedInitialisation_IsLoggedOnce_AndNotRetried_UntilAShowFailureStartsLoading()
    {
        Boot();
        VideoAds.Faults.Initialization = VideoAdInitError.INTERNAL_ERROR;
        // Twelve seconds leave room for two more five-second rounds, so a retry would show up as a
        // second log line.
        host.RunFor(12f);
        var lines = host.Messages.Where(m => m.Text.StartsWith("Init Failed", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Init Failed: [INTERNAL_ERROR]: Initialisation failed (switched on for testing)." }, lines.Select(m => m.Text));
        Assert.Equal(LogType.Log, lines[0].Type);
        Assert.False(IsLoading);

        // Nothing is loaded, so this show fails, and the failure is what sets loading going. The
        // initialisation fault stays on, which is why no ad becomes available even 12 s later.
        network.ShowRewardedVideo();
        host.RunFor(0.1f);
        Assert.True(IsLoading);
        host.RunFor(12f);
        Assert.False(network.isRewardedAdAvailable);
    }

    [Fact]
    public void AShowBeforeAnythingLoaded_FailsQuietly_AndLoadingStartsAgain()
    {
        Boot();
        Assert.True(host.RunUntil(() => VideoAds.IsInitialized, 2f));
        // This error ends the repeated loading, so the test starts from a state in which nothing
        // is loaded and nothing is being tried.
        VideoAds.Faults.Loading = VideoAdLoadError.INVALID_ARGUMENT;
        host.RunFor(3f);
        Assert.False(IsLoading);

        VideoAds.Faults.Clear();
        // Taken after the arranged load failure, so only messages from the show attempt onwards
        // are checked for errors.
        int before = host.Messages.Count;
        rewards.AddCoinsOnVideoReward(50);
        host.Step(1f / 60f);
        Assert.False(VideoAds.IsShowing);
        Assert.True(IsLoading);
        RunUntilLoaded();
        Assert.Equal(0, Coins);
        Assert.DoesNotContain(host.Messages.Skip(before), m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void InvalidArgument_StopsTheFiveSecondRepetition_OtherFailuresKeepIt()
    {
        Boot();
        Assert.True(host.RunUntil(() => VideoAds.IsInitialized, 2f));
        VideoAds.Faults.Loading = VideoAdLoadError.NO_FILL;
        host.RunFor(16f);
        Assert.True(IsLoading);
        Assert.False(network.isRewardedAdAvailable);

        VideoAds.Faults.Loading = VideoAdLoadError.INVALID_ARGUMENT;
        // One full 5 s interval plus the 1.5 s a load takes to answer is 6.5 s, so by 6.6 s at
        // least one attempt has met the new error.
        host.RunFor(6.6f);
        Assert.False(IsLoading);

        // Stopped for good: even once the network side is fine again nothing loads by itself.
        VideoAds.Faults.Clear();
        host.RunFor(20f);
        Assert.False(network.isRewardedAdAvailable);
    }

    [Fact]
    public void AVideoClosedEarly_PaysNothing_AndTheNextLoadStartsASecondLater()
    {
        Boot();
        RunUntilLoaded();
        rewards.AddCoinsOnVideoReward(50);
        Assert.True(VideoAds.IsShowing);
        CloseEarly();

        Assert.Equal(0, Coins);
        Assert.False(network.isRewardedAdAvailable);
        Assert.True(IsLoading);
        // 1 s until the load is asked for, 1.5 s until it answers.
        host.RunFor(2.4f);
        Assert.False(network.isRewardedAdAvailable);
        // 2.4 s stops just short of the 2.5 s total; this further 0.2 s passes it.
        host.RunFor(0.2f);
        Assert.True(network.isRewardedAdAvailable);
        Assert.False(IsLoading);
    }

    [Fact]
    public void FiftyCoinsThatFailToShow_ThenAHundredWatchedToTheEnd_PayAHundredOnce()
    {
        Boot();
        RunUntilLoaded();
        // The failed show must also drop its pending 50 coins. If they stayed pending, the later
        // video could pay 150, or pay the wrong amount.
        VideoAds.Faults.Showing = VideoAdShowError.INTERNAL_ERROR;
        rewards.AddCoinsOnVideoReward(50);
        host.RunFor(0.5f);
        Assert.False(VideoAds.IsShowing);

        VideoAds.Faults.Clear();
        rewards.AddCoinsOnVideoReward(100);
        WatchToTheEnd();
        // The extra ten seconds give a late or repeated payment time to appear before the total is
        // checked.
        host.RunFor(10f);
        Assert.Equal(100, Coins);
    }

    [Fact]
    public void ASecondContainerInALaterScene_IsDestroyedWhole_AndTheFirstKeepsServing()
    {
        Boot();
        VelaAds second = null!;
        TestScene.Load(host, () =>
        {
            second = Container("LaterContainer");
            // Extra hangs under the parent of the second component, so it disappears only if the
            // whole container is destroyed and not just the component's own object.
            new GameObject("Extra").Transform.SetParent(second.Transform.Parent);
        });
        host.Step(1f / 60f);

        Assert.False(second);
        Assert.False(GameObject.Find("LaterContainer"));
        Assert.False(GameObject.Find("Extra"));
        Assert.Same(network, VelaAds.Instance);
        Assert.True(host.RunUntil(() => VideoAds.IsInitialized, 2f));
        RunUntilLoaded();
        Assert.Single(host.Messages, m => m.Text.StartsWith("Video ads ready", StringComparison.Ordinal));
    }
}
