namespace Beatbound.Services.Ads;

/// <summary>The house-ad package's own tuning: how long ads take to load and how long they run.</summary>
public sealed class HouseAdsSettings
{
    /// <summary>Game seconds from initialisation until the first ads are ready.</summary>
    public float firstLoadDelay = 3f;

    /// <summary>Game seconds from initialisation until the banner is ready; house banners are light.</summary>
    public float bannerLoadDelay = 1f;

    /// <summary>Game seconds after an ad has been shown until the next one of its kind is ready.</summary>
    public float reloadDelay = 4f;

    /// <summary>An interstitial can be closed this many seconds after it appears.</summary>
    public float interstitialCloseDelay = 2f;

    /// <summary>A rewarded video pays out when it has run this long.</summary>
    public float rewardedDuration = 5f;

    /// <summary>Closes an interstitial by itself after this many seconds; 0 keeps it up until closed.</summary>
    public float interstitialAutoClose;

    public int bannerSortingOrder = 900;

    public int overlaySortingOrder = 1000;

    public List<HouseAdCreative> creatives = HouseAdCreative.Defaults();
}
