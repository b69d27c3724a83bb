namespace Crumple.Kits.Ads;

/// <summary>Told, on the main thread, how <see cref="VideoAds.Initialize"/> went.</summary>
public interface IVideoAdInitListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(VideoAdInitError error, string message);
}
