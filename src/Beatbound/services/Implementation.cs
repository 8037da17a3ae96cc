using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Services.Ads;

namespace Beatbound.Services;

/// <summary>
/// The game's one point of contact with the ad package: the scene's banner, the interstitials after a
/// run, the revive video and the 10-diamond video.
/// </summary>
public sealed class Implementation : Singleton<Implementation>
{
    public const string CoinsKey = "Coins";
    public const int VideoCoins = 10;

    /// <summary>The scene shows a banner.</summary>
    public bool showBanner;

    /// <summary>The banner sits at the top (true) or the bottom (false).</summary>
    public bool bannerOnTop;

    private bool rewardIsRevive;
    private Action<bool>? finished;

    /// <summary>Raised when a revive video was watched to the end; the run revives the ball.</summary>
    public event Action? ReviveEarned;

    protected override void Awake()
    {
        base.Awake();
        HouseAds.Instance.Initialize();
    }

    protected override void Start()
    {
        if (!showBanner)
        {
            HideBanner();
        }
        else if (bannerOnTop)
        {
            ShowBannerTop();
        }
        else
        {
            ShowBannerBottom();
        }
    }

    public void ShowBannerTop() => HouseAds.Instance.ShowBanner(BannerPosition.Top, BannerType.SmartBanner);

    public void ShowBannerBottom() => HouseAds.Instance.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);

    public void HideBanner() => HouseAds.Instance.HideBanner();

    public void ShowInterstitial() => HouseAds.Instance.ShowInterstitial();

    public void ShowRewardedVideo()
    {
        rewardIsRevive = false;
        HouseAds.Instance.ShowRewardedVideo(finished ??= RewardedVideoFinished);
    }

    public void ShowRewardedVideoRevive()
    {
        rewardIsRevive = true;
        HouseAds.Instance.ShowRewardedVideo(finished ??= RewardedVideoFinished);
    }

    private void RewardedVideoFinished(bool completed)
    {
        if (!completed)
        {
            return;
        }

        if (rewardIsRevive)
        {
            ReviveEarned?.Invoke();
            return;
        }

        Wallet.Pay(VideoCoins);
    }
}
