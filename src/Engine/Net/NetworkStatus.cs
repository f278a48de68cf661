using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace IronHaul.Engine;

/// <summary>
/// The device's coarse reachability, as one runtime sees it (<see cref="Runtime.Network"/>): some network
/// interface is up and has a routable address. No request is made. The answer is cached for
/// <see cref="CacheTime"/> so asking every frame is cheap. Thread-safe.
/// </summary>
public sealed class NetworkStatus
{
    public static readonly TimeSpan CacheTime = TimeSpan.FromSeconds(1);

    private readonly object gate = new();
    private NetworkReachability cached;
    private long cachedAt;
    private bool hasCached;
    private NetworkReachability? forced;

    /// <summary>When set, <see cref="Current"/> answers this instead of looking (tests, offline runs).</summary>
    public NetworkReachability? Override
    {
        get { lock (gate) return forced; }
        set { lock (gate) forced = value; }
    }

    public bool IsReachable => Current() != NetworkReachability.NotReachable;

    public NetworkReachability Current()
    {
        lock (gate)
        {
            if (forced is { } f) return f;
            if (hasCached && Stopwatch.GetElapsedTime(cachedAt) < CacheTime) return cached;
        }
        var answer = Look();
        lock (gate)
        {
            cached = answer;
            cachedAt = Stopwatch.GetTimestamp();
            hasCached = true;
            return forced ?? answer;
        }
    }

    private static NetworkReachability Look()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up && nic.OperationalStatus != OperationalStatus.Unknown) continue;
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (IsRoutable(a.Address)) return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            // No way to tell: report offline rather than let a menu throw.
        }
        return NetworkReachability.NotReachable;
    }

    /// <summary>Not loopback, not link-local (a link-local address alone means no network was joined).</summary>
    internal static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.Equals(IPAddress.IPv6Any);
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        var b = address.GetAddressBytes();
        return !(b[0] == 169 && b[1] == 254) && !address.Equals(IPAddress.Any);
    }
}
