using Beatbound.Engine;

namespace Beatbound.Services.Ads;

/// <summary>
/// The ad-mediation package: house ads for the game's own songs, skins and wallpapers. One instance
/// lives for the whole process. Ads become ready a few game seconds after initialisation and again
/// after each show; a request with nothing ready does nothing. Every callback comes from the frame
/// loop, on the main thread.
/// </summary>
public sealed class HouseAds
{
    public const string UserConsentKey = "UserConsent";
    public const string CcpaConsentKey = "CcpaConsent";
    public const int Granted = 1;
    public const int Refused = 2;

    private static HouseAds? instance;

    private readonly HouseAdViews views;
    private GameEngine? hookedEngine;
    private double bannerReadyAt = double.PositiveInfinity;
    private double interstitialReadyAt = double.PositiveInfinity;
    private double rewardedReadyAt = double.PositiveInfinity;
    private bool bannerWanted;
    private BannerPosition bannerPosition;
    private BannerType bannerType;
    private FullScreenAd showing;
    private double shownAt;
    private Action? interstitialClosed;
    private Action<bool>? rewardedFinished;
    private int nextCreative;

    private HouseAds()
    {
        views = new HouseAdViews(this);
    }

    /// <summary>The package's single instance, made on first use.</summary>
    public static HouseAds Instance => instance ??= new HouseAds();

    public HouseAdsSettings Settings { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>No advertiser ever fills: every request finds nothing loaded.</summary>
    public bool NoFill { get; set; }

    /// <summary>Rewarded videos end without the reward even when watched to the end.</summary>
    public bool DeclineRewards { get; set; }

    /// <summary>Every interstitial request, shown or not.</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>Every rewarded-video request, shown or not.</summary>
    public int RewardedRequests { get; private set; }

    public bool IsBannerShowing => bannerWanted && IsReady(bannerReadyAt);

    public bool IsBannerRequested => bannerWanted;

    public BannerPosition CurrentBannerPosition => bannerPosition;

    public BannerType CurrentBannerType => bannerType;

    public bool IsInterstitialShowing => showing == FullScreenAd.Interstitial;

    public bool IsRewardedVideoShowing => showing == FullScreenAd.Rewarded;

    /// <summary>Game seconds the ad on screen has been up.</summary>
    public float ShowingFor => showing == FullScreenAd.None ? 0f : (float)(Now - shownAt);

    private static double Now => Time.timeAsDouble;

    /// <summary>Sets the package up with the stored consent answers. Only the first call of the process counts.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        var ready = Now + Settings.firstLoadDelay;
        bannerReadyAt = Now + Settings.bannerLoadDelay;
        interstitialReadyAt = ready;
        rewardedReadyAt = ready;
        Log.Info("[HouseAds] initialised (consent " + ConsentText(UserConsentKey) + ", ccpa " + ConsentText(CcpaConsentKey) + ")");
        Hook();
    }

    public void SetUserConsent(bool accept) => PreferenceStore.SetInt(UserConsentKey, accept ? Granted : Refused);

    public void SetCCPAConsent(bool accept) => PreferenceStore.SetInt(CcpaConsentKey, accept ? Granted : Refused);

    public bool IsInterstitialAvailable() => showing == FullScreenAd.None && IsReady(interstitialReadyAt);

    public bool IsRewardedVideoAvailable() => showing == FullScreenAd.None && IsReady(rewardedReadyAt);

    /// <summary>Shows a banner, or moves the one showing; a banner not yet loaded appears once it is.</summary>
    public void ShowBanner(BannerPosition position, BannerType type)
    {
        if (!IsInitialized)
        {
            return;
        }

        if (bannerWanted && position == bannerPosition && type == bannerType)
        {
            return;
        }

        bannerWanted = true;
        bannerPosition = position;
        bannerType = type;
        views.RemoveBanner();
        Refresh();
    }

    public void HideBanner()
    {
        bannerWanted = false;
        views.RemoveBanner();
        Refresh();
    }

    public void ShowInterstitial(Action? interstitialClosed = null)
    {
        InterstitialRequests++;
        if (!IsInterstitialAvailable())
        {
            return;
        }

        interstitialReadyAt = double.PositiveInfinity;
        this.interstitialClosed = interstitialClosed;
        Open(FullScreenAd.Interstitial);
    }

    public void ShowRewardedVideo(Action<bool> completeMethod)
    {
        RewardedRequests++;
        if (!IsRewardedVideoAvailable())
        {
            return;
        }

        rewardedReadyAt = double.PositiveInfinity;
        rewardedFinished = completeMethod;
        Open(FullScreenAd.Rewarded);
    }

    /// <summary>
    /// The player's close button. An interstitial closes once its close delay has passed; a rewarded
    /// video closed before its end earns nothing.
    /// </summary>
    public void CloseAd()
    {
        switch (showing)
        {
            case FullScreenAd.Interstitial when ShowingFor >= Settings.interstitialCloseDelay - 1e-4f:
                Finish(false);
                break;
            case FullScreenAd.Rewarded:
                Finish(false);
                break;
        }
    }

    /// <summary>Makes every kind of ad ready at once (tests, and players who do not like to wait).</summary>
    public void MakeAdsLoadedNow()
    {
        if (!IsInitialized)
        {
            return;
        }

        var now = Now;
        bannerReadyAt = Math.Min(bannerReadyAt, now);
        if (showing != FullScreenAd.Interstitial)
        {
            interstitialReadyAt = now;
        }

        if (showing != FullScreenAd.Rewarded)
        {
            rewardedReadyAt = now;
        }

        Refresh();
    }

    /// <summary>One frame of the package: banner loading, countdowns and the end of a video.</summary>
    internal void Tick()
    {
        if (bannerWanted && IsReady(bannerReadyAt) && !views.HasBanner)
        {
            views.ShowBanner(bannerPosition, bannerType, NextCreative());
        }

        switch (showing)
        {
            case FullScreenAd.Interstitial:
                var closable = ShowingFor >= Settings.interstitialCloseDelay - 1e-4f;
                views.UpdateInterstitial(Settings.interstitialCloseDelay - ShowingFor, closable);
                if (Settings.interstitialAutoClose > 0 && ShowingFor >= Settings.interstitialAutoClose - 1e-4f)
                {
                    Finish(false);
                }

                break;
            case FullScreenAd.Rewarded:
                var left = Settings.rewardedDuration - ShowingFor;
                if (left <= 1e-4f)
                {
                    Finish(!DeclineRewards);
                }
                else
                {
                    views.UpdateRewarded(left, Settings.rewardedDuration);
                }

                break;
        }

        if (!bannerWanted && showing == FullScreenAd.None)
        {
            views.RemoveDriver();
        }
    }

    /// <summary>Forgets everything, as a fresh process would (tests only).</summary>
    internal static void ResetForTests()
    {
        instance?.views.RemoveAll();
        instance = null;
    }

    private bool IsReady(double readyAt) => IsInitialized && !NoFill && Now + 1e-9 >= readyAt;

    private void Open(FullScreenAd kind)
    {
        showing = kind;
        shownAt = Now;
        Hook();
        views.ShowFullScreen(kind == FullScreenAd.Rewarded, NextCreative());
        views.EnsureDriver();
        Tick();
    }

    private void Finish(bool rewarded)
    {
        var kind = showing;
        showing = FullScreenAd.None;
        views.RemoveFullScreen();
        var ready = Now + Settings.reloadDelay;
        if (kind == FullScreenAd.Interstitial)
        {
            interstitialReadyAt = ready;
            var callback = interstitialClosed;
            interstitialClosed = null;
            Deliver(callback);
        }
        else if (kind == FullScreenAd.Rewarded)
        {
            rewardedReadyAt = ready;
            var callback = rewardedFinished;
            rewardedFinished = null;
            Deliver(callback, rewarded);
        }
    }

    private static void Deliver(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("[HouseAds] the close callback failed: " + e.Message);
        }
    }

    private static void Deliver(Action<bool>? callback, bool rewarded)
    {
        try
        {
            callback?.Invoke(rewarded);
        }
        catch (Exception e)
        {
            Log.Error("[HouseAds] the reward callback failed: " + e.Message);
        }
    }

    private HouseAdCreative NextCreative()
    {
        var list = Settings.creatives;
        if (list.Count == 0)
        {
            list.AddRange(HouseAdCreative.Defaults());
        }

        var creative = list[nextCreative % list.Count];
        nextCreative++;
        return creative;
    }

    /// <summary>Puts the package's objects into the open scene when something should be on screen.</summary>
    private void Refresh()
    {
        if (bannerWanted || showing != FullScreenAd.None)
        {
            Hook();
            views.EnsureDriver();
            Tick();
        }
    }

    private void Hook()
    {
        var engine = GameEngine.Current;
        if (engine == null || engine == hookedEngine)
        {
            return;
        }

        // Each engine starts with no scene listeners; a new one needs the hook again.
        hookedEngine = engine;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene)
    {
        _ = scene;
        views.Forget();
        if (showing != FullScreenAd.None)
        {
            views.ShowFullScreen(showing == FullScreenAd.Rewarded, views.LastFullScreenCreative);
        }

        Refresh();
    }

    private static string ConsentText(string key) => PreferenceStore.GetInt(key, 0) switch
    {
        Granted => "granted",
        Refused => "refused",
        _ => "unknown",
    };

    private enum FullScreenAd
    {
        None,
        Interstitial,
        Rewarded,
    }
}
