namespace Beatbound.Audio.Beats;

/// <summary>
/// One constant beat grid (first beat and period, in envelope frames) through the tracked beats: a
/// least-squares line over beat number, refitted without the beats that strayed off it, so the tempo
/// comes out far finer than one frame of lag.
/// </summary>
public readonly record struct GridFit(double First, double Period, double Confidence, int Beats)
{
    public static GridFit Fit(IReadOnlyList<int> beats, float[] score, double period)
    {
        if (beats.Count < 4)
        {
            return new GridFit(0, period, 0, beats.Count);
        }

        // Beat numbers count the gaps in whole periods, so a skipped beat keeps the numbering.
        var index = new int[beats.Count];
        for (var i = 1; i < beats.Count; i++)
        {
            index[i] = index[i - 1] + Math.Max(1, (int)Math.Round((beats[i] - beats[i - 1]) / period));
        }

        var keep = new bool[beats.Count];
        Array.Fill(keep, true);
        var first = (double)beats[0];
        var slope = period;
        for (var round = 0; round < 4; round++)
        {
            if (!Line(beats, index, keep, out var a, out var b))
            {
                break;
            }

            first = a;
            slope = b;
            var tolerance = round < 2 ? 0.25 * slope : 0.1 * slope;
            for (var i = 0; i < beats.Count; i++)
            {
                keep[i] = Math.Abs(beats[i] - (first + (slope * index[i]))) <= tolerance;
            }
        }

        var inliers = 0;
        for (var i = 0; i < beats.Count; i++)
        {
            if (Math.Abs(beats[i] - (first + (slope * index[i]))) <= 0.1 * slope)
            {
                inliers++;
            }
        }

        var steadiness = inliers / (double)(index[^1] + 1);
        var confidence = steadiness * Salience(score, first, slope, index[^1]);
        return new GridFit(first, slope, Math.Clamp(confidence, 0, 1), beats.Count);
    }

    // How much stronger the onsets are on the grid than on average: 0 when no stronger, 1 at three times.
    private static double Salience(float[] score, double first, double period, int lastIndex)
    {
        var on = 0.0;
        for (var k = 0; k <= lastIndex; k++)
        {
            on += At(score, first + (k * period));
        }

        on /= lastIndex + 1;
        var from = Math.Max(0, (int)first);
        var to = Math.Min(score.Length, (int)(first + (lastIndex * period)) + 1);
        var mean = 0.0;
        for (var i = from; i < to; i++)
        {
            mean += score[i];
        }

        mean /= Math.Max(1, to - from);
        return mean <= 0 ? 0 : Math.Clamp(((on / mean) - 1) / 2, 0, 1);
    }

    private static double At(float[] score, double frame)
    {
        var i = (int)Math.Round(frame);
        return i >= 0 && i < score.Length ? score[i] : 0;
    }

    private static bool Line(IReadOnlyList<int> beats, int[] index, bool[] keep, out double intercept, out double slope)
    {
        double n = 0, sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (var i = 0; i < beats.Count; i++)
        {
            if (!keep[i])
            {
                continue;
            }

            n++;
            sx += index[i];
            sy += beats[i];
            sxx += (double)index[i] * index[i];
            sxy += (double)index[i] * beats[i];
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
        return slope > 0;
    }
}
