namespace Beatbound.Audio.Beats;

/// <summary>
/// How well one constant grid holds over a whole song. The song is cut into runs of a few beats along
/// the grid, and in each run the onsets are folded at the period to show where that run's beat falls. A
/// run whose strongest phase is on the grid (or as strong there as anywhere) agrees; one whose beat sits elsewhere (a drifting, speeding or
/// free tempo, or onsets at random) disagrees; a run without a clear beat (an intro of pads, a break,
/// silence) counts for neither, so a grid that is right wherever the music has a beat is trusted.
/// </summary>
public static class BeatConfidence
{
    /// <summary>Beats in one run: short, so a tempo that wanders shows as runs that disagree.</summary>
    public const int RunBeats = 4;

    private const int Phases = 40;

    // A run agrees when its onsets on the grid reach this share of its strongest phase's (even eighths
    // have two equal phases, one of them on the grid).
    private const double OnGrid = 0.8;

    // A run counts in part between these, so a run near the line does not flip the whole answer.
    private const double OnGridFrom = 0.7;

    // How far a run's strongest phase must stand above its average before the run has a beat at all,
    // and where it counts in full.
    private const double NoBeat = 0.1;
    private const double FullBeat = 0.5;

    // Runs quieter than this share of the loud ones are silence or a fade, and are not music.
    private const double Quiet = 0.1;

    // Agreement and coverage map onto 0..1 between these: onsets at random agree on about a third of
    // the runs, so agreement only counts above that; and a beat heard in under a fifth of the music
    // is no beat to lay a path on, while one heard in half of it is.
    private const double AgreementFloor = 0.35;
    private const double AgreementSpan = 0.5;
    private const double CoverageFloor = 0.2;
    private const double CoverageSpan = 0.3;

    /// <summary>From 0 (no grid) to 1: the agreement of the runs with a beat, times how much of the music has one.</summary>
    public static double Of(ReadOnlySpan<float> score, double first, double period)
    {
        var (agreement, coverage) = Measure(score, first, period);
        return Math.Clamp((agreement - AgreementFloor) / AgreementSpan, 0, 1) * Math.Clamp((coverage - CoverageFloor) / CoverageSpan, 0, 1);
    }

    /// <summary>
    /// The share of the runs with a beat whose beat is on the grid (weighed by how clear the beat is), and
    /// the share of the music's runs that have a beat.
    /// </summary>
    public static (double Agreement, double Coverage) Measure(ReadOnlySpan<float> score, double first, double period)
    {
        if (period <= 0 || score.Length == 0)
        {
            return (0, 0);
        }

        // Runs from the start of the stream, through the lead-in, to the last whole run.
        var start = first - (Math.Floor(first / period) * period);
        var runs = Math.Max(0, (int)Math.Floor((score.Length - 1 - start) / (period * RunBeats)));
        if (runs == 0)
        {
            return (0, 0);
        }

        var levels = new double[runs];
        var contrasts = new double[runs];
        var agrees = new double[runs];
        Span<double> profile = stackalloc double[Phases];
        for (var r = 0; r < runs; r++)
        {
            var runFirst = start + (r * RunBeats * period);
            var peak = 0.0;
            var sum = 0.0;
            for (var p = 0; p < Phases; p++)
            {
                // Phases from half a beat early to half a beat late; the grid's own is the middle one.
                var offset = ((p - (Phases / 2)) / (double)Phases) * period;
                // Only the points inside the stream count, so the first run may reach before its start.
                var total = 0.0;
                var inside = 0;
                for (var k = 0; k < RunBeats; k++)
                {
                    // Read between frames, so a stream trimmed by a fraction of a frame reads the same.
                    var at = runFirst + (k * period) + offset;
                    var i = (int)Math.Floor(at);
                    if (i >= 0 && i + 1 < score.Length)
                    {
                        var f = at - i;
                        total += (score[i] * (1 - f)) + (score[i + 1] * f);
                        inside++;
                    }
                }

                profile[p] = inside > 0 ? total / inside : 0;
                peak = Math.Max(peak, profile[p]);
                sum += profile[p];
            }

            var mean = sum / Phases;
            levels[r] = mean;
            contrasts[r] = mean > 0 ? (peak / mean) - 1 : 0;
            agrees[r] = peak > 0 ? Math.Clamp(((profile[Phases / 2] / peak) - OnGridFrom) / (OnGrid - OnGridFrom), 0, 1) : 0;
        }

        var loud = Percentile(levels, 0.9);
        double weights = 0, agreeing = 0;
        var music = 0;
        for (var r = 0; r < runs; r++)
        {
            if (levels[r] < Quiet * loud)
            {
                continue;
            }

            music++;
            var weight = Math.Clamp((contrasts[r] - NoBeat) / (FullBeat - NoBeat), 0, 1);
            weights += weight;
            agreeing += weight * agrees[r];
        }

        return music == 0 || weights <= 0 ? (0, 0) : (agreeing / weights, weights / music);
    }

    private static double Percentile(double[] values, double share)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
    }
}
