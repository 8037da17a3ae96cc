/*
 * Builds either the ball or the wallpaper screen in a test world and hides their differences
 * behind one set of members. The kind chosen in Open decides the preference keys, the screen built
 * and its close action; the other members then look at the type of Shop to reach the matching
 * fields and methods. No frame is run here, so store starting values before Open and step the
 * world afterwards.
 */
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Tests.Support;
using Beatbound.Ui;

namespace Beatbound.Tests.Progress;

/// <summary>
/// The ball or wallpaper screen as the game builds it, with a home screen holding the balance, and the
/// keys of its kind so one test covers both screens.
/// </summary>
public sealed class UnlockShopRig
{
    private UnlockShopRig(TestWorld world, string kind)
    {
        World = world;
        Kind = kind;
        // Any kind other than ball is treated as wallpaper, here and in the build below.
        var prefix = kind == "ball" ? "Ball" : "Wallpaper";
        UnlockedPrefix = prefix + "Unlocked";
        CountKey = prefix + "UnlockedCount";
        // The spelling matches the stored key and must stay that way, or tests would write a key
        // the game does not read.
        ChosenKey = prefix + "Choosen";
        FirstTimeKey = kind == "ball" ? "FirstTimeBall" : "FirstTimeWallpaper";
        world.Build(() =>
        {
            Home = new GameObject("Home").AddComponent<HomeUi>();
            var canvas = UiKit.Canvas("Canvas", 0);
            var panel = UiKit.Group(canvas.transform, "Panel");
            if (kind == "ball")
            {
                // Keeps the screen and its close method together, so tests can run the close
                // action without knowing the type.
                var balls = CosmeticsLayout.BuildBallScreen(panel.transform);
                (Shop, Close) = (balls, balls.CloseBallManager);
            }
            else
            {
                var wallpapers = CosmeticsLayout.BuildWallpaperScreen(panel.transform);
                (Shop, Close) = (wallpapers, wallpapers.CloseWallpaperManager);
            }
        });
    }

    /// <summary>
    /// Feeds theories that run the same test once for each screen.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "ball", "wallpaper" };

    public TestWorld World { get; }

    public string Kind { get; }

    public string UnlockedPrefix { get; }

    public string CountKey { get; }

    public string ChosenKey { get; }

    public string FirstTimeKey { get; }

    public HomeUi Home { get; private set; } = null!;

    /// <summary>The screen's own close work, which the home screen's close button runs.</summary>
    public Action Close { get; private set; } = null!;

    public UnlockShop Shop { get; private set; } = null!;

    /// <summary>
    /// Relies on the constructor building only these two types; a third kind of shop would fail at
    /// the cast.
    /// </summary>
    public ItemCellView[] Items => Shop is BallManager b ? b.ballItems : ((WallpaperManager)Shop).wallpaperItems;

    public Button BuyButton => Shop.buyButton!;

    public GameObject Notice => Shop.notEnoughCoinsNotice!;

    /// <summary>What the preview shows now.</summary>
    public Sprite? Preview => Shop is BallManager b ? b.ballRenderer!.sprite : ((WallpaperManager)Shop).wallpaperImage!.sprite;

    public static UnlockShopRig Open(TestWorld world, string kind) => new(world, kind);

    public int Stored(string key) => PreferenceStore.GetInt(key);

    public bool LockShown(int i) => Items[i].LockCover.activeSelf;

    public bool FrameShown(int i) => Items[i].Frame.activeSelf;

    /// <summary>
    /// The balance lives both on the home screen and in the store, so both are set to keep them in
    /// agreement. Setting only one would leave a test starting from two different balances.
    /// </summary>
    public void SetCoins(int coins)
    {
        Home.coins = coins;
        PreferenceStore.SetInt("Coins", coins);
    }

    /// <summary>
    /// Buys through the screen's own method, because each type names it differently. It takes no
    /// index, so the item must be selected on the shop beforehand.
    /// </summary>
    public void Buy()
    {
        if (Shop is BallManager b)
        {
            b.BuyThisBall();
        }
        else
        {
            ((WallpaperManager)Shop).BuyThisWallpaper();
        }
    }

    /// <summary>
    /// Calls the close method of the actual type, the same one that the Close action holds.
    /// </summary>
    public void CloseScreen()
    {
        if (Shop is BallManager b)
        {
            b.CloseBallManager();
        }
        else
        {
            ((WallpaperManager)Shop).CloseWallpaperManager();
        }
    }
}
