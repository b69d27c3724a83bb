namespace Crumple.Kits.Ads;

/// <summary>Told, on the main thread, what became of <see cref="VideoAds.Show"/>: a failure, or start, clicks and the end.</summary>
public interface IVideoAdShowListener
{
    void OnShowFailure(string placementId, VideoAdShowError error, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, VideoAdCompletionState state);
}
