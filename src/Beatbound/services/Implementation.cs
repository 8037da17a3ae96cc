using Beatbound.Engine;

namespace Beatbound.Services;

/// <summary>The game's one point of contact with the ad package.</summary>
public sealed class Implementation : Component
{
    public static Implementation? instance;

    protected override void Awake() => instance = this;

    public void ShowInterstitial()
    {
    }

    public void ShowRewardedVideoRevive()
    {
    }

    public void ShowRewardedVideo()
    {
    }
}
