namespace Beatbound.Audio.Adding;

/// <summary>What became of one file: added as a song (with its index and found tempo), or refused and why.</summary>
public sealed record SongImportOutcome(string Source, bool Added, string Message)
{
    /// <summary>The new song's index in the list, or -1 when refused.</summary>
    public int SongIndex { get; init; } = -1;

    public string SongName { get; init; } = "";

    /// <summary>True when the beat finder was unsure, so the player should check the beat.</summary>
    public bool LowConfidence { get; init; }
}
