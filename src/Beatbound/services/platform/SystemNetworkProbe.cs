using System.Net.NetworkInformation;

namespace Beatbound.Services;

/// <summary>
/// Any interface that is up, other than loopback and tunnels, counts as a way out. Listing the interfaces
/// is costly, so the answer is kept until the system reports a change of addresses or availability.
/// </summary>
public sealed class SystemNetworkProbe : INetworkProbe
{
    private static int changes;
    private static int watching;
    private static bool watchFailed;

    private int answeredAt = -1;
    private NetworkReachability last;

    public NetworkReachability Probe()
    {
        Watch();
        var seen = Volatile.Read(ref changes);
        if (!watchFailed && seen == answeredAt)
        {
            return last;
        }

        answeredAt = seen;
        last = ListInterfaces();
        return last;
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
