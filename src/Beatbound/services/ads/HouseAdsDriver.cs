using Beatbound.Engine;

namespace Beatbound.Services.Ads;

/// <summary>
/// Runs the house-ad package from the frame loop. The package outlives every scene, so it puts one of
/// these into whichever scene is open while it has something on screen.
/// </summary>
public sealed class HouseAdsDriver : Component
{
    protected override void Update() => HouseAds.Instance.Tick();
}
