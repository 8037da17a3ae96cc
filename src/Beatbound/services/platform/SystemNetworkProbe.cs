using System.Net.NetworkInformation;

namespace Beatbound.Services;

/// <summary>
/// Any interface that is up, other than loopback and tunnels, counts as a way out. Asking the system
/// takes about a millisecond, so a background thread asks and the frame only reads the last answer;
/// until the first answer arrives the device counts as reachable, so the warning never flashes at start.
/// </summary>
public sealed class SystemNetworkProbe : INetworkProbe
{
    private readonly AutoResetEvent wake = new(false);
    private readonly object gate = new();
    private Thread? worker;
    private volatile NetworkReachability last = NetworkReachability.ReachableViaLocalAreaNetwork;

    public NetworkReachability Probe()
    {
        if (worker == null)
        {
            lock (gate)
            {
                worker ??= StartWorker();
            }
        }

        wake.Set();
        return last;
    }

    /// <summary>Asks the system now, on the calling thread.</summary>
    public static NetworkReachability Ask()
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

    private Thread StartWorker()
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "Network reachability" };
        thread.Start();
        return thread;
    }

    private void Loop()
    {
        while (true)
        {
            wake.WaitOne();
            last = Ask();
        }
    }
}
