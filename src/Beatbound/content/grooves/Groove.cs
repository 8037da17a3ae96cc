namespace Beatbound.Content;

/// <summary>A generated drum groove and the beats it was made on: every beat time and each tempo's start.</summary>
public sealed class Groove
{
    public required string Name { get; init; }

    /// <summary>Mono samples at <see cref="SongSynth.SampleRate"/>.</summary>
    public required float[] Samples { get; init; }

    /// <summary>Every beat, in seconds.</summary>
    public required IReadOnlyList<double> Beats { get; init; }

    /// <summary>Each tempo the groove keeps, with the time of its first beat.</summary>
    public required IReadOnlyList<(double FirstBeat, double Bpm)> Tempos { get; init; }

    public double Seconds => Samples.Length / (double)SongSynth.SampleRate;
}
