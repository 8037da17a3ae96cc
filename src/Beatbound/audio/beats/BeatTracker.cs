namespace Beatbound.Audio.Beats;

/// <summary>
/// Beats by dynamic programming over the onsets (after Ellis, 2007): each frame's best score is its own
/// onset strength plus the best earlier beat's score, less a penalty for how far the gap strays from
/// the period on a log scale. Backtracking from the best end gives the beats.
/// </summary>
public static class BeatTracker
{
    /// <summary>How strictly the gaps keep to the period.</summary>
    public const double Tightness = 100;

    /// <summary>The onsets divided by their spread and smoothed a little, so a beat may sit a frame off its peak.</summary>
    public static float[] LocalScore(ReadOnlySpan<float> onsets, double period)
    {
        var n = onsets.Length;
        var mean = 0.0;
        foreach (var v in onsets)
        {
            mean += v;
        }

        mean /= Math.Max(1, n);
        var variance = 0.0;
        foreach (var v in onsets)
        {
            variance += (v - mean) * (v - mean);
        }

        var std = Math.Sqrt(variance / Math.Max(1, n));
        var scale = std > 0 ? 1 / std : 0;
        var sigma = Math.Max(0.5, period / 32);
        var radius = (int)Math.Ceiling(3 * sigma);
        var kernel = new float[(2 * radius) + 1];
        for (var i = -radius; i <= radius; i++)
        {
            kernel[i + radius] = (float)Math.Exp(-0.5 * i * i / (sigma * sigma));
        }

        var score = new float[n];
        for (var t = 0; t < n; t++)
        {
            var sum = 0f;
            var from = Math.Max(0, t - radius);
            var to = Math.Min(n - 1, t + radius);
            for (var j = from; j <= to; j++)
            {
                sum += onsets[j] * kernel[j - t + radius];
            }

            score[t] = (float)(sum * scale);
        }

        return score;
    }

    /// <summary>The beat frames, in order.</summary>
    public static List<int> Track(float[] score, double period)
    {
        var n = score.Length;
        var cumulative = new float[n];
        var back = new int[n];
        var nearest = Math.Max(1, (int)Math.Round(period / 2));
        var farthest = Math.Max(nearest + 1, (int)Math.Round(2 * period));
        var penalty = new float[farthest + 1];
        for (var gap = nearest; gap <= farthest; gap++)
        {
            var l = Math.Log(gap / period);
            penalty[gap] = (float)(Tightness * l * l);
        }

        for (var t = 0; t < n; t++)
        {
            var best = float.NegativeInfinity;
            var from = -1;
            var last = Math.Min(farthest, t);
            for (var gap = nearest; gap <= last; gap++)
            {
                var candidate = cumulative[t - gap] - penalty[gap];
                if (candidate > best)
                {
                    best = candidate;
                    from = t - gap;
                }
            }

            if (from >= 0 && best > 0)
            {
                cumulative[t] = score[t] + best;
                back[t] = from;
            }
            else
            {
                cumulative[t] = score[t];
                back[t] = -1;
            }
        }

        // The best ending within the last period.
        var end = -1;
        var endScore = float.NegativeInfinity;
        for (var t = Math.Max(0, n - (int)Math.Ceiling(period)); t < n; t++)
        {
            if (cumulative[t] > endScore)
            {
                endScore = cumulative[t];
                end = t;
            }
        }

        var beats = new List<int>();
        for (var t = end; t >= 0; t = back[t])
        {
            beats.Add(t);
        }

        beats.Reverse();
        Trim(beats, score);
        return beats;
    }

    // Beats in a silent lead-in or fade-out only carry the chain; they are not in the music.
    private static void Trim(List<int> beats, float[] score)
    {
        if (beats.Count == 0)
        {
            return;
        }

        var sum = 0.0;
        foreach (var b in beats)
        {
            sum += score[b] * score[b];
        }

        var threshold = 0.5 * Math.Sqrt(sum / beats.Count);
        var first = 0;
        while (first < beats.Count && score[beats[first]] < threshold)
        {
            first++;
        }

        var last = beats.Count - 1;
        while (last >= first && score[beats[last]] < threshold)
        {
            last--;
        }

        beats.RemoveRange(last + 1, beats.Count - last - 1);
        beats.RemoveRange(0, first);
    }
}
