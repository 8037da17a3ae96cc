namespace Beatbound.Audio.Beats;

/// <summary>A stretch of a song at one tempo: from its first beat up to the next section's first beat.</summary>
public readonly record struct TempoSection(double FirstBeat, double Bpm)
{
    public double Period => Bpm > 0 ? 60 / Bpm : 0;

    /// <summary>
    /// Every beat of a tempo map from the first section's first beat to <paramref name="seconds"/>: each
    /// section's beats until the next section's first beat (a beat within a tenth of a period of it is
    /// that beat).
    /// </summary>
    public static List<double> BeatTimes(IReadOnlyList<TempoSection> sections, double seconds)
    {
        var beats = new List<double>();
        for (var s = 0; s < sections.Count; s++)
        {
            var section = sections[s];
            if (section.Bpm <= 0)
            {
                continue;
            }

            var end = s + 1 < sections.Count ? sections[s + 1].FirstBeat - (0.1 * section.Period) : seconds + 1e-9;
            end = Math.Min(end, seconds + 1e-9);
            for (var k = 0; ; k++)
            {
                var t = section.FirstBeat + (k * section.Period);
                if (t >= end)
                {
                    break;
                }

                beats.Add(t);
            }
        }

        return beats;
    }

    /// <summary>
    /// The beats one lap of the path uses: every whole beat of the map, a beat that ends within a
    /// thousandth of a beat of <paramref name="seconds"/> included.
    /// </summary>
    public static List<double> LapBeats(IReadOnlyList<TempoSection> sections, double seconds) =>
        sections.Count == 0 ? [] : BeatTimes(sections, seconds - (sections[^1].Period * (1 - 1e-3)));
}
