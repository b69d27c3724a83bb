namespace Crumple.Desktop;

/// <summary>
/// Stands for the desktop's surroundings while the window is still opening, so the host can be made and the game
/// registered on a worker thread in the meantime; the real platform is attached once the window is there, before
/// the first frame. Until then there is no network (nothing asks before the first frame).
/// </summary>
internal sealed class WindowPlatform : IHostPlatform
{
    private DesktopPlatform? inner;

    /// <summary>The desktop platform, once the window is open.</summary>
    public DesktopPlatform Inner
    {
        get => inner ?? throw new InvalidOperationException("The window is not open yet.");
        set => inner = value;
    }

    public NetworkReachability Reachability => inner?.Reachability ?? NetworkReachability.NotReachable;

    public void BeginFrame(GameHost host) => Inner.BeginFrame(host);

    public void EndFrame(GameHost host) => Inner.EndFrame(host);

    public void OpenUrl(string url) => Inner.OpenUrl(url);
}
