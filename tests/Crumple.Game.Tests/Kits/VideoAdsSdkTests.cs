/*
 * Checks the video ad service through its callbacks: one listener implements the three callback
 * interfaces and turns each call into a line of text, so a test can compare both the order and the
 * content of what was reported. Ready takes the service through start-up and loading by running
 * the host past both delays, after which a test shows the ad and reads the reports. The last test
 * parses the fault switches alone, without starting the service.
 */
using Crumple.Kits.Ads;

namespace Crumple.Game.Tests.Kits;

public sealed class VideoAdsSdkTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private readonly Listener listener = new();

    public void Dispose() => host.Dispose();

    private sealed class Listener : IVideoAdInitListener, IVideoAdLoadListener, IVideoAdShowListener
    {
        /// <summary>
        /// Filled in order of arrival. Failure lines carry the error kind but leave out the
        /// message, so rewording a message breaks no test.
        /// </summary>
        public readonly List<string> Reports = new();
        public void OnInitializationComplete() => Reports.Add("init");
        public void OnInitializationFailed(VideoAdInitError error, string message) => Reports.Add($"init failed {error}");
        public void OnAdLoaded(string placementId) => Reports.Add($"loaded {placementId}");
        public void OnAdFailedToLoad(string placementId, VideoAdLoadError error, string message) => Reports.Add($"load failed {placementId} {error}");
        public void OnShowFailure(string placementId, VideoAdShowError error, string message) => Reports.Add($"show failed {placementId} {error}");
        public void OnShowStart(string placementId) => Reports.Add($"start {placementId}");
        public void OnShowClick(string placementId) => Reports.Add($"click {placementId}");
        public void OnShowComplete(string placementId, VideoAdCompletionState state) => Reports.Add($"complete {placementId} {state}");
    }

    /// <summary>
    /// Start-up has to finish before Load is called, or the load is refused with NOT_INITIALIZED;
    /// hence two separate waits.
    /// </summary>
    private void Ready(string placement = "p")
    {
        VideoAds.Initialize("app", testMode: true, listener);
        host.RunFor(0.6f);
        VideoAds.Load(placement, listener);
        host.RunFor(1.6f);
    }

    [Fact]
    public void StartingAndLoading_TakeAMoment_NeedTheNetwork_AndAShowUsesTheLoadedAdUp()
    {
        host.Headless!.Reachability = NetworkReachability.NotReachable;
        VideoAds.Initialize("app", testMode: false, listener);
        host.RunFor(0.6f);
        host.Headless.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The network is back, but the earlier start failed and is not retried by itself, so this
        // load is refused. Ready then initializes again and succeeds.
        VideoAds.Load("p", listener);
        Ready();
        VideoAds.Show("p", listener);
        // The second show is refused while the first keeps running, which the click reported
        // afterwards confirms.
        VideoAds.Show("p", listener);
        host.Step(1f / 60f);
        host.ClickButton("VideoLearnMoreButton");
        host.Step(1f / 60f);

        Assert.Equal(new[]
        {
            "init failed NO_CONNECTION", "load failed p NOT_INITIALIZED", "init", "loaded p",
            "start p", "show failed p ALREADY_SHOWING", "click p",
        }, listener.Reports);
        // The ad is used up by showing it, even though its player has not been closed yet.
        Assert.False(VideoAds.IsLoaded("p"));
    }

    [Fact]
    public void APlayerTornDownBySomeoneElse_ReportsUndetermined()
    {
        Ready();
        VideoAds.Show("p", listener);
        // The overlay goes away without its close button, so the service has to notice the loss,
        // report an end and clear IsShowing.
        EngineObject.Destroy(GameObject.Find("RewardedVideoOverlay"));
        host.RunFor(0.1f);
        Assert.Equal("complete p UNDETERMINED", listener.Reports[^1]);
        Assert.False(VideoAds.IsShowing);
    }

    [Fact]
    public void TheVideoPlaysInRealTime_SoAPausedGameStillReachesTheEndCard()
    {
        Ready();
        Time.TimeScale = 0f;
        VideoAds.Show("p", listener);
        // Half a second is left and the countdown reads 1, so it rounds up. The next 0.7 s ends
        // 0.2 s past the video.
        host.RunFor(VideoAds.VideoSeconds - 0.5f);
        Assert.Equal("Reward in 1 s", GameObject.Find("VideoCountdown")!.GetComponent<Text>()!.text);
        host.RunFor(0.7f);
        Assert.True(GameObject.Find("EndCard")!.ActiveSelf);
        Assert.True(GameObject.Find("TestAdBadge"));
        host.ClickButton("VideoCloseButton");
        host.Step(1f / 60f);
        Assert.Equal("complete p COMPLETED", listener.Reports[^1]);
    }

    [Theory]
    [InlineData("init=INTERNAL_ERROR", "INTERNAL_ERROR", null, null, false)]
    [InlineData("load=NO_FILL, show=NOT_READY", null, "NO_FILL", "NOT_READY", false)]
    [InlineData("load=INVALID_ARGUMENT,show=bogus,nonsense", null, "INVALID_ARGUMENT", null, true)]
    public void TheDeveloperSwitches_AreReadFromStageKindPairs(string switches, string? init, string? load, string? show, bool warned)
    {
        // The second row has a space after its comma, which must not spoil the pair. In the third,
        // the valid load pair still applies although its neighbours are bad: the unknown kind
        // leaves Showing null, and a warning is logged.
        var faults = new VideoAdFaults();
        faults.Apply(switches);
        Assert.Equal(init, faults.Initialization?.ToString());
        Assert.Equal(load, faults.Loading?.ToString());
        Assert.Equal(show, faults.Showing?.ToString());
        Assert.Equal(warned, host.Messages.Any(m => m.Type == LogType.Warning));
    }
}
