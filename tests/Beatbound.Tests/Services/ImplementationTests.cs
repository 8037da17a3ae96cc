/*
 * Tests the Implementation component, which links scenes and game buttons to the ads service:
 * banners at scene start, videos that pay coins or revive, and interstitials on leaving a game.
 * The banner tests build small scenes around the component. The others use the GameOver fixture,
 * press a button or call the component, let the video run out in simulated time, and then read the
 * stored coins, the run's revive count and the panel's state. The ads service, the preferences and
 * the run statistics are reached through static members.
 */
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Services;
using Beatbound.Services.Ads;

namespace Beatbound.Tests.Services;

public class ImplementationTests
{
    /// <summary>
    /// Returns a scene builder. The flags are set while the scene is being built, before the step
    /// in which the tests expect the component to act on them.
    /// </summary>
    private static Action<Scene> SceneWith(bool showBanner, bool onTop = false) => _ =>
    {
        var ads = new GameObject("Implementation").AddComponent<Implementation>();
        ads.showBanner = showBanner;
        ads.bannerOnTop = onTop;
    };

    /// <summary>A game scene with an ad glue, the home screen's balance and an open game-over panel.</summary>
    private sealed class GameOver : IDisposable
    {
        /// <summary>
        /// The world must exist before any object is built, and the final step lets the new
        /// components start before a test uses them. The coins given here are only the balance
        /// shown on the home screen; nothing is written to the preferences.
        /// </summary>
        public GameOver(int coins = 250)
        {
            World = new ServiceWorld();
            World.Scenes((2, "Game", _ => { }), (1, "Loading", _ => { }));
            World.Build(() =>
            {
                Ads = new GameObject("Implementation").AddComponent<Implementation>();
                Home = new GameObject("Home").AddComponent<HomeUi>();
                Home.coins = coins;
                Manager = new GameObject("GameManager").AddComponent<GameManager>();
                Shop = new GameObject("Shop").AddComponent<ShopManager>();
                // A new object is active, which stands for an open panel. The play button is
                // switched off, so a revive shows up as both states changing over.
                Panel = new GameObject("GameOverPanel");
                Manager.gameOverAnim = Panel.AddComponent<Animator>();
                PlayButton = new GameObject("PlayButton");
                PlayButton.SetActive(false);
                Manager.playButton = PlayButton;
            });
            World.Step();
        }

        public ServiceWorld World { get; }

        public Implementation Ads { get; private set; } = null!;

        public HomeUi Home { get; private set; } = null!;

        public GameManager Manager { get; private set; } = null!;

        public ShopManager Shop { get; private set; } = null!;

        public GameObject Panel { get; private set; } = null!;

        public GameObject PlayButton { get; private set; } = null!;

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(true, true, BannerPosition.Top)]
    [InlineData(true, false, BannerPosition.Bottom)]
    public void TheSceneStartShowsTheBannerTheSceneAsksFor(bool showBanner, bool onTop, BannerPosition expected)
    {
        using var world = new ServiceWorld();
        world.Scenes((0, "A", SceneWith(showBanner, onTop)));
        world.Step();

        var ads = ServiceWorld.Ads;
        Assert.True(ads.IsBannerRequested);
        Assert.Equal(expected, ads.CurrentBannerPosition);
        Assert.Equal(BannerType.SmartBanner, ads.CurrentBannerType);
    }

    [Fact]
    public void ASceneWithoutABannerHidesTheOneBefore()
    {
        using var world = new ServiceWorld();
        world.Scenes((0, "WithBanner", SceneWith(true)), (1, "Without", SceneWith(false)));
        // Four seconds give the banner time to load; the check after it makes sure there is
        // something for the next scene to hide.
        world.Run(4f);
        Assert.True(ServiceWorld.Ads.IsBannerShowing);

        SceneManager.LoadScene(1);
        world.Step(2);

        Assert.False(ServiceWorld.Ads.IsBannerShowing);
        // Destroyed objects may still be listed among the roots, so only a living banner counts as
        // a failure.
        Assert.DoesNotContain(SceneManager.GetActiveScene().RootObjects, r => r.name == "HouseAdBanner" && r.IsAlive);
    }

    [Theory]
    [InlineData(true, 260)]
    [InlineData(false, 250)]
    public void TheCoinVideoPaysTenOnTopOfTheShownBalanceOnlyWhenWatched(bool watched, int expected)
    {
        using var game = new GameOver(coins: 250);
        // The stored balance matches the shown one, so the unwatched case has a value to keep: 250
        // stays 250, while a watched video gives 250 + 10 = 260.
        PreferenceStore.SetInt("Coins", 250);
        ServiceWorld.Ads.MakeAdsLoadedNow();

        game.Ads.ShowRewardedVideo();
        if (!watched)
        {
            // Closes the video straight after it opens, so no reward is earned; the run that
            // follows would reveal a late payment.
            ServiceWorld.Ads.CloseAd();
        }

        game.World.Run(6f);

        Assert.Equal(expected, PreferenceStore.GetInt("Coins"));
        Assert.True(game.Panel.activeSelf);
        // The coin video and the revive video share the same ad, so this makes sure that the coin
        // request did not also revive.
        Assert.Equal(0, Beatbound.Core.RunStats.Current.revives);
    }

    [Fact]
    public void AReviveWithNoVideoLoadedLeavesTheGameOverPanelOpen()
    {
        using var game = new GameOver();
        ServiceWorld.Ads.NoFill = true;

        game.Manager.Revive();
        // Runs on after the refused request, so that a revive arriving late would be caught as
        // well.
        game.World.Run(6f);

        Assert.False(ServiceWorld.Ads.IsRewardedVideoShowing);
        Assert.True(game.Panel.activeSelf);
        Assert.False(game.PlayButton.activeSelf);
        Assert.Equal(0, Beatbound.Core.RunStats.Current.revives);
    }

    [Fact]
    public void AWatchedReviveVideoRevivesOnceAndPaysNothing()
    {
        using var game = new GameOver();
        // Waits for the normal first load instead of forcing it, so this test also covers the path
        // from scene start to an available video.
        game.World.Run(ServiceWorld.Ads.Settings.firstLoadDelay);

        game.Manager.Revive();
        // Asking for the video must not close the panel; only the finished video does.
        Assert.True(game.Panel.activeSelf);
        game.World.Run(ServiceWorld.Ads.Settings.rewardedDuration + 0.1f);

        Assert.False(game.Panel.activeSelf);
        Assert.True(game.PlayButton.activeSelf);
        Assert.Equal(1, Beatbound.Core.RunStats.Current.revives);
        // The fixture stores no balance, so a missing key proves that no coins were written at
        // all.
        Assert.False(PreferenceStore.HasKey("Coins"));
        // Time goes on well past the video to show that the reward is not handed out a second
        // time.
        game.World.Run(10f);
        Assert.Equal(1, Beatbound.Core.RunStats.Current.revives);
    }

    [Fact]
    public void TheLastRequestDecidesThePayout()
    {
        using var game = new GameOver(coins: 40);
        ServiceWorld.Ads.MakeAdsLoadedNow();

        game.Ads.ShowRewardedVideo();
        // This request arrives while the coin video is already open. It opens no second video but
        // replaces what the running one pays, so the run is revived and the 40 coins are not
        // raised to 50.
        game.Ads.ShowRewardedVideoRevive();
        game.World.Run(6f);

        Assert.Equal(1, Beatbound.Core.RunStats.Current.revives);
        Assert.False(PreferenceStore.HasKey("Coins"));
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("menu")]
    [InlineData("gift")]
    public void EveryRestartMenuAndGiftAsksForAnInterstitial(string button)
    {
        using var game = new GameOver();
        ServiceWorld.Ads.MakeAdsLoadedNow();
        Action press = button switch
        {
            "restart" => game.Manager.RestartGameOver,
            "menu" => game.Manager.Menu,
            _ => game.Manager.GiftGameOver,
        };

        // The counter counts requests, not ads shown, so the second and third presses count
        // although the first interstitial is still open.
        for (var i = 1; i <= 3; i++)
        {
            press();
            Assert.Equal(i, ServiceWorld.Ads.InterstitialRequests);
        }

        Assert.True(ServiceWorld.Ads.IsInterstitialShowing);
    }

    [Fact]
    public void ARestartWithNoLivesShowsNoAdBeforeTheNotice()
    {
        using var game = new GameOver();
        ServiceWorld.Ads.MakeAdsLoadedNow();
        // An ad is loaded, so the missing request can only come from the lack of lives, not from
        // an empty stock.
        game.Shop.lives = 0;
        game.Manager.RestartGameOver();
        Assert.Equal(0, ServiceWorld.Ads.InterstitialRequests);
    }
}
