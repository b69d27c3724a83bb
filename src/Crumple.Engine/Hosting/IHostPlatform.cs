namespace Crumple.Engine;

/// <summary>What surrounds a host: input, drawing, the network state and the operating system.</summary>
public interface IHostPlatform
{
    /// <summary>How the device reaches the internet now.</summary>
    NetworkReachability Reachability { get; }

    /// <summary>Step 2 of the frame: collect the input that arrived since the last frame.</summary>
    void BeginFrame(GameHost host);

    /// <summary>Step 10 of the frame: draw the frame (the desktop) and run the immediate-mode pass.</summary>
    void EndFrame(GameHost host);

    /// <summary>Hands a checked address to the operating system.</summary>
    void OpenUrl(string url);
}
