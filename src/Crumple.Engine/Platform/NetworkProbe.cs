using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Crumple.Engine;

/// <summary>
/// The desktop's network reachability, read from the machine's network interfaces: an interface that is up,
/// is not the loopback and holds a routable address counts as a way out. Mobile-broadband and dial-up
/// interfaces count as the carrier's data network, everything else as a local area network.
/// <para>Reading the interfaces costs a system call and some allocation, so <see cref="Reachability"/> answers
/// from the last reading and refreshes it on a worker thread once it is older than the refresh interval; it
/// never blocks a frame. Forced offline (the desktop's --offline flag), it always answers
/// <see cref="NetworkReachability.NotReachable"/> and never looks at the interfaces.</para>
/// </summary>
public sealed class NetworkProbe
{
    private readonly bool forceOffline;
    private readonly long refreshTicks;
    private volatile int reading;
    private long lastRead = long.MinValue;
    private int refreshing;

    /// <summary>A probe that reads the interfaces at once and then at most every <paramref name="refreshSeconds"/> (at least 0.1 s).</summary>
    public NetworkProbe(bool forceOffline = false, double refreshSeconds = 2.0)
    {
        this.forceOffline = forceOffline;
        refreshTicks = (long)(Math.Max(0.1, refreshSeconds) * System.Diagnostics.Stopwatch.Frequency);
        if (forceOffline) return;
        reading = (int)FromInterfaces();
        lastRead = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>True when the probe was made to report no network whatever the interfaces say.</summary>
    public bool IsForcedOffline => forceOffline;

    /// <summary>The latest reading; a stale one starts a refresh in the background and is answered meanwhile.</summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (forceOffline) return NetworkReachability.NotReachable;
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (now - Interlocked.Read(ref lastRead) >= refreshTicks && Interlocked.CompareExchange(ref refreshing, 1, 0) == 0)
            {
                ThreadPool.UnsafeQueueUserWorkItem(_ =>
                {
                    try
                    {
                        reading = (int)FromInterfaces();
                    }
                    finally
                    {
                        Interlocked.Exchange(ref lastRead, System.Diagnostics.Stopwatch.GetTimestamp());
                        Interlocked.Exchange(ref refreshing, 0);
                    }
                }, null);
            }
            return (NetworkReachability)reading;
        }
    }

    /// <summary>
    /// One reading of the machine's interfaces, on the calling thread. Loopback, tunnel and down interfaces are
    /// ignored, and so are interfaces with only link-local addresses (a cable to nothing). Never throws: an
    /// interface list that cannot be read counts as no network.
    /// </summary>
    public static NetworkReachability FromInterfaces()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return NetworkReachability.NotReachable;
        }

        var best = NetworkReachability.NotReachable;
        foreach (var nic in interfaces)
        {
            var kind = Classify(nic);
            if (kind == NetworkReachability.ReachableViaLocalAreaNetwork) return kind;
            if (kind != NetworkReachability.NotReachable) best = kind;
        }
        return best;
    }

    private static NetworkReachability Classify(NetworkInterface nic)
    {
        try
        {
            if (nic.OperationalStatus != OperationalStatus.Up) return NetworkReachability.NotReachable;
            var type = nic.NetworkInterfaceType;
            if (type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) return NetworkReachability.NotReachable;
            if (!HasRoutableAddress(nic.GetIPProperties())) return NetworkReachability.NotReachable;
            return type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp
                ? NetworkReachability.ReachableViaCarrierDataNetwork
                : NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    private static bool HasRoutableAddress(IPInterfaceProperties properties)
    {
        foreach (var unicast in properties.UnicastAddresses)
        {
            var address = unicast.Address;
            if (System.Net.IPAddress.IsLoopback(address)) continue;
            if (address.AddressFamily == AddressFamily.InterNetwork)
            {
                var bytes = address.GetAddressBytes();
                if (bytes[0] == 169 && bytes[1] == 254) continue; // self-assigned: no DHCP answered
                return true;
            }
            if (address.AddressFamily == AddressFamily.InterNetworkV6 && !address.IsIPv6LinkLocal) return true;
        }
        return false;
    }
}
