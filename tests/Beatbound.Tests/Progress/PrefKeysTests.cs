/*
 * Holds the names of the saved preferences to their exact spelling, because a changed name would
 * make existing saves unreadable. Fixed keys are compared with literals, indexed keys are built
 * from a prefix and a number, and a song's star key is built from its name. When a key is added to
 * PrefKeys, add its stored spelling here too.
 */
using Beatbound.Core;
using Beatbound.Progress;

namespace Beatbound.Tests.Progress;

public class PrefKeysTests
{
    // The stored spellings, old typos included: a "fixed" spelling would lose every player's save.
    public static TheoryData<string, string> FixedKeys => new()
    {
        { PrefKeys.Coins, "Coins" },
        { PrefKeys.Lifes, "Lifes" },
        { PrefKeys.FisrtPlayShop, "FisrtPlayShop" },
        { PrefKeys.FisrtPlay, "FisrtPlay" },
        { PrefKeys.Music, "Music" },
        { PrefKeys.OpenGiftGameOver, "OpenGiftGameOver" },
        { PrefKeys.RestartGameOver, "RestartGameOver" },
        { PrefKeys.LastSongPlayed, "LastSongPlayed" },
        { PrefKeys.BestScore, "bestScore" },
        { PrefKeys.SongUnlockedCount, "SongUnlockedCount" },
        { PrefKeys.FirstTimeSong, "FirstTimeSong" },
        { PrefKeys.BallUnlockedCount, "BallUnlockedCount" },
        { PrefKeys.BallChoosen, "BallChoosen" },
        { PrefKeys.FirstTimeBall, "FirstTimeBall" },
        { PrefKeys.WallpaperUnlockedCount, "WallpaperUnlockedCount" },
        { PrefKeys.WallpaperChoosen, "WallpaperChoosen" },
        { PrefKeys.FirstTimeWallpaper, "FirstTimeWallpaper" },
        { PrefKeys.FirstTimeGift, "FirstTimeGift" },
        { PrefKeys.DateInitialized, "DateInitialized" },
        { PrefKeys.Sound, "Sound" },
        { PrefKeys.OpenSceneCountBeforePromotion, "openSceneCountBeforePromotion" },
        { PrefKeys.SavedSceneBeforePromotion, "savedSceneBeforePromotion" },
    };

    /// <summary>
    /// The literal is the expected value and the constant the tested one, so a failure shows the
    /// spelling that saves rely on. Change the constant in that case, not the literal.
    /// </summary>
    [Theory]
    [MemberData(nameof(FixedKeys))]
    public void FixedKeysAreSpeltAsStored(string key, string stored) => Assert.Equal(stored, key);

    /// <summary>
    /// One, two and three digit indices show that the number is added without padding or
    /// separators.
    /// </summary>
    public static TheoryData<string, int, string> IndexedKeys => new()
    {
        { "StarsOfSong", 0, "StarsOfSong0" },
        { "SongUnlocked", 4, "SongUnlocked4" },
        { "BallUnlocked", 10, "BallUnlocked10" },
        { "WallpaperUnlocked", 11, "WallpaperUnlocked11" },
        { "AchievementUnlocked", 7, "AchievementUnlocked7" },
        { "AchievementClaimed", 123, "AchievementClaimed123" },
    };

    /// <summary>
    /// Turns the prefix in a data row into the key object under test. An unknown prefix throws, so
    /// a mistyped row fails instead of testing the wrong key.
    /// </summary>
    private static IndexedKey KeyByPrefix(string prefix) => prefix switch
    {
        "StarsOfSong" => PrefKeys.StarsOfSong,
        "SongUnlocked" => PrefKeys.SongUnlocked,
        "BallUnlocked" => PrefKeys.BallUnlocked,
        "WallpaperUnlocked" => PrefKeys.WallpaperUnlocked,
        "AchievementUnlocked" => PrefKeys.AchievementUnlocked,
        "AchievementClaimed" => PrefKeys.AchievementClaimed,
        _ => throw new ArgumentOutOfRangeException(nameof(prefix)),
    };

    [Theory]
    [MemberData(nameof(IndexedKeys))]
    public void IndexedKeysAreThePrefixAndThePlainDecimalIndex(string prefix, int index, string stored)
    {
        var key = KeyByPrefix(prefix);
        Assert.Equal(prefix, key.Prefix);
        Assert.Equal(stored, key[index]);
        // Asking twice must return the same string object, so equal text built anew would fail.
        // Index 123 holds this to larger numbers as well.
        Assert.Same(key[index], key[index]);
    }

    [Fact]
    public void ASongsOwnStarsKeyIsItsNameFollowedByStars()
    {
        // The name is used as it is, inner space included, with no separator before the suffix.
        // The next line checks that the song's own property gives the same key.
        Assert.Equal("Neon RunStars", PrefKeys.SongStars("Neon Run"));
        Assert.Equal("Neon RunStars", new Beatbound.Audio.Song { name = "Neon Run" }.StarsKey);
    }
}
