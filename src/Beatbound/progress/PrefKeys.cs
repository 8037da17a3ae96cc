using Beatbound.Core;

namespace Beatbound.Progress;

/// <summary>
/// Every preference key of the game, spelt exactly as it is stored. Some spellings ("FisrtPlay",
/// "Lifes", "Choosen") are old typos that live on in players' saves, so they must never be "fixed".
/// Indexed keys are the prefix plus the index in decimal: "BallUnlocked" + 12 is "BallUnlocked12".
/// </summary>
public static class PrefKeys
{
    public const string Coins = "Coins";
    public const string Lifes = "Lifes";
    public const string FisrtPlayShop = "FisrtPlayShop";
    public const string FisrtPlay = "FisrtPlay";
    public const string Music = "Music";
    public const string OpenGiftGameOver = "OpenGiftGameOver";
    public const string OpenShopGameOver = "OpenShopGameOver";
    public const string RestartGameOver = "RestartGameOver";
    public const string LastSongPlayed = "LastSongPlayed";
    public const string BestScore = "bestScore";

    /// <summary>Ends a song's own stars key: the song's asset name followed by this.</summary>
    public const string StarsSuffix = "Stars";

    public const string SongUnlockedCount = "SongUnlockedCount";
    public const string FirstTimeSong = "FirstTimeSong";
    public const string BallUnlockedCount = "BallUnlockedCount";
    public const string BallChoosen = "BallChoosen";
    public const string FirstTimeBall = "FirstTimeBall";
    public const string WallpaperUnlockedCount = "WallpaperUnlockedCount";
    public const string WallpaperChoosen = "WallpaperChoosen";
    public const string FirstTimeWallpaper = "FirstTimeWallpaper";
    public const string FirstTimeGift = "FirstTimeGift";
    public const string DateInitialized = "DateInitialized";
    public const string DateInitializedRoundTrip = "DateInitializedRoundTrip";

    /// <summary>The music player's switch; absent reads as 1 (on).</summary>
    public const string Sound = "Sound";

    public const string OpenSceneCountBeforePromotion = "openSceneCountBeforePromotion";
    public const string SavedSceneBeforePromotion = "savedSceneBeforePromotion";

    public static readonly IndexedKey StarsOfSong = new("StarsOfSong");
    public static readonly IndexedKey SongUnlocked = new("SongUnlocked");
    public static readonly IndexedKey BallUnlocked = new("BallUnlocked");
    public static readonly IndexedKey WallpaperUnlocked = new("WallpaperUnlocked");
    public static readonly IndexedKey AchievementUnlocked = new("AchievementUnlocked");
    public static readonly IndexedKey AchievementClaimed = new("AchievementClaimed");

    /// <summary>A song's own stars key: its name immediately followed by "Stars".</summary>
    public static string SongStars(string songName) => songName + StarsSuffix;
}
