namespace Beatbound.Engine;

/// <summary>
/// The persistent key–value store as game code sees it. Absent ints read as the default the caller
/// gives (0 unless stated), absent strings as empty text. <see cref="Save"/> writes to storage at once.
/// </summary>
public static class PreferenceStore
{
    public static IPreferenceBackend Backend { get; set; } = new MemoryPreferences();

    public static int GetInt(string key, int defaultValue = 0) => Backend.TryGetInt(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => Backend.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Backend.TryGetString(key, out var v) ? v : defaultValue;

    public static void SetString(string key, string value) => Backend.SetString(key, value);

    public static bool HasKey(string key) => Backend.HasKey(key);

    /// <summary>Flushes the store to storage now.</summary>
    public static void Save() => Backend.Flush();
}
