/*
 * Checks that CheckInternet shows its warning while the network is unreachable and hides it on a
 * carrier or local connection, by changing the simulated network state and running the clock just
 * past a second each time.
 */
using Beatbound.Engine;
using Beatbound.Services;

namespace Beatbound.Tests.Services;

public class CheckInternetTests
{
    [Fact]
    public void TheWarningFollowsTheNetworkWithinAboutASecondAndTheSystemIsAskedAboutOnceASecond()
    {
        using var world = new ServiceWorld();
        GameObject? warning = null;
        world.Build(() =>
        {
            warning = new GameObject("Warning");
            new GameObject("Check").AddComponent<CheckInternet>().noConnectionWarning = warning;
        });
        world.Network.State = NetworkReachability.NotReachable;
        world.Step();
        Assert.True(warning!.activeSelf);

        world.Network.State = NetworkReachability.ReachableViaCarrierDataNetwork;
        world.Run(1.05f);
        Assert.False(warning.activeSelf);

        world.Network.State = NetworkReachability.NotReachable;
        world.Run(1.05f);
        Assert.True(warning.activeSelf);

        world.Network.State = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.Run(1.05f);
        Assert.False(warning.activeSelf);
        // One probe on the first step and one in each of the three 1.05 second runs make four; a
        // fifth is tolerated, but a probe every frame is not.
        Assert.InRange(world.Network.Probes, 4, 5);
    }
}
