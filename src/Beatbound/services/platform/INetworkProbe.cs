namespace Beatbound.Services;

/// <summary>Asks the operating system whether a network is reachable.</summary>
public interface INetworkProbe
{
    NetworkReachability Probe();
}
