using Crumple.Game.Ads;
using Crumple.Game.Analytics;
using Crumple.Game.Frame;
using Crumple.Game.Progression;

namespace Crumple.Content.Frame;

/// <summary>The pieces most scenes hold: the sound manager, the back-key handler, the event reporter, the ad layer.</summary>
public static class SceneFrame
{
    /// <summary>A sound manager for the scene's buttons.</summary>
    public static SoundManager Sound() => new GameObject("SoundManager").AddComponent<SoundManager>();

    /// <summary>The back-key handler with the exit dialog of the given kind.</summary>
    public static GameBackHandler BackKey(ExitDialogScene kind)
    {
        var back = new GameObject("GameBackHandler").AddComponent<GameBackHandler>();
        back.exitDialogPrefab = Dialogs.ExitDialog(kind);
        return back;
    }

    /// <summary>The event reporter (it survives scene loads; a later duplicate removes itself).</summary>
    public static FlurryEventsHandler Analytics()
    {
        var reporter = new GameObject("FlurryEventsHandler").AddComponent<FlurryEventsHandler>();
        reporter.isToShowLogs = false;
        return reporter;
    }

    /// <summary>A wallet that shows the balance on <paramref name="counting"/> (counting up) and floats changes.</summary>
    public static CoinManager Wallet(Text? counting, AnimateText? floating = null)
    {
        var wallet = new GameObject("CoinManager").AddComponent<CoinManager>();
        if (counting is not null) wallet.coinsTextWithCountingAnim = new[] { counting };
        wallet.animatedText = floating;
        return wallet;
    }

    /// <summary>A perspective camera that clears to the sky.</summary>
    public static Camera Camera(Vector3 position, Vector3 lookAt, float fieldOfView = 55f)
    {
        var go = new GameObject("Main Camera") { Tag = Crumple.Engine.Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClipPlane = 2000f;
        return camera;
    }

    /// <summary>A warm sun from the upper left.</summary>
    public static Light Sun(float pitch = 50f, float yaw = -35f, float intensity = 1.1f)
    {
        var go = new GameObject("Sun");
        go.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        var light = go.AddComponent<Light>();
        light.Intensity = intensity;
        return light;
    }

    /// <summary>
    /// The ad container: the video ad network component and the rewarded-video facade. It survives scene loads;
    /// a later container is destroyed whole.
    /// </summary>
    public static VelaAds Ads()
    {
        var container = new GameObject("AdsContainer");
        var network = new GameObject("VelaAds");
        network.Transform.SetParent(container.Transform);
        var facade = new GameObject("AdsHandler");
        facade.Transform.SetParent(container.Transform);
        facade.AddComponent<AdsHandler>();
        return network.AddComponent<VelaAds>();
    }

    /// <summary>The connectivity checker with its no-internet dialog (it survives scene loads; a later one removes itself).</summary>
    public static InternetCheck Connectivity()
    {
        var check = new GameObject("InternetCheck").AddComponent<InternetCheck>();
        check.isToCheckInternetConnection = true;
        check.noInternetDialog = Dialogs.NoInternetDialog();
        return check;
    }

    /// <summary>The rewarded-video entry point for the scene's video offers.</summary>
    public static RewardedVideoHandler RewardedVideos() => new GameObject("RewardedVideoHandler").AddComponent<RewardedVideoHandler>();
}
