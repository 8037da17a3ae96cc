using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>The device's network reachability, asked of the system at most about once a second.</summary>
public static class NetworkStatus
{
    private static INetworkProbe probe = new SystemNetworkProbe();
    private static double checkedAt = double.NegativeInfinity;
    private static NetworkReachability last;

    /// <summary>Game seconds an answer is kept.</summary>
    public static float CacheSeconds { get; set; } = 1f;

    public static INetworkProbe Probe
    {
        get => probe;
        set
        {
            probe = value;
            Invalidate();
        }
    }

    public static NetworkReachability Reachability
    {
        get
        {
            var now = Time.timeAsDouble;
            if (now - checkedAt >= CacheSeconds || now < checkedAt)
            {
                checkedAt = now;
                last = probe.Probe();
            }

            return last;
        }
    }

    /// <summary>Forgets the kept answer; the next read asks again.</summary>
    public static void Invalidate() => checkedAt = double.NegativeInfinity;
}
