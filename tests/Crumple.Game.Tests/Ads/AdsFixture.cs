using Crumple.Game.Ads;
using Crumple.Game.Progression;
using Crumple.Kits.Ads;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Ads;

/// <summary>
/// A headless run with the ad layer as the game sets it up: a surviving container with the video ad network
/// component and the facade, and a scene with a coin wallet and the rewarded-video handler.
/// </summary>
public abstract class AdsFixture : IDisposable
{
    protected GameHost host = null!;
    protected VelaAds network = null!;
    protected RewardedVideoHandler rewards = null!;

    public virtual void Dispose() => host?.Dispose();

    protected int Coins => PlayerPrefs.GetInt("TotalCoins");

    protected bool Online
    {
        set => host.Headless!.Reachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Starts a host and loads the scene with the ad container; nothing has run past its first frame yet.</summary>
    protected void Boot(string? identifier = null, bool online = true, Action<HostOptions>? configure = null)
    {
        var options = new HostOptions();
        if (identifier is not null) options.Identifier = identifier;
        configure?.Invoke(options);
        host = GameHost.CreateHeadless(options);
        Online = online;
        TestScene.Load(host, () =>
        {
            network = Container("AdsContainer");
            new GameObject("Wallet").AddComponent<CoinManager>();
            rewards = new GameObject("Rewards").AddComponent<RewardedVideoHandler>();
        });
    }

    /// <summary>An ad container as a scene author builds it: the network component and the facade under one parent.</summary>
    protected static VelaAds Container(string name)
    {
        var container = new GameObject(name);
        var vela = new GameObject("VelaAds");
        vela.Transform.SetParent(container.Transform);
        var facade = new GameObject("AdsHandler");
        facade.Transform.SetParent(container.Transform);
        facade.AddComponent<AdsHandler>();
        return vela.AddComponent<VelaAds>();
    }

    /// <summary>Runs until a rewarded video is loaded; init takes 0.5 s, the first load 1 s later, loading 1.5 s.</summary>
    protected void RunUntilLoaded(float maxSeconds = 10f)
        => Assert.True(host.RunUntil(() => network.isRewardedAdAvailable, maxSeconds), "no rewarded video was loaded in time");

    /// <summary>Plays the video on screen to its end card and closes it.</summary>
    protected void WatchToTheEnd()
    {
        Assert.True(VideoAds.IsShowing, "no video is on screen");
        host.RunFor(VideoAds.VideoSeconds + 0.2f);
        host.ClickButton("VideoCloseButton");
        host.Step(1f / 60f);
    }

    /// <summary>Closes the video on screen a few seconds in.</summary>
    protected void CloseEarly()
    {
        Assert.True(VideoAds.IsShowing, "no video is on screen");
        host.RunFor(3f);
        host.ClickButton("VideoCloseButton");
        host.Step(1f / 60f);
    }

    protected bool IsLoading => network.IsInvoking(nameof(VelaAds.loadRewardedAd));
}
