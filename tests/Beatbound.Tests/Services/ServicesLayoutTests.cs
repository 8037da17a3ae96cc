/*
 * Drives the home screen's buttons through the real scene catalogue and checks what each one
 * reaches: the rewarded video, the Java share bridge or the process launcher. ServiceWorld
 * supplies the recording doubles, and scenes have to be registered before the game scene is loaded
 * and stepped. The web links are checked together at the end, from the launcher's ordered record.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Services;
using Beatbound.Services.Ads;
using Beatbound.Tests.Screens;

namespace Beatbound.Tests.Services;

public class ServicesLayoutTests
{
    private static void Click(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, name + " is not on screen");
        go.GetComponent<Button>()!.Click();
    }

    private static bool Shown(string name) => GameObject.Find(name) != null;

    private static GameObject ServicesPanel => SceneHandles.Instance!.servicesPanel!;

    [Fact]
    public void TheHomeScreenButtonsReachTheVideoTheShareAndTheLinks()
    {
        using var world = new ServiceWorld();
        SceneCatalog.RegisterAll(world.World.Engine);
        HouseAds.Instance.Initialize();
        world.World.Engine.LoadSceneNow(SceneId.Game.BuildIndex);
        world.Step();
        HouseAds.Instance.MakeAdsLoadedNow();

        Click("CoinVideoButton");
        Assert.True(HouseAds.Instance.IsRewardedVideoShowing);
        HouseAds.Instance.CloseAd();

        Assert.False(ServicesPanel.activeInHierarchy);
        Click("ServicesButton");
        Assert.True(ServicesPanel.activeInHierarchy);
        Click("ShareButton");
        Assert.False(ServicesPanel.activeInHierarchy);
        // The share is looked for only after a frame has run, because the click starts a
        // screenshot share that finishes later.
        world.Step();
        Assert.Contains("void startActivity(Chooser)", world.Bridge.Calls);

        Click("ServicesButton");
        Click("RateButton");
        Assert.True(Shown("RatePanel"));
        Click("RateNowButton");
        Assert.False(Shown("RatePanel"));

        Click("ServicesButton");
        Click("MoreGamesButton");
        Click("PrivacyButton");
        GameSceneHarness.CancelButton(ServicesPanel).Click();
        Assert.False(ServicesPanel.activeInHierarchy);

        // The launcher records starts in order, so this equality pins the rate, more games and
        // privacy links to their click order. It also shows that the video and share clicks
        // launched no program.
        Assert.Equal(
            [
                "https://play.google.com/store/apps/details?id=" + ServicesLayout.StoreAppId,
                ServiceSettings.Current.DeveloperPageLink,
                ServicesLayout.PrivacyPolicyUrl,
            ],
            world.Launcher.Arguments);
    }
}
