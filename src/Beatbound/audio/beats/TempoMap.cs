namespace Beatbound.Audio.Beats;

/// <summary>
/// Where a song's tempo changes. The tempo is measured in overlapping windows of a few bars, each at
/// the octave of the song's main tempo; a new tempo that holds for several windows starts a section,
/// which is tracked on its own, and the change is put on the beat where the old grid's onsets give way
/// to the new one's. A section is at least eight bars long: a map that changes more often than that is
/// a sign of a wrong answer, not of the music.
/// </summary>
public static class TempoMap
{
    private const double WindowSeconds = 12;
    private const double HopSeconds = 3;

    // A window whose tempo differs from its section's by more than this has another tempo.
    private const double SameTempo = 0.03;

    // Windows in a row that a new tempo must hold for.
    private const int HoldWindows = 3;

    private const int MinSectionBeats = 32;

    /// <summary>One section in envelope frames: its first beat and its period.</summary>
    public readonly record struct Part(double First, double Period);

    /// <summary>
    /// The sections of an envelope whose main grid is <paramref name="first"/> and <paramref name="period"/>
    /// (frames), and the share of its windows whose tempo agrees with the section they are in. A single
    /// section when the tempo holds.
    /// </summary>
    public static (List<Part> Parts, double Agreement) Find(ReadOnlySpan<float> onsets, ReadOnlySpan<float> low, double rate, double first, double period)
    {
        var single = new List<Part> { new(first, period) };
        var window = (int)(WindowSeconds * rate);
        var hop = (int)(HopSeconds * rate);
        if (onsets.Length < 3 * window || period <= 0)
        {
            return (single, 1);
        }

        var starts = new List<int>();
        var locals = new List<double>();
        for (var start = 0; start + window <= onsets.Length; start += hop)
        {
            starts.Add(start);
            locals.Add(LocalPeriod(onsets.Slice(start, window), period));
        }

        // Runs of windows at one tempo; a tempo that does not hold for a few windows is noise.
        var runs = new List<(int From, double Period)> { (0, locals[0]) };
        for (var i = 1; i < locals.Count; i++)
        {
            var current = runs[^1].Period;
            if (double.IsNaN(locals[i]) || Near(locals[i], current))
            {
                continue;
            }

            var holds = i + HoldWindows <= locals.Count;
            for (var j = i + 1; holds && j < i + HoldWindows; j++)
            {
                holds = !double.IsNaN(locals[j]) && Near(locals[j], locals[i]) && !Near(locals[j], current);
            }

            if (holds)
            {
                runs.Add((i, Median(locals, i, Math.Min(locals.Count, i + HoldWindows))));
            }
        }

        var agreeing = 0;
        var measured = 0;
        for (var i = 0; i < locals.Count; i++)
        {
            if (double.IsNaN(locals[i]))
            {
                continue;
            }

            measured++;
            var run = runs.FindLastIndex(r => r.From <= i);
            agreeing += Near(locals[i], runs[run].Period) ? 1 : 0;
        }

        var agreement = measured == 0 ? 1 : agreeing / (double)measured;
        if (runs.Count == 1)
        {
            return (single, agreement);
        }

        // Each run tracked over its own stretch, from halfway through the first window at its tempo. A
        // run where the grid before it still holds (a fill, or a bar of notes in threes over the same
        // beat), or whose own grid holds over the run before, is no change.
        var score = BeatTracker.LocalScore(onsets, period);
        List<int> bounds;
        List<Part> parts;
        while (true)
        {
            bounds = [0];
            for (var r = 1; r < runs.Count; r++)
            {
                bounds.Add(starts[runs[r].From] + (window / 2));
            }

            bounds.Add(onsets.Length);
            parts = [];
            var rejected = -1;
            for (var r = 0; r < runs.Count && rejected < 0; r++)
            {
                var from = bounds[r];
                var to = bounds[r + 1];
                var guess = r == 0 && Near(period, runs[0].Period) ? period : runs[r].Period;
                if ((to - from) / guess < MinSectionBeats)
                {
                    return (single, agreement);
                }

                var (beats, _, fit, _) = BeatFinder.TrackAndFit(onsets[from..to], low[from..to], guess);
                if (fit.Beats < 8 || beats.Count < 8)
                {
                    return (single, agreement);
                }

                var part = r == 0 ? new Part(fit.First, fit.Period) : new Part(fit.First + from, fit.Period);
                if (r > 0 && (Near(part.Period, parts[^1].Period) || Holds(score, parts[^1], part, from, to) || Holds(score, part, parts[^1], bounds[r - 1], from)))
                {
                    rejected = r;
                }

                parts.Add(part);
            }

            if (rejected < 0)
            {
                break;
            }

            runs.RemoveAt(rejected);
            if (runs.Count == 1)
            {
                return (single, agreement);
            }
        }

        // Each change goes on the new grid's beat that best splits the onsets between the two grids.
        for (var r = 1; r < parts.Count; r++)
        {
            var before = parts[r - 1];
            var after = parts[r];
            var near = bounds[r];
            var lo = Math.Max(before.First + before.Period, near - window);
            var hi = Math.Min(onsets.Length - 1, near + window);
            var mean = Mean(score, (int)lo, (int)hi);
            var best = double.NegativeInfinity;
            var bestFirst = after.First;
            var k0 = Math.Ceiling((lo - after.First) / after.Period);
            for (var k = k0; after.First + (k * after.Period) < hi; k++)
            {
                var at = after.First + (k * after.Period);
                var total = 0.0;
                for (var t = before.First + (Math.Ceiling((lo - before.First) / before.Period) * before.Period); t < at - (0.5 * before.Period); t += before.Period)
                {
                    total += score[(int)Math.Round(t)] - mean;
                }

                for (var t = at; t < hi; t += after.Period)
                {
                    total += score[(int)Math.Round(t)] - mean;
                }

                if (total > best)
                {
                    best = total;
                    bestFirst = at;
                }
            }

            parts[r] = after with { First = bestFirst };
        }

        return (parts, agreement);
    }

    /// <summary>The share of the windows whose own tempo is the tempo of the section they are in; 1 when too short to tell.</summary>
    public static double Agreement(ReadOnlySpan<float> onsets, double rate, IReadOnlyList<Part> parts)
    {
        var window = (int)(WindowSeconds * rate);
        var hop = (int)(HopSeconds * rate);
        if (onsets.Length < 3 * window || parts.Count == 0)
        {
            return 1;
        }

        var agreeing = 0;
        var measured = 0;
        for (var start = 0; start + window <= onsets.Length; start += hop)
        {
            var centre = start + (window / 2);
            var part = parts[0];
            foreach (var p in parts)
            {
                if (p.First <= centre)
                {
                    part = p;
                }
            }

            var local = LocalPeriod(onsets.Slice(start, window), part.Period);
            if (!double.IsNaN(local))
            {
                measured++;
                agreeing += Near(local, part.Period) ? 1 : 0;
            }
        }

        return measured == 0 ? 1 : agreeing / (double)measured;
    }

    // The old grid, carried on over a stretch, lands on onsets nearly as well as the stretch's own.
    private const double StillHolds = 0.8;

    private static bool Holds(float[] score, Part before, Part after, int from, int to)
    {
        var old = GridStrength(score, before, from, to);
        var own = GridStrength(score, after, from, to);
        return old >= StillHolds * own;
    }

    // The mean onset at a grid's points over a stretch, each point's highest within a few frames.
    private static double GridStrength(float[] score, Part grid, int from, int to)
    {
        var reach = Math.Max(1, (int)Math.Round(grid.Period / 16));
        var sum = 0.0;
        var count = 0;
        for (var t = grid.First + (Math.Ceiling((from - grid.First) / grid.Period) * grid.Period); t < to; t += grid.Period)
        {
            var centre = (int)Math.Round(t);
            var best = 0f;
            for (var i = Math.Max(0, centre - reach); i <= Math.Min(score.Length - 1, centre + reach); i++)
            {
                best = Math.Max(best, score[i]);
            }

            sum += best;
            count++;
        }

        return count == 0 ? 0 : sum / count;
    }

    private static bool Near(double a, double b) => Math.Abs((a / b) - 1) < SameTempo;

    // The strongest autocorrelation peak within an octave around the main period: the window's own
    // tempo at the main tempo's metrical level. NaN when the window has no pulse.
    private static double LocalPeriod(ReadOnlySpan<float> onsets, double period)
    {
        var lo = (int)Math.Floor(period / Math.Sqrt(2));
        var hi = (int)Math.Ceiling(period * Math.Sqrt(2));
        if (onsets.Length < 3 * hi)
        {
            return double.NaN;
        }

        var mean = 0.0;
        foreach (var v in onsets)
        {
            mean += v;
        }

        mean /= onsets.Length;
        var acf = new double[hi + 2];
        for (var lag = lo - 1; lag <= hi + 1; lag++)
        {
            var sum = 0.0;
            for (var i = 0; i + lag < onsets.Length; i++)
            {
                sum += (onsets[i] - mean) * (onsets[i + lag] - mean);
            }

            acf[lag] = sum / (onsets.Length - lag);
        }

        var best = -1;
        for (var lag = lo; lag <= hi; lag++)
        {
            if (acf[lag] > 0 && acf[lag] >= acf[lag - 1] && acf[lag] >= acf[lag + 1] && (best < 0 || acf[lag] > acf[best]))
            {
                best = lag;
            }
        }

        if (best < 0)
        {
            return double.NaN;
        }

        var a = acf[best - 1];
        var b = acf[best];
        var c = acf[best + 1];
        var d = a - (2 * b) + c;
        return d < 0 ? best + Math.Clamp(0.5 * (a - c) / d, -0.5, 0.5) : best;
    }

    private static double Median(List<double> values, int from, int to)
    {
        var part = values.GetRange(from, to - from);
        part.Sort();
        return part[part.Count / 2];
    }

    private static double Mean(float[] values, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i < to; i++)
        {
            sum += values[i];
        }

        return to > from ? sum / (to - from) : 0;
    }
}
