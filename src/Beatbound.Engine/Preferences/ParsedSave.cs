namespace Beatbound.Engine;

/// <summary>What <see cref="SaveParser"/> could read from a save's bytes.</summary>
public sealed class ParsedSave
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>The file has the shape of a save (an "ints" or "strings" section), damaged or not.</summary>
    public bool IsSave { get; set; }

    /// <summary>The first thing found wrong, or null.</summary>
    public string? Problem { get; set; }

    /// <summary>How many entries or sections could not be read.</summary>
    public int Unreadable { get; private set; }

    /// <summary>A save read whole, with nothing wrong in it.</summary>
    public bool Clean => IsSave && Problem == null;

    public int KeyCount => Ints.Count + Strings.Count;

    public void Note(string problem)
    {
        Problem ??= problem;
        Unreadable++;
    }
}
