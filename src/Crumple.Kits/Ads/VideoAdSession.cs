namespace Crumple.Kits.Ads;

/// <summary>The video ad SDK's state for one run: whether it started, for which app, and which placements hold a loaded ad.</summary>
internal sealed class VideoAdSession
{
    public readonly VideoAdFaults Faults = new();
    public readonly HashSet<string> Loaded = new(StringComparer.Ordinal);
    public bool Initialized;
    public string AppId = "";
    public bool TestMode;
    public VideoAdPlayer? Player;
}
