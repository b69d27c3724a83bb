namespace Crumple.Engine;

/// <summary>How the device reaches the internet.</summary>
public enum NetworkReachability
{
    /// <summary>No connection.</summary>
    NotReachable,
    /// <summary>Through a mobile data network.</summary>
    ReachableViaCarrierDataNetwork,
    /// <summary>Through a local network (Wi-Fi or cable).</summary>
    ReachableViaLocalAreaNetwork,
}
