using Beatbound.Audio.Beats;

namespace Beatbound.Audio.Adding;

/// <summary>What became of one file: added as a song (with its index and found tempo), or refused and why.</summary>
public sealed record SongImportOutcome(string Source, bool Added, string Message)
{
    /// <summary>The new song's index in the list, or -1 when refused.</summary>
    public int SongIndex { get; init; } = -1;

    public string SongName { get; init; } = "";

    /// <summary>True when the beat finder was unsure, so the player should check the beat.</summary>
    public bool LowConfidence { get; init; }

    /// <summary>The tempo on the record; 0 when the file was refused before its beat was looked for.</summary>
    public double Bpm { get; init; }

    /// <summary>Seconds into the file where the first beat falls.</summary>
    public double FirstBeat { get; init; }

    /// <summary>The beat finder's confidence, 0 to 1 (1 when the player gave the tempo).</summary>
    public double Confidence { get; init; }

    /// <summary>The file's length in seconds, once it was read.</summary>
    public double Seconds { get; init; }

    /// <summary>The tempo map as stored: every section's tempo and first beat.</summary>
    public IReadOnlyList<TempoSection> Sections { get; init; } = [];

    /// <summary>Every beat one lap of the path uses, in seconds.</summary>
    public IReadOnlyList<double> Beats { get; init; } = [];
}
