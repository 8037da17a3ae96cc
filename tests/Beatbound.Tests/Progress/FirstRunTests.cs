/*
 * Checks what the game stores when it starts on an empty store, and that later starts leave
 * existing values alone. The tests load whole scenes through the harness, let frames run, and then
 * read the preferences and the live screen objects. The last test covers flushing: actions on the
 * home screen may change values but must not flush the store.
 */
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Tests.Screens;

namespace Beatbound.Tests.Progress;

public class FirstRunTests
{
    // Keys that other parts of the game write on a first run (skins, wallpapers, ads, promotion).
    private static readonly string[] OthersPrefixes =
    [
        "Ball", "FirstTimeBall", "Wallpaper", "FirstTimeWallpaper", "UserConsent", "CcpaConsent", "openScene", "Achievement",
    ];

    [Fact]
    public void AFreshInstallationStoresExactlyTheFirstRunDefaultsAndNoCoins()
    {
        var fresh = new GameSceneHarness(songCount: 3);
        // Removed before loading, so a practice key set in advance is not mistaken for something
        // the game wrote.
        fresh.Prefs.Ints.Remove(Beatbound.Run.PracticeRun.DoneKey);
        using var game = fresh.Load(frames: 320);
        var prefs = game.Prefs;

        var expected = new Dictionary<string, int>
        {
            ["FisrtPlay"] = 1,
            ["Music"] = 1,
            ["FisrtPlayShop"] = 1,
            ["Lifes"] = 5,
            ["FirstTimeSong"] = 1,
            ["SongUnlocked0"] = 1,
            ["SongUnlockedCount"] = 1,

            // The list rows copy each song's stars under their position.
            ["StarsOfSong0"] = 0,
            ["StarsOfSong1"] = 0,
            ["StarsOfSong2"] = 0,
        };

        foreach (var (key, value) in expected)
        {
            Assert.True(prefs.Ints.TryGetValue(key, out var stored), key + " is missing");
            Assert.Equal(value, stored);
        }

        // The key must be absent, not merely zero; the balance on the home screen is checked
        // separately below.
        Assert.False(prefs.HasKey("Coins"));
        // Looks for keys that are neither expected nor covered by a prefix, among integers and
        // strings alike. BallUnlocked0 passes through the prefix Ball, while a new key such as
        // Sound would fail the test.
        var stray = prefs.Ints.Keys.Concat(prefs.Strings.Keys)
            .Where(k => !expected.ContainsKey(k) && !OthersPrefixes.Any(k.StartsWith))
            .ToList();
        Assert.Empty(stray);
        Assert.Equal(0, HomeUiCoins());
    }

    /// <summary>
    /// Needs a loaded home screen, because Instance is used without a null check.
    /// </summary>
    private static int HomeUiCoins() => Beatbound.Screens.HomeUi.Instance!.coins;

    [Fact]
    public void LivesAreNeverRefilledOnceTheFirstGiftWasGiven()
    {
        using var game = new GameSceneHarness();
        // Marks the first gift as given while the lives are at zero, so a refill would show up as
        // a value other than 0.
        game.Prefs.SetInt("FisrtPlayShop", 1);
        game.Prefs.SetInt("Lifes", 0);
        game.Load(frames: 10);
        // Loads another scene as well, so the lives are checked after more than the first start.
        game.World.Engine.LoadSceneNow(2);
        game.World.Step(10);

        Assert.Equal(0, ShopManager.Instance!.lives);
        Assert.Equal(0, PreferenceStore.GetInt("Lifes"));
    }

    [Fact]
    public void DefaultsAreNotWrittenAgainOnLaterStarts()
    {
        using var game = new GameSceneHarness().Load();
        // All three defaults are 1 on a first run, so storing 0 makes any rewrite by the second
        // load visible.
        PreferenceStore.SetInt("Music", 0);
        PreferenceStore.SetInt("SongUnlocked0", 0);
        PreferenceStore.SetInt("SongUnlockedCount", 0);
        game.Load();

        Assert.Equal(0, PreferenceStore.GetInt("Music"));
        Assert.Equal(0, PreferenceStore.GetInt("SongUnlocked0"));
        Assert.Equal(0, PreferenceStore.GetInt("SongUnlockedCount"));
    }

    [Fact]
    public void NothingOnTheHomeScreenFlushesTheStore()
    {
        using var game = new GameSceneHarness().Load(frames: 5);
        // Goes through the button bar, a song purchase, a life purchase and the music switch, then
        // runs frames so that delayed work is counted too.
        GameSceneHarness.Home.ButtonBarCoverSet(1);
        game.World.Step();
        GameSceneHarness.List.BuyThisSong(1);
        ShopManager.Instance!.BuyLifes();
        Beatbound.Screens.HomeUi.Instance!.MusicSetting();
        game.World.Step(5);

        Assert.Equal(0, game.Prefs.FlushCount);
    }
}
