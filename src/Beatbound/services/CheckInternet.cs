using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>Shows its warning while the device has no network at all.</summary>
public sealed class CheckInternet : Component
{
    public GameObject? noConnectionWarning;

    protected override void Update()
    {
        if (noConnectionWarning == null)
        {
            return;
        }

        var offline = NetworkStatus.Reachability == NetworkReachability.NotReachable;
        if (noConnectionWarning.activeSelf != offline)
        {
            noConnectionWarning.SetActive(offline);
        }
    }
}
