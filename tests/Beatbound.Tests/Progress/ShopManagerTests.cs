/*
 * Checks buying lives, the notice for too few coins, the labels and the lives given on a first
 * start. The nested Shop class builds a manager with its labels and notices on a prepared store
 * and runs one frame; tests then press BuyLifes and compare the live objects with the preferences.
 * Timing tests advance the world by parts of a second, because the notice hides one second after
 * the refusal that showed it.
 */
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Screens;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Progress;

public class ShopManagerTests
{
    /// <summary>
    /// Owns its world and disposes it, so a test needs only one using statement.
    /// </summary>
    private sealed class Shop : IDisposable
    {
        public Shop(int coins, int price = 20, int lives = 5)
        {
            World.Prefs.SetInt("Coins", coins);
            // Marks the first start as done; otherwise the gift of five lives could replace the
            // number passed in.
            World.Prefs.SetInt("FisrtPlayShop", 1);
            World.Prefs.SetInt("Lifes", lives);
            World.Build(() =>
            {
                new GameObject("Home").AddComponent<HomeUi>();
                Manager = new GameObject("Shop").AddComponent<ShopManager>();
                Manager.price = price;
                Manager.livesText = new GameObject("Lives").AddComponent<Text>();
                Manager.priceText = new GameObject("Price").AddComponent<Text>();
                Manager.totalStarsText = new GameObject("Stars").AddComponent<Text>();
                Manager.notEnoughCoinsNotice = new GameObject("CoinsNotice");
                // Both notices start hidden, so a visible one must come from the action under
                // test.
                Manager.notEnoughCoinsNotice.SetActive(false);
                Manager.noLivesNotice = new GameObject("LivesNotice");
                Manager.noLivesNotice.SetActive(false);
            });
            World.Step();
        }

        public TestWorld World { get; } = new();

        public ShopManager Manager { get; private set; } = null!;

        public GameObject CoinsNotice => Manager.notEnoughCoinsNotice!;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// A purchase adds five lives when the coins cover the price: 20 of 20 is enough, 19 is
    /// refused, and 65 leaves 45. A price of 0 works with no coins at all.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 0, 10, false)]
    [InlineData(19, 20, 19, 5, true)]
    [InlineData(65, 20, 45, 10, false)]
    [InlineData(0, 0, 0, 10, false)]
    public void BuyingLivesPaysThePriceOrShowsTheNotice(int coins, int price, int coinsAfter, int livesAfter, bool notice)
    {
        using var shop = new Shop(coins, price);
        shop.Manager.BuyLifes();

        Assert.Equal(coinsAfter, HomeUi.Instance!.coins);
        Assert.Equal(coinsAfter, PreferenceStore.GetInt("Coins"));
        Assert.Equal(livesAfter, shop.Manager.lives);
        Assert.Equal(livesAfter, PreferenceStore.GetInt("Lifes"));
        Assert.Equal(notice, shop.CoinsNotice.activeSelf);
    }

    [Fact]
    public void LivesBoughtNearTheTopOfTheRangeHoldAtTheMaximum()
    {
        // Five more lives would pass the largest int, so the count stops there, while the full
        // price is still paid: 100 - 20 = 80.
        using var shop = new Shop(coins: 100, lives: int.MaxValue - 2);
        shop.Manager.BuyLifes();

        Assert.Equal(int.MaxValue, PreferenceStore.GetInt("Lifes"));
        Assert.Equal(80, PreferenceStore.GetInt("Coins"));
    }

    [Fact]
    public void ASecondRefusedPressChangesNothingAndTheNoticeHidesASecondAfterTheFirst()
    {
        using var shop = new Shop(coins: 19);
        shop.Manager.BuyLifes();
        shop.World.Run(0.5f);
        shop.Manager.BuyLifes();
        Assert.True(shop.CoinsNotice.activeSelf);

        // One second after the first press, half a second after the second: the repeat must not
        // extend the notice.
        shop.World.Run(0.5f);
        Assert.False(shop.CoinsNotice.activeSelf);

        // No second hide is pending: a fresh refusal stays up its full second.
        shop.Manager.BuyLifes();
        // A hide left over from the second press would fall due half a second after the first
        // hide, within these 0.6 seconds.
        shop.World.Run(0.6f);
        Assert.True(shop.CoinsNotice.activeSelf);
        shop.World.Run(0.4f);
        Assert.False(shop.CoinsNotice.activeSelf);
        Assert.Equal(19, PreferenceStore.GetInt("Coins"));
    }

    [Fact]
    public void TheHideCallAlsoHidesTheNoLivesNotice()
    {
        using var shop = new Shop(coins: 0);
        // Shown by hand, since buying does not need it, to prove that the delayed hide covers both
        // notices.
        shop.Manager.noLivesNotice!.SetActive(true);
        shop.Manager.BuyLifes();
        shop.World.Run(1f);

        Assert.False(shop.Manager.noLivesNotice.activeSelf);
        Assert.False(shop.CoinsNotice.activeSelf);
    }

    [Fact]
    public void LabelsShowLivesPriceSentenceAndTotalStarsAndFollowOtherWritersNextFrame()
    {
        using var shop = new Shop(coins: 0, price: 20);
        shop.Manager.totalStars = 7;
        // Written straight to the store, so the manager has to pick up the 3 on its next frame.
        PreferenceStore.SetInt("Lifes", 3);
        shop.World.Step();

        Assert.Equal("3", shop.Manager.livesText!.text);
        Assert.Equal(3, shop.Manager.lives);
        Assert.Equal("for 20 diamonds", shop.Manager.priceText!.text);
        Assert.Equal("7", shop.Manager.totalStarsText!.text);

        shop.Manager.price = 35;
        shop.World.Step();
        Assert.Equal("for 35 diamonds", shop.Manager.priceText.text);
    }

    [Fact]
    public void TheFirstStartGivesFiveLivesOnce()
    {
        using var world = new TestWorld();
        ShopManager? shop = null;
        // The store is empty and there is no home screen, so the gift must not depend on one.
        world.Build(() => shop = new GameObject("Shop").AddComponent<ShopManager>());
        world.Step();

        Assert.Equal(5, shop!.lives);
        Assert.Equal(1, world.Prefs.Ints["FisrtPlayShop"]);
        Assert.Equal(5, world.Prefs.Ints["Lifes"]);
    }
}
