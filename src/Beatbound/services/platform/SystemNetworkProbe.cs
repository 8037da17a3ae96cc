using System.Net.NetworkInformation;

namespace Beatbound.Services;

/// <summary>
/// Any interface that is up, other than loopback and tunnels, counts as a way out. Listing the interfaces
/// (and, the first time, starting the system's network code) costs milliseconds, so it runs on a worker: a
/// probe answers at once with the newest listing, and asks for a new one when the system has reported a
/// change of addresses or availability since. Until the first listing is in, the network counts as
/// reachable, so no warning flashes up at start.
/// </summary>
public sealed class SystemNetworkProbe : INetworkProbe
{
    private static int changes;
    private static int watching;
    private static volatile bool watchFailed;

    private readonly Action refresh;
    private int listedFrom = -1;
    private int listing;
    private volatile NetworkReachability last = NetworkReachability.ReachableViaLocalAreaNetwork;

    public SystemNetworkProbe() => refresh = Refresh;

    public NetworkReachability Probe()
    {
        var seen = Volatile.Read(ref changes);
        if ((watchFailed || seen != listedFrom) && Interlocked.CompareExchange(ref listing, 1, 0) == 0)
        {
            listedFrom = seen;
            _ = Task.Run(refresh);
        }

        return last;
    }

    private void Refresh()
    {
        try
        {
            Watch();
            last = ListInterfaces();
        }
        finally
        {
            Volatile.Write(ref listing, 0);
        }
    }

    private static void Watch()
    {
        if (Interlocked.Exchange(ref watching, 1) == 1)
        {
            return;
        }

        try
        {
            NetworkChange.NetworkAddressChanged += static (_, _) => Interlocked.Increment(ref changes);
            NetworkChange.NetworkAvailabilityChanged += static (_, _) => Interlocked.Increment(ref changes);
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            // Without change reports, every probe lists the interfaces again.
            watchFailed = true;
        }
    }

    private static NetworkReachability ListInterfaces()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up
                    || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                {
                    continue;
                }

                if (nic.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                {
                    best = best == NetworkReachability.NotReachable ? NetworkReachability.ReachableViaCarrierDataNetwork : best;
                }
                else
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }

            return best;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
