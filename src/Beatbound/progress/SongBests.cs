using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>
/// Each song's own best score. A song is known by its name, the same identity its stars key uses, so the key
/// is the name immediately followed by "Best" ("Neon Run" → "Neon RunBest"). The game-wide best stays under
/// "bestScore"; these keys sit beside it and never replace it. An absent key reads as 0 (never played).
/// </summary>
public static class SongBests
{
    public const string Suffix = "Best";

    // Each key text is made once: song rows read them as the list scrolls.
    private static readonly Dictionary<string, string> Keys = [];

    public static string KeyOf(string songName)
    {
        if (!Keys.TryGetValue(songName, out var key))
        {
            key = songName + Suffix;
            Keys[songName] = key;
        }

        return key;
    }

    public static int Get(string songName) => PreferenceStore.GetInt(KeyOf(songName), 0);

    public static void Set(string songName, int score) => PreferenceStore.SetInt(KeyOf(songName), score);

    /// <summary>Keeps <paramref name="score"/> if it beats the song's stored best; true when it did.</summary>
    public static bool Offer(string songName, int score)
    {
        if (score <= Get(songName))
        {
            return false;
        }

        Set(songName, score);
        return true;
    }
}
