/*
 * Drives the home screen through HomeUi: the music switch, the four tabs, the overlays, the
 * balance and the wallpaper behind it. A test prepares preferences, loads the scene with
 * GameSceneHarness, calls the screen's methods or clicks its buttons, and reads which objects are
 * active. Preferences that steer the start must be written before Load. Switching tabs and
 * overlays shows at once, whereas labels, balances and the backdrop follow the preference store on
 * the next frame, so those checks come after a step.
 */
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Screens;

public class HomeUiTests
{
    /// <summary>
    /// Read anew on each use, so that after a second Load the tests reach the instance that is
    /// current then.
    /// </summary>
    private static HomeUi Home => HomeUi.Instance!;

    private static Text MusicLabel => Home.musicLabel!;

    [Fact]
    public void TheFirstStartTurnsTheMusicSwitchOnAndItShowsONInPink()
    {
        using var game = new GameSceneHarness().Load(frames: 2);

        // Nothing was stored beforehand, so both values were written by the start itself.
        Assert.Equal(1, game.Prefs.Ints["Music"]);
        Assert.Equal(1, game.Prefs.Ints["FisrtPlay"]);
        Assert.Equal(Color.FromBytes(238, 75, 186), Home.musicButtonImage!.color);
        Assert.Equal("ON", MusicLabel.text);
    }

    [Theory]
    [InlineData(1, 0, "OFF")]
    [InlineData(0, 1, "ON")]
    public void MusicSettingFlipsTheSwitchAndTwiceReturnsIt(int first, int flipped, string flippedLabel)
    {
        using var game = new GameSceneHarness();
        // Marks the first start as past. Otherwise Load would switch the music on, and the case
        // that begins with 0 could not be tested.
        game.Prefs.SetInt("FisrtPlay", 1);
        game.Prefs.SetInt("Music", first);
        game.Load();

        Home.MusicSetting();
        Assert.Equal(flipped, PreferenceStore.GetInt("Music"));
        // The stored value flips inside the call; the label and colour are checked one frame
        // later.
        game.World.Step();
        Assert.Equal(flippedLabel, MusicLabel.text);
        Assert.Equal(flipped == 0 ? Color.FromBytes(115, 115, 115) : Color.FromBytes(238, 75, 186), Home.musicButtonImage!.color);

        Home.MusicSetting();
        Assert.Equal(first, PreferenceStore.GetInt("Music"));
    }

    [Fact]
    public void ButtonBarCoverSetMovesTheCoverAndTheScreen()
    {
        using var game = new GameSceneHarness().Load();
        Assert.True(Home.tabCovers[0]!.activeSelf);
        Assert.True(Home.tabScreens[0]!.activeSelf);
        for (var i = 1; i < 4; i++)
        {
            Assert.False(Home.tabCovers[i]!.activeSelf);
            Assert.False(Home.tabScreens[i]!.activeSelf);
        }

        Home.ButtonBarCoverSet(2);
        Assert.False(Home.tabCovers[0]!.activeSelf);
        Assert.False(Home.tabScreens[0]!.activeSelf);
        Assert.True(Home.tabCovers[2]!.activeSelf);
        Assert.True(Home.tabScreens[2]!.activeSelf);
        Assert.Equal(2, Home.CurrentTab);

        // Choosing the tab that is already open must leave it open. Code that hid the old tab
        // after showing the new one would blank the screen here.
        Home.ButtonBarCoverSet(2);
        Assert.True(Home.tabCovers[2]!.activeSelf);
        Assert.True(Home.tabScreens[2]!.activeSelf);
    }

    [Fact]
    public void TheTabBarButtonsSelectTheirTab()
    {
        using var game = new GameSceneHarness().Load();
        // Counts down because tab 0 is open after loading: this way it is reached by a real change
        // from tab 1 and not found open by chance.
        for (var i = 3; i >= 0; i--)
        {
            SceneHandles.Instance!.tabs[i].Click();
            Assert.Equal(i, Home.CurrentTab);
            Assert.True(Home.tabScreens[i]!.activeSelf);
        }
    }

    [Fact]
    public void SongScreenGoesToTheListAndClosesEveryOverlay()
    {
        using var game = new GameSceneHarness().Load();
        // Three overlays are left open on top of each other; the gift and shop screens also hide
        // the home content, which matters for the last check.
        Home.ShopScreen();
        Home.GiftScreen();
        Home.HelpScreen();

        Home.SongScreen();

        Assert.Equal(1, Home.CurrentTab);
        Assert.True(Home.tabScreens[1]!.activeSelf);
        Assert.False(Home.tabScreens[0]!.activeSelf);
        // All five panels are checked, including the two that were not opened here.
        GameObject[] panels = [Home.giftPanel!, Home.ballPanel!, Home.wallpaperPanel!, Home.shopPanel!, Home.helpPanel!];
        Assert.All(panels, p => Assert.False(p.activeSelf));

        // The home content stays as the overlays left it.
        Assert.False(Home.mainPanel!.activeSelf);
    }

    public static TheoryData<string> Overlays => new() { "gift", "ball", "wallpaper", "shop" };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void AnOverlayHidesTheHomeContentWhileItIsOpen(string which)
    {
        using var game = new GameSceneHarness().Load();
        // Each name is paired with the method that opens the overlay and the panel it shows. The
        // cast gives the first element its delegate type, to which the other arms' method groups
        // convert.
        var (toggle, panel) = which switch
        {
            "gift" => ((Action)Home.GiftScreen, Home.giftPanel!),
            "ball" => (Home.BallScreen, Home.ballPanel!),
            "wallpaper" => (Home.WallpaperScreen, Home.wallpaperPanel!),
            _ => (Home.ShopScreen, Home.shopPanel!),
        };

        toggle();
        Assert.True(panel.activeSelf);
        Assert.False(Home.mainPanel!.activeSelf);

        // The panel's own close button closes it again.
        GameSceneHarness.CancelButton(panel).Click();
        Assert.False(panel.activeSelf);
        Assert.True(Home.mainPanel.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Overlays))]
    public void EachOverlayHasOneTitleAndOneCloseButtonDrawnOverItsContents(string which)
    {
        using var game = new GameSceneHarness().Load();
        var panel = which switch
        {
            "gift" => Home.giftPanel!,
            "ball" => Home.ballPanel!,
            "wallpaper" => Home.wallpaperPanel!,
            _ => Home.shopPanel!,
        };

        var t = panel.transform;
        var close = GameSceneHarness.CancelButton(panel);
        // The panel has not been opened, so inactive texts must be included. Only direct children
        // named Title count; one nested deeper in the contents does not break the rule.
        Assert.Single(panel.GetComponentsInChildren<Text>(includeInactive: true), x => x.gameObject.name == "Title" && x.transform.parent == t);
        Assert.Equal(t, close.transform.parent);
        // Later siblings are drawn over earlier ones, so the close button must be the last child:
        // with six children its index is 5.
        Assert.Equal(t.childCount - 1, close.transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("wallpaper")]
    public void ClosingAShopScreenHidesItAndForgetsTheItemOnlyLookedAt(string which)
    {
        using var game = new GameSceneHarness().Load();
        // Both managers derive from UnlockShop, so one test body covers the two shops once the
        // right one is found.
        Beatbound.Progress.UnlockShop shop = which == "ball" ? EngineObject.FindFirstObjectByType<Beatbound.Progress.BallManager>()! : EngineObject.FindFirstObjectByType<Beatbound.Progress.WallpaperManager>()!;
        var panel = which == "ball" ? Home.ballPanel! : Home.wallpaperPanel!;
        if (which == "ball")
        {
            Home.BallScreen();
        }
        else
        {
            Home.WallpaperScreen();
        }

        game.World.Step();
        // Item 3 is selected but not bought, which is why the buy button appears.
        shop.ChooseThisTexture(3);
        Assert.Equal(3, shop.selectedIndex);
        Assert.True(shop.buyButton!.gameObject.activeSelf);

        GameSceneHarness.CancelButton(panel).Click();

        Assert.False(panel.activeSelf);
        // Nothing but the first item was equipped, so closing has to bring the selection back to 0
        // and not leave it on the item that was looked at.
        Assert.Equal(0, shop.selectedIndex);
        Assert.False(shop.buyButton.gameObject.activeSelf);
    }

    [Fact]
    public void TheOverlayOpenedLastIsDrawnOnTop()
    {
        using var game = new GameSceneHarness().Load();
        Home.GiftScreen();
        Home.ShopScreen();
        var overlays = Home.shopPanel!.transform.parent!;
        // Draw order follows child order, so the overlay opened last must be the last child of
        // their common parent.
        Assert.Same(Home.shopPanel.transform, overlays.GetChild(overlays.childCount - 1));
    }

    [Fact]
    public void HelpShowsOverTheHomeContentWithoutTouchingIt()
    {
        using var game = new GameSceneHarness().Load();
        // The same call opens and closes the card. Unlike the other overlays it must leave
        // mainPanel active both times.
        Home.HelpScreen();
        Assert.True(Home.helpPanel!.activeSelf);
        Assert.True(Home.mainPanel!.activeSelf);
        Home.HelpScreen();
        Assert.False(Home.helpPanel.activeSelf);
        Assert.True(Home.mainPanel.activeSelf);
    }

    // GIFT on the game-over panel, and LIVES SHOP on its no-lives card: each screen opens once, after the loading scene.
    [Theory]
    [InlineData("gift")]
    [InlineData("lives shop")]
    public void TheGameOverPanelsWaysOutOpenTheirScreenOnceAfterTheLoadingScene(string way)
    {
        using var game = new GameSceneHarness().Load(frames: 5);
        var gift = way == "gift";
        if (gift)
        {
            // The request has to survive a scene change, so it travels as a preference,
            // OpenGiftGameOver or OpenShopGameOver, which the home screen reads when it is loaded
            // again.
            GameManager.Instance!.GiftGameOver();
        }
        else
        {
            GameManager.Instance!.LivesShopGameOver();
        }

        // Leaves time for the loading scene to come and go; the scene name below confirms that the
        // game scene is back.
        game.World.Run(2f);

        var panel = gift ? Home.giftPanel! : Home.shopPanel!;
        Assert.Equal("Game", game.World.Engine.ActiveScene.name);
        Assert.True(panel.activeSelf);
        Assert.False(Home.mainPanel!.activeSelf);
        // The request must be cleared once it is served, or every later load would open the same
        // screen again.
        Assert.Equal(0, PreferenceStore.GetInt(gift ? "OpenGiftGameOver" : "OpenShopGameOver"));

        // A further load with the request cleared must show the plain home screen.
        game.Load();
        Assert.False((gift ? Home.giftPanel! : Home.shopPanel!).activeSelf);
        Assert.True(Home.mainPanel!.activeSelf);
    }

    [Fact]
    public void APaymentWrittenByAnotherComponentShowsOnTheNextFrame()
    {
        using var game = new GameSceneHarness().Load();
        // Written straight to the store without telling HomeUi, so the new balance can only appear
        // if the screen reads the store again each frame.
        PreferenceStore.SetInt("Coins", 77);
        game.World.Step();

        Assert.Equal(77, Home.coins);
        Assert.Equal("77", Home.coinsText!.text);
    }

    [Fact]
    public void TheWallpaperBehindTheHomeFollowsTheEquippedOneAndLeavesWithTheMenu()
    {
        using var game = new GameSceneHarness().Load();
        var backdrop = EngineObject.FindFirstObjectByType<HomeWallpaper>()!;
        Assert.Equal(0, backdrop.ShownIndex);
        Assert.NotNull(backdrop.image!.sprite);

        PreferenceStore.SetInt("WallpaperChoosen", 4);
        game.World.Step();
        Assert.Equal(4, backdrop.ShownIndex);
        // Same instance, not just an equal picture: the backdrop must use the sprite that Looks
        // hands out for that index.
        Assert.Same(Beatbound.Content.Looks.Wallpaper(4), backdrop.image.sprite);

        // Only the menu is hidden here; the backdrop has to notice that by itself and switch
        // itself off in the next frame.
        backdrop.menu!.SetActive(false);
        game.World.Step();
        Assert.False(backdrop.gameObject.activeSelf);
    }

    [Fact]
    public void TheWallpaperBehindTheHomeSlidesAwayWithTheClosingMenu()
    {
        using var game = new GameSceneHarness().Load();
        var backdrop = EngineObject.FindFirstObjectByType<HomeWallpaper>()!;
        var menu = backdrop.menu!.GetComponent<RectTransform>()!;
        // Starts the closing slide; the twelve frames after it stop partway, while the menu is
        // still active.
        UIManager.Instance!.CloseMenu();
        game.World.Step(12);

        // Halfway down the menu still shows; the wallpaper has gone down with it, not stayed behind.
        Assert.True(backdrop.menu.activeSelf);
        Assert.True(menu.anchoredPosition.Y > 100f);
        // Exact equality, since the backdrop must take the menu's position in the same frame.
        // Following one frame late would already fail.
        Assert.Equal(menu.anchoredPosition, backdrop.image!.rectTransform.anchoredPosition);
    }

    [Fact]
    public void TheHomeScreenRunsHeadlessForAWhileWithoutErrors()
    {
        using var game = new GameSceneHarness(songCount: 6).Load(frames: 320);
        // A logged error does not fail a test by itself, so the sink is counted, for warnings as
        // well.
        Assert.Equal(0, game.World.LogSink.Count(LogLevel.Error));
        Assert.Equal(0, game.World.LogSink.Count(LogLevel.Warning));
        Assert.Equal(6, GameSceneHarness.List.songCount);
    }

    [Fact]
    public void TheBalanceAndTheLivesStayLiveAfterTheMenuHasClosed()
    {
        using var game = new GameSceneHarness().Load();
        // Components under an inactive menu get no frame updates, so the coins and lives must be
        // kept current by objects outside it; a run relies on them.
        UIManager.Instance!.menuAnim!.gameObject.SetActive(false);
        PreferenceStore.SetInt("Coins", 12);
        PreferenceStore.SetInt("Lifes", 9);
        game.World.Step();

        Assert.Equal(12, Home.coins);
        Assert.Equal(9, Beatbound.Progress.ShopManager.Instance!.lives);
    }
}
