/*
 * Checks the house ads service through simulated time: when ads load, how overlays open and close,
 * and which callbacks run. Each test builds a ServiceWorld, initialises the ads, advances the
 * clock with Run or Step, and looks for the overlays by name among the active scene's root
 * objects. Waits are mostly worked out from the service's own settings, with small margins on
 * either side of a deadline. Tests that are not about loading call MakeAdsLoadedNow to skip the
 * first wait.
 */
using Beatbound.Engine;
using Beatbound.Services.Ads;

namespace Beatbound.Tests.Services;

public class HouseAdsTests
{
    private static void EmptyScene(Scene scene) => _ = scene;

    /// <summary>
    /// The scenes are registered before Initialize, which starts the countdown to the first load.
    /// The caller owns the world and must dispose it.
    /// </summary>
    private static ServiceWorld Started()
    {
        var world = new ServiceWorld();
        world.Scenes((0, "A", EmptyScene), (1, "B", EmptyScene));
        ServiceWorld.Ads.Initialize();
        return world;
    }

    /// <summary>
    /// Looks only at active roots of the active scene, so null covers an overlay that is missing,
    /// switched off or left behind in another scene.
    /// </summary>
    private static GameObject? Root(string name) => SceneManager.GetActiveScene().RootObjects.FirstOrDefault(r => r.name == name && r.activeSelf);

    [Fact]
    public void AdsLoadAFewSecondsAfterInitialisationAndAgainAfterEachShow()
    {
        using var world = Started();
        var ads = ServiceWorld.Ads;
        var settings = ads.Settings;

        // Stops 0.1 seconds short of the load; the next run of 0.2 ends 0.1 past it.
        world.Run(settings.firstLoadDelay - 0.1f);
        Assert.False(ads.IsInterstitialAvailable());
        Assert.False(ads.IsRewardedVideoAvailable());
        world.Run(0.2f);
        Assert.True(ads.IsInterstitialAvailable());

        ads.ShowRewardedVideo(_ => { });
        world.Run(settings.rewardedDuration + 0.1f);
        Assert.False(ads.IsRewardedVideoShowing);
        Assert.False(ads.IsRewardedVideoAvailable());
        // Showing a video uses up only the video: the interstitial keeps its own stock and stays
        // available.
        Assert.True(ads.IsInterstitialAvailable());
        world.Run(settings.reloadDelay);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void OnlyTheFirstInitialisationCounts()
    {
        using var world = Started();
        var ads = ServiceWorld.Ads;

        // The second call comes 0.5 seconds before the load is due and the run after it ends 0.1
        // past that point. Had the call restarted the countdown, all but 0.6 seconds of the delay
        // would still remain.
        world.Run(ads.Settings.firstLoadDelay - 0.5f);
        ads.Initialize();
        world.Run(0.6f);

        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void WithNothingLoadedARequestShowsNothingAndNeverCallsBack()
    {
        using var world = Started();
        var ads = ServiceWorld.Ads;
        var calls = 0;

        ads.ShowRewardedVideo(_ => calls++);
        ads.ShowInterstitial(() => calls++);
        world.Run(8f);
        // Covers the second way of having no ad: time has passed, but the service is told it has
        // nothing to fill a request with.
        ads.NoFill = true;
        ads.ShowRewardedVideo(_ => calls++);
        ads.ShowInterstitial(() => calls++);
        world.Run(8f);

        Assert.Equal(0, calls);
        Assert.Null(Root("HouseAdRewarded"));
        Assert.Null(Root("HouseAdInterstitial"));
        // Requests are counted even when they show nothing, one before NoFill and one after.
        Assert.Equal(2, ads.RewardedRequests);
    }

    [Theory]
    [InlineData("watched", true)]
    [InlineData("closed early", false)]
    [InlineData("declined", false)]
    public void ARewardedVideoCompletesByItselfAfterItsCountdownUnlessCutShort(string how, bool expected)
    {
        using var world = Started();
        var ads = ServiceWorld.Ads;
        ads.MakeAdsLoadedNow();
        ads.DeclineRewards = how == "declined";
        var results = new List<bool>();

        ads.ShowRewardedVideo(results.Add);
        Assert.NotNull(Root("HouseAdRewarded"));
        // Stops one second before the end, when no result may exist yet. The later 1.1 seconds
        // pass the end by 0.1, which also shows that a video closed early does not report a second
        // time.
        world.Run(ads.Settings.rewardedDuration - 1f);
        Assert.Empty(results);
        if (how == "closed early")
        {
            Root("HouseAdRewarded")!.GetComponentInChildren<Button>()!.Click();
        }

        world.Run(1.1f);

        Assert.Equal([expected], results);
        Assert.Null(Root("HouseAdRewarded"));
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterItsDelayAndThenCallsBack()
    {
        using var world = Started();
        var ads = ServiceWorld.Ads;
        ads.MakeAdsLoadedNow();
        var closed = 0;

        ads.ShowInterstitial(() => closed++);
        world.Run(1f);
        // One second is still inside the close delay, so the request to close is ignored and the
        // overlay has no button yet. The next run brings the total to 2.1 seconds, so the test
        // needs a close delay between these two times.
        ads.CloseAd();
        Assert.True(ads.IsInterstitialShowing);
        Assert.Null(Root("HouseAdInterstitial")!.GetComponentInChildren<Button>());

        world.Run(1.1f);
        Root("HouseAdInterstitial")!.GetComponentInChildren<Button>()!.Click();

        Assert.Equal(1, closed);
        Assert.False(ads.IsInterstitialShowing);
        // The showing flag drops with the click, but the overlay is looked for only after a
        // further step.
        world.Step();
        Assert.Null(Root("HouseAdInterstitial"));
    }

    [Fact]
    public void AVideoKeepsRunningAcrossASceneLoad()
    {
        using var world = Started();
        var ads = ServiceWorld.Ads;
        ads.MakeAdsLoadedNow();
        var results = new List<bool>();

        ads.ShowRewardedVideo(results.Add);
        world.Run(1f);
        SceneManager.LoadScene(1);
        world.Step();

        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.NotNull(Root("HouseAdRewarded"));
        // The second already played before the scene change counts towards the duration. A
        // countdown restarted by the load would still have about a second left here.
        world.Run(ads.Settings.rewardedDuration - 1f);
        Assert.Equal([true], results);
        Assert.Null(Root("HouseAdRewarded"));
    }

    [Fact]
    public void TheOverlayCoversTheGameSoItsButtonsCannotBePressed()
    {
        using var world = Started();
        var ads = ServiceWorld.Ads;
        ads.MakeAdsLoadedNow();
        var pressed = 0;
        world.Build(() =>
        {
            var canvas = Beatbound.Ui.UiKit.Canvas("Game", 10);
            Beatbound.Ui.UiKit.Button(canvas.transform, "Play", "PLAY", new(0.5f, 0.5f), new(0, 0), new(400, 200), Color.white, () => pressed++);
        });
        var pointer = new VirtualPointer();
        Input.Source = pointer;
        // The game button is centred on this point, so the same tap lands on the overlay while the
        // ad is open and on the button once it has gone.
        var centre = new System.Numerics.Vector2(Screen.width / 2f, Screen.height / 2f);

        ads.ShowInterstitial();
        Tap(world, pointer, centre);
        Assert.Equal(0, pressed);

        world.Run(ads.Settings.interstitialCloseDelay);
        ads.CloseAd();
        world.Step();
        Tap(world, pointer, centre);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void ABannerAppearsOnceLoadedWhereAskedAndFollowsThePlayerThroughScenes()
    {
        using var world = Started();
        var ads = ServiceWorld.Ads;

        ads.ShowBanner(BannerPosition.Top, BannerType.SmartBanner);
        world.Step();
        Assert.Null(Root("HouseAdBanner"));

        world.Run(ads.Settings.bannerLoadDelay);
        var strip = Root("HouseAdBanner")!.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        // Vertical anchors run downwards here: 0 is the top edge and 1 the bottom.
        Assert.Equal(0f, strip.anchorMin.Y);

        ads.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        // Fetched again without running the clock, so the change of position must take effect at
        // once, with no second load delay.
        strip = Root("HouseAdBanner")!.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        Assert.Equal(1f, strip.anchorMin.Y);

        SceneManager.LoadScene(1);
        world.Step();
        Assert.NotNull(Root("HouseAdBanner"));

        ads.HideBanner();
        world.Step();
        Assert.Null(Root("HouseAdBanner"));
        Assert.Null(Root("HouseAds"));
    }

    /// <summary>
    /// Press and release each get a step of their own, since the pointer holds only its current
    /// state and a press undone before the step would not be seen.
    /// </summary>
    private static void Tap(ServiceWorld world, VirtualPointer pointer, System.Numerics.Vector2 at)
    {
        pointer.Position = at;
        pointer.Down = true;
        world.Step();
        pointer.Down = false;
        world.Step();
    }
}
