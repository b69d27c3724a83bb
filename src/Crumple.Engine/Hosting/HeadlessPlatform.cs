namespace Crumple.Engine;

/// <summary>The surroundings of a headless host: no window, no sound card, reachability set by the test.</summary>
public sealed class HeadlessPlatform : IHostPlatform
{
    /// <summary>Settable reachability; a local network by default.</summary>
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <inheritdoc />
    public void BeginFrame(GameHost host) { }

    /// <inheritdoc />
    public void EndFrame(GameHost host) => host.RunGuiPass();

    /// <summary>True makes every address fail to open, as on a machine with no browser.</summary>
    public bool NoBrowser { get; set; }

    /// <inheritdoc />
    public void OpenUrl(string url)
    {
        if (NoBrowser) GameHost.Current.RunOnMainThread(() => GameHost.Current.ReportUrlOpenFailed(url));
    }
}
