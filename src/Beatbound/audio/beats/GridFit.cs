namespace Beatbound.Audio.Beats;

/// <summary>
/// One constant beat grid (first beat and period, in envelope frames) through the tracked beats. Lines
/// fitted over short runs of beats are tried against the whole song, the one most beats agree with
/// wins, and a least-squares line through those beats gives a tempo far finer than one frame of lag.
/// A beat's number on a line is its distance from the first in periods, so a skipped or doubled beat
/// upsets nothing after it, and an intro at another tempo does not tilt the rest.
/// </summary>
public readonly record struct GridFit(double First, double Period, int Beats)
{
    private const int Run = 16;
    private const int Tries = 48;
    private const double Tolerance = 0.1;

    /// <summary>The grid through the beats; with a fixed period only its first beat is fitted.</summary>
    public static GridFit Fit(IReadOnlyList<int> beats, double period, bool fixedPeriod = false)
    {
        if (beats.Count < 4)
        {
            return new GridFit(0, period, beats.Count);
        }

        var bestFirst = (double)beats[0];
        var bestPeriod = period;
        var bestCount = Inliers(beats, bestFirst, bestPeriod);
        var run = Math.Min(Run, beats.Count);
        var step = Math.Max(1, (beats.Count - run) / Tries);
        for (var start = 0; start + run <= beats.Count; start += step)
        {
            if (!Line(beats, start, run, beats[start], fixedPeriod ? period : 0, period, out var a, out var b))
            {
                continue;
            }

            var count = Inliers(beats, a, b);
            if (count > bestCount)
            {
                (bestFirst, bestPeriod, bestCount) = (a, b, count);
            }
        }

        // Refit through the beats that agree, twice, as the line settles.
        for (var round = 0; round < 2; round++)
        {
            if (Line(beats, 0, beats.Count, bestFirst, fixedPeriod ? period : 0, bestPeriod, out var a, out var b, agreeOnly: true))
            {
                (bestFirst, bestPeriod) = (a, b);
            }
        }

        // The grid starts at the first beat that agrees.
        var firstAgreeing = 0;
        for (var i = beats.Count - 1; i >= 0; i--)
        {
            if (Agrees(beats[i], bestFirst, bestPeriod))
            {
                firstAgreeing = i;
            }
        }

        var k = Math.Round((beats[firstAgreeing] - bestFirst) / bestPeriod);
        return new GridFit(bestFirst + (k * bestPeriod), bestPeriod, beats.Count);
    }

    private static bool Agrees(int beat, double first, double period)
    {
        var n = Math.Round((beat - first) / period);
        return Math.Abs(beat - (first + (n * period))) <= Tolerance * period;
    }

    // Beats on the line, each grid point counted once.
    private static int Inliers(IReadOnlyList<int> beats, double first, double period)
    {
        var count = 0;
        var last = double.NegativeInfinity;
        foreach (var b in beats)
        {
            var n = Math.Round((b - first) / period);
            if (n != last && Math.Abs(b - (first + (n * period))) <= Tolerance * period)
            {
                count++;
                last = n;
            }
        }

        return count;
    }

    // Least squares of beat against its number on a line through a run of beats; with a given slope
    // only the intercept. Numbers are counted from the guess, so gaps of two periods stay two.
    private static bool Line(IReadOnlyList<int> beats, int from, int count, double guessFirst, double givenSlope, double guessPeriod,
        out double intercept, out double slope, bool agreeOnly = false)
    {
        double n = 0, sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (var i = from; i < from + count; i++)
        {
            var b = beats[i];
            var x = Math.Round((b - guessFirst) / guessPeriod);
            if (agreeOnly && Math.Abs(b - (guessFirst + (x * guessPeriod))) > Tolerance * guessPeriod)
            {
                continue;
            }

            n++;
            sx += x;
            sy += b;
            sxx += x * x;
            sxy += x * b;
        }

        if (givenSlope > 0 && n >= 1)
        {
            slope = givenSlope;
            intercept = (sy - (slope * sx)) / n;
            return true;
        }

        var d = (n * sxx) - (sx * sx);
        if (n < 2 || d <= 0)
        {
            intercept = 0;
            slope = 0;
            return false;
        }

        slope = ((n * sxy) - (sx * sy)) / d;
        intercept = (sy - (slope * sx)) / n;

        // A run fitted at double or half speed is no candidate.
        return slope > 0.75 * guessPeriod && slope < 1.33 * guessPeriod;
    }
}
