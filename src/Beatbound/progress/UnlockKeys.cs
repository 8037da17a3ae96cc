using Beatbound.Core;

namespace Beatbound.Progress;

/// <summary>The stored keys of one kind of unlockable item (ball skins, wallpapers).</summary>
public sealed class UnlockKeys(string unlockedPrefix, string countKey, string chosenKey, string firstTimeKey)
{
    /// <summary>"Prefix" + i: 1 once item i is unlocked.</summary>
    public IndexedKey Unlocked { get; } = new(unlockedPrefix);

    public string Count { get; } = countKey;

    public string Chosen { get; } = chosenKey;

    /// <summary>Guard of the first-run defaults.</summary>
    public string FirstTime { get; } = firstTimeKey;
}
