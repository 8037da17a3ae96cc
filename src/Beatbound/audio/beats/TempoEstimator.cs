using System.Numerics;

namespace Beatbound.Audio.Beats;

/// <summary>
/// The beat period of an onset envelope: the highest peak of its autocorrelation weighted by a
/// log-Gaussian prior one octave wide around 120 BPM. A pulse and its double both correlate, so the
/// metrical level is checked afterwards on the tracked beats.
/// </summary>
public static class TempoEstimator
{
    public const double PriorBpm = 120;
    public const double PriorOctaves = 1.0;
    public const double MinBpm = 45;
    public const double MaxBpm = 220;

    /// <summary>
    /// The periods of the autocorrelation's highest peaks under the prior, best first: up to a few, each
    /// at least half as high as the best. Empty when the envelope holds no pulse.
    /// </summary>
    public static IReadOnlyList<double> Candidates(ReadOnlySpan<float> onsets, double frameRate)
    {
        var minLag = (int)Math.Floor(frameRate * 60 / MaxBpm);
        var maxLag = (int)Math.Ceiling(frameRate * 60 / MinBpm);

        // Up to twice the slowest period, for the octave check.
        var lags = (2 * maxLag) + 2;
        if (onsets.Length < 2 * lags)
        {
            return [];
        }

        var acf = Autocorrelation(onsets, lags);
        if (acf[0] <= 0)
        {
            return [];
        }

        var peaks = new List<(int Lag, double Score)>();
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            if (acf[lag] < acf[lag - 1] || acf[lag] < acf[lag + 1])
            {
                continue;
            }

            var score = Prior(lag, frameRate) * acf[lag];
            if (score > 0)
            {
                peaks.Add((lag, score));
            }
        }

        peaks.Sort((a, b) => b.Score.CompareTo(a.Score));
        var periods = new List<double>();
        foreach (var (lag, score) in peaks)
        {
            if (periods.Count == MaxCandidates || score < CandidateShare * peaks[0].Score)
            {
                break;
            }

            periods.Add(Peak(acf, lag));
        }

        return periods;
    }

    private const int MaxCandidates = 4;
    private const double CandidateShare = 0.5;

    /// <summary>The prior weight of a lag: 1 at 120 BPM, e^-1/2 an octave away.</summary>
    public static double Prior(double lag, double frameRate)
    {
        var octaves = Math.Log2(frameRate * 60 / lag / PriorBpm) / PriorOctaves;
        return Math.Exp(-0.5 * octaves * octaves);
    }

    // Mean-removed and unbiased (each lag divided by its overlap), so long lags are not penalised.
    private static double[] Autocorrelation(ReadOnlySpan<float> onsets, int lags)
    {
        var n = onsets.Length;
        var mean = 0.0;
        foreach (var v in onsets)
        {
            mean += v;
        }

        mean /= n;
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            x[i] = (float)(onsets[i] - mean);
        }

        var acf = new double[lags];
        for (var lag = 0; lag < lags; lag++)
        {
            acf[lag] = Dot(x.AsSpan(0, n - lag), x.AsSpan(lag, n - lag)) / (n - lag);
        }

        return acf;
    }

    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var width = Vector<float>.Count;
        var sum = Vector<float>.Zero;
        var i = 0;
        var total = 0.0;
        for (; i <= a.Length - width; i += width)
        {
            sum += new Vector<float>(a.Slice(i, width)) * new Vector<float>(b.Slice(i, width));

            // Flushed now and then so float sums over an hour of frames keep their precision.
            if ((i & 0xFFF) == 0)
            {
                total += Vector.Sum(sum);
                sum = Vector<float>.Zero;
            }
        }

        total += Vector.Sum(sum);
        for (; i < a.Length; i++)
        {
            total += a[i] * b[i];
        }

        return total;
    }

    // The sub-frame position of the peak at an integer lag (a parabola through its neighbours).
    private static double Peak(double[] acf, int lag)
    {
        if (lag < 1 || lag >= acf.Length - 1)
        {
            return lag;
        }

        var a = acf[lag - 1];
        var b = acf[lag];
        var c = acf[lag + 1];
        var d = a - (2 * b) + c;
        return d < 0 ? lag + Math.Clamp(0.5 * (a - c) / d, -0.5, 0.5) : lag;
    }
}
