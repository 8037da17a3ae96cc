/*
 * Follows songs marked as the player's own through locking, buying and the achievement count, in
 * one scene with two bundled and two own songs. The marks are set before Load, because the list
 * sorts songs into the two groups from them.
 */
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Tests.Screens;

public class OwnSongsTests
{
    [Fact]
    public void ThePlayersOwnSongsPlayAtOnceAreNeverSoldAndAreNotCountedAsSongsToUnlock()
    {
        using var game = new GameSceneHarness(songCount: 4);
        game.Songs[2].own = true;
        game.Songs[3].own = true;
        game.Prefs.SetInt(Wallet.CoinsKey, 100);
        game.Load(frames: 5);
        var list = GameSceneHarness.List;

        Assert.Equal([false, true, false, false], Enumerable.Range(0, 4).Select(GameSceneHarness.RowLocked));

        // The balance covers both calls, so a charge for own song 2 would show up below as a
        // second price taken off. Only song 1, the locked bundled one, may cost anything.
        list.BuyThisSong(2);
        list.BuyThisSong(1);
        game.World.Step();

        // Only the bundled song was paid for, and only it counts as unlocked.
        Assert.Equal(100 - Beatbound.Screens.SongManager.SongPrice, Wallet.Balance);
        Assert.Equal(2, PreferenceStore.GetInt(PrefKeys.SongUnlockedCount));
        Assert.Equal(0, PreferenceStore.GetInt(PrefKeys.SongUnlocked[2]));
        Assert.Equal(2, list.bundledCount);

        // Every bundled song is unlocked now, so "Unlock every song" is reached.
        GameSceneHarness.Home.ButtonBarCoverSet(2);
        game.World.Step(2);
        var awards = EngineObject.FindObjectsByType<AchievementSetting>().Single();
        var every = Array.FindIndex(Achievement.All, a => a.Title == "Audiophile");
        Assert.Equal("2 / 2", awards.rows[every].ProgressText.text);
    }
}
