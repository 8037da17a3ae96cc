namespace Beatbound.Engine;

/// <summary>Storage for the preference store: 32-bit ints and strings under text keys, served from memory.</summary>
public interface IPreferenceBackend
{
    bool TryGetInt(string key, out int value);

    void SetInt(string key, int value);

    bool TryGetString(string key, out string value);

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>Writes the store out now.</summary>
    void Flush();
}

/// <summary>Keeps everything in memory; tests and throw-away runs use it.</summary>
public sealed class MemoryPreferences : IPreferenceBackend
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public bool TryGetInt(string key, out int value) => Ints.TryGetValue(key, out value);

    public void SetInt(string key, int value) => Ints[key] = value;

    public bool TryGetString(string key, out string value) => Strings.TryGetValue(key, out value!);

    public void SetString(string key, string value) => Strings[key] = value;

    public bool HasKey(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);

    public void Flush() => FlushCount++;
}
