using System.Globalization;

namespace Beatbound.Core;

/// <summary>
/// Preference keys made of a prefix and an index in decimal ("BallUnlocked" + 12 = "BallUnlocked12").
/// Each key text is built once and kept, because several screens read them every frame.
/// </summary>
public sealed class IndexedKey(string prefix)
{
    private string[] keys = [];

    public string Prefix { get; } = prefix;

    public string this[int index]
    {
        get
        {
            if (index < 0)
            {
                return Prefix + index.ToString(CultureInfo.InvariantCulture);
            }

            if (index >= keys.Length)
            {
                Array.Resize(ref keys, Math.Max(index + 1, keys.Length * 2));
            }

            return keys[index] ??= Prefix + index.ToString(CultureInfo.InvariantCulture);
        }
    }
}
