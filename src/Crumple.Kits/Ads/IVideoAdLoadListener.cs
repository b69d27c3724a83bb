namespace Crumple.Kits.Ads;

/// <summary>Told, on the main thread, how <see cref="VideoAds.Load"/> went.</summary>
public interface IVideoAdLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, VideoAdLoadError error, string message);
}
