using Beatbound.Engine;

namespace Beatbound.Testing;

/// <summary>
/// What a player hears, measured from a recording of the output: each landing click found to the sample
/// by a matched filter, against the beat of the song as it was heard. The song is found in the recording
/// lap by lap by cross-correlation at the lap's speed (it plays on unbroken inside a lap), so its beats
/// are known from the tempo alone; the song is subtracted before the clicks are looked for, so a kick
/// drum is never taken for a click.
/// </summary>
public static class HeardTiming
{
    /// <summary>A click is taken as found when the matched filter gives at least this share of a perfect match.</summary>
    public const double ClickMatch = 0.6;

    /// <summary>How far from its beat a click is looked for, in seconds.</summary>
    public const double SearchSeconds = 0.08;

    /// <summary>The figures of one recording. Offsets are click − beat in milliseconds: late is positive.</summary>
    public sealed record Result(int Laps, int Beats, int Disturbed, int Clicks, double MeanMs, double P95Ms, double MaxMs, double WithinFiveMs, IReadOnlyList<double> OffsetsMs, IReadOnlyList<double> LapStartOffsetsMs, IReadOnlyList<double> AtSeconds);

    /// <summary>
    /// Measures a recording (mono, at <paramref name="rate"/>) of runs of a song that start at its beat 1
    /// and speed up by 0.2 a lap (at most 1.8). The song and the click are mono at their own rates. The
    /// recording holds the first lap's start; later laps are found after the long gap between clicks.
    /// </summary>
    public static Result Measure(float[] recording, int rate, float[] song, int songRate, double bpm, double firstBeat, float[] click, int clickRate)
    {
        var template = Resample(click, clickRate, rate, 1.0);
        var beat = 60.0 / bpm;
        var coarse = FindClicks(recording, template, rate);
        var offsets = new List<double>();
        var times = new List<double>();
        var lapOffsets = new List<double>();
        var laps = 0;
        var beats = 0;
        var disturbed = 0;
        if (coarse.Count == 0)
        {
            return new Result(0, 0, 0, 0, 0, 0, 0, 0, offsets, lapOffsets, times);
        }

        // Laps: the first click is the first landing (beat 2); a gap of two beats or more is a long hop,
        // and the click after it is a lap's start (beat 1).
        var lapFirstClicks = new List<(int Sample, bool IsRunStart)> { (coarse[0], true) };
        for (var i = 1; i < coarse.Count; i++)
        {
            var speedHere = Speed(lapFirstClicks.Count - 1, rate);
            if ((coarse[i] - coarse[i - 1]) / (double)rate > 2.2 * beat / speedHere)
            {
                lapFirstClicks.Add((coarse[i], false));
            }
        }

        for (var lap = 0; lap < lapFirstClicks.Count; lap++)
        {
            var speed = Speed(lap, rate);
            var samplesPerClipSecond = rate / speed;
            var (firstClick, runStart) = lapFirstClicks[lap];
            var guess = firstClick - (int)Math.Round(((runStart ? firstBeat + beat : firstBeat) * samplesPerClipSecond));
            var music = Resample(song, songRate, rate, speed);
            var start = Align(recording, music, guess, rate);
            if (start == int.MinValue)
            {
                continue;
            }

            laps++;
            var end = lap + 1 < lapFirstClicks.Count ? lapFirstClicks[lap + 1].Sample - (rate / 20) : recording.Length;
            var gain = Gain(recording, music, start, end);

            // The song is followed beat by beat: where the output stalled (a sound server that fell
            // behind plays a gap), song and click come later together, and that is not the click's fault.
            var lag = 0;
            var silences = ZeroRuns(recording, start, end);
            for (var k = runStart ? 1 : 0; ; k++)
            {
                var inMusic = (firstBeat + (k * beat)) * samplesPerClipSecond;
                var at = start + inMusic;
                if (at + lag >= end - template.Length || inMusic >= music.Length - template.Length)
                {
                    break;
                }

                beats++;
                lag = Follow(recording, music, start, (int)Math.Round(inMusic), lag, rate);

                // Just after the output dropped out (a sound server starved under load plays silence),
                // the song's place is not yet settled: such a beat is counted apart, not measured.
                if (Overlaps(silences, (int)at + lag - rate, (int)at + lag + (rate / 10)))
                {
                    disturbed++;
                    continue;
                }

                var found = Peak(recording, music, start + lag, gain, template, (int)Math.Round(at) + lag, (int)(SearchSeconds * rate));
                if (found is { } f)
                {
                    var ms = (f - (at + lag)) / rate * 1000.0;
                    offsets.Add(ms);
                    times.Add(f / rate);
                    if (k == 0)
                    {
                        lapOffsets.Add(ms);
                    }
                }
            }
        }

        if (offsets.Count == 0)
        {
            return new Result(laps, beats, disturbed, 0, 0, 0, 0, 0, offsets, lapOffsets, times);
        }

        var sizes = offsets.Select(Math.Abs).Order().ToArray();
        return new Result(
            laps,
            beats,
            disturbed,
            offsets.Count,
            offsets.Average(),
            sizes[Math.Min(sizes.Length - 1, (int)Math.Ceiling(sizes.Length * 0.95) - 1)],
            sizes[^1],
            sizes.Count(s => s <= 5.0) / (double)sizes.Length,
            offsets,
            lapOffsets,
            times);
    }

    /// <summary>The same, with the song and the click as clips (the song decoded as the game decodes it).</summary>
    public static Result Measure(float[] recording, int rate, AudioClip song, double bpm, double firstBeat, AudioClip click)
    {
        using var reader = song.OpenReader() ?? throw new InvalidDataException("cannot read " + song.name);
        var all = new float[reader.LengthFrames * reader.Channels];
        var got = 0;
        while (got < all.Length)
        {
            var n = reader.Read(all.AsSpan(got));
            if (n == 0)
            {
                break;
            }

            got += n;
        }

        return Measure(recording, rate, Mono(all, reader.Channels), reader.SampleRate, bpm, firstBeat, Mono(click.samples, click.channels), click.frequency);
    }

    /// <summary>Interleaved 16-bit stereo (what parec writes) as mono floats.</summary>
    public static float[] MonoFromS16Stereo(byte[] raw)
    {
        var frames = raw.Length / 4;
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var l = BitConverter.ToInt16(raw, i * 4);
            var r = BitConverter.ToInt16(raw, (i * 4) + 2);
            mono[i] = (l + r) / 65536f;
        }

        return mono;
    }

    /// <summary>Mono of interleaved samples.</summary>
    public static float[] Mono(float[] interleaved, int channels)
    {
        if (channels <= 1)
        {
            return interleaved;
        }

        var mono = new float[interleaved.Length / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
            {
                sum += interleaved[(i * channels) + c];
            }

            mono[i] = sum / channels;
        }

        return mono;
    }

    // The lap's speed as the device plays it: raylib resamples to the device rate ÷ pitch in whole hertz.
    private static double Speed(int lap, int rate)
    {
        var pitch = 1.0 + (0.2 * Math.Min(4, lap));
        return rate / Math.Floor(rate / pitch);
    }

    // Clip samples played at a speed, at the recording's rate (linear interpolation).
    private static float[] Resample(float[] clip, int from, int to, double speed)
    {
        var step = from * speed / to;
        var n = (int)((clip.Length - 1) / step);
        var result = new float[Math.Max(0, n)];
        for (var i = 0; i < result.Length; i++)
        {
            var p = i * step;
            var a = (int)p;
            var t = (float)(p - a);
            result[i] = clip[a] + ((clip[Math.Min(clip.Length - 1, a + 1)] - clip[a]) * t);
        }

        return result;
    }

    // Rough places of the clicks: where the matched filter of the whole recording peaks well above the
    // rest, at least a quarter of a second apart (enough for the fastest beat here).
    private static List<int> FindClicks(float[] recording, float[] full, int rate)
    {
        // The click's first 20 ms, every 16 samples, is enough to tell where clicks are.
        var template = full.AsSpan(0, Math.Min(full.Length, rate / 50)).ToArray();
        var hop = 16;
        var found = new List<int>();
        var energy = Energy(template, 0, template.Length);
        var window = template.Length;
        var best = 0.0;
        var bestAt = -1;
        var minGap = (int)(0.12 * rate);
        for (var n = 0; n + window < recording.Length; n += hop)
        {
            var score = Match(recording, n, template, energy);
            if (score > best)
            {
                best = score;
                bestAt = n;
            }

            if (bestAt >= 0 && n - bestAt > minGap)
            {
                if (best >= ClickMatch * 0.8)
                {
                    found.Add(bestAt);
                }

                best = 0;
                bestAt = -1;
            }
        }

        if (bestAt >= 0 && best >= ClickMatch * 0.8)
        {
            found.Add(bestAt);
        }

        return found;
    }

    // The normalised match of the template at a place: 1 for the template itself at any level.
    private static double Match(float[] signal, int at, float[] template, double templateEnergy)
    {
        double dot = 0;
        double e = 0;
        for (var i = 0; i < template.Length; i++)
        {
            var x = signal[at + i];
            dot += x * template[i];
            e += x * x;
        }

        return e <= 1e-12 ? 0 : dot / Math.Sqrt(e * templateEnergy);
    }

    private static double Energy(float[] x, int from, int to)
    {
        double e = 0;
        for (var i = from; i < to; i++)
        {
            e += x[i] * x[i];
        }

        return e;
    }

    // Where the song's start really is near a guess: cross-correlation of its first 1.5 s, first on a
    // quarter of the samples over ±150 ms, then sample by sample around the best.
    private static int Align(float[] recording, float[] music, int guess, int rate)
    {
        var length = Math.Min(music.Length, (int)(1.5 * rate));
        var reach = (int)(0.15 * rate);
        var bestLag = int.MinValue;
        var best = double.NegativeInfinity;
        for (var lag = -reach; lag <= reach; lag += 4)
        {
            var s = Correlate(recording, music, guess + lag, length, 4);
            if (s > best)
            {
                best = s;
                bestLag = lag;
            }
        }

        if (bestLag == int.MinValue)
        {
            return int.MinValue;
        }

        var coarse = bestLag;
        best = double.NegativeInfinity;
        for (var lag = coarse - 6; lag <= coarse + 6; lag++)
        {
            var s = Correlate(recording, music, guess + lag, length, 1);
            if (s > best)
            {
                best = s;
                bestLag = lag;
            }
        }

        return best > 0 ? guess + bestLag : int.MinValue;
    }

    private static double Correlate(float[] recording, float[] music, int at, int length, int stride)
    {
        double dot = 0;
        for (var i = 0; i < length; i += stride)
        {
            var n = at + i;
            if (n >= 0 && n < recording.Length)
            {
                dot += recording[n] * music[i];
            }
        }

        return dot;
    }

    // The song's level in the recording, by least squares over the lap.
    private static double Gain(float[] recording, float[] music, int start, int end)
    {
        double dot = 0;
        double e = 0;
        for (var i = 0; start + i < Math.Min(end, recording.Length) && i < music.Length; i += 3)
        {
            if (start + i >= 0)
            {
                dot += recording[start + i] * music[i];
                e += music[i] * music[i];
            }
        }

        return e > 0 ? dot / e : 0;
    }

    // How far the song has moved in the recording by one of its samples: the best match of the second
    // before it within 2 ms of the last lag, or, when that runs to its edge, up to 60 ms later (a gap
    // only ever delays), taken only when it matches clearly better.
    private static int Follow(float[] recording, float[] music, int start, int inMusic, int lag, int rate)
    {
        var from = Math.Max(0, inMusic - rate);
        var length = inMusic - from;
        if (length < rate / 5)
        {
            return lag;
        }

        var near = rate / 500;
        var (best, score) = BestLag(recording, music, start, from, length, lag - near, lag + near, 1);
        if (Math.Abs(best - lag) < near)
        {
            return best;
        }

        var (coarse, _) = BestLag(recording, music, start, from, length, lag, lag + (rate * 6 / 100), 4);
        var (refined, wideScore) = BestLag(recording, music, start, from, length, coarse - 4, coarse + 4, 1);
        return wideScore > score ? refined : best;
    }

    // Runs of at least 64 exact zeros inside a stretch of the recording.
    private static List<(int At, int Length)> ZeroRuns(float[] recording, int start, int end)
    {
        var runs = new List<(int At, int Length)>();
        var run = 0;
        for (var n = Math.Max(0, start); n < Math.Min(end, recording.Length); n++)
        {
            if (recording[n] == 0f)
            {
                run++;
                continue;
            }

            if (run >= 64)
            {
                runs.Add((n - run, run));
            }

            run = 0;
        }

        return runs;
    }

    private static bool Overlaps(List<(int At, int Length)> runs, int from, int to)
    {
        foreach (var (at, length) in runs)
        {
            if (at < to && at + length > from)
            {
                return true;
            }
        }

        return false;
    }

    private static (int Lag, double Score) BestLag(float[] recording, float[] music, int start, int from, int length, int low, int high, int step)
    {
        var best = double.NegativeInfinity;
        var bestLag = low;
        for (var lag = low; lag <= high; lag += step)
        {
            double dot = 0;
            var at = start + lag + from;
            if (at < 0 || at + length > recording.Length)
            {
                continue;
            }

            double e = 0;
            for (var i = 0; i < length; i += 3)
            {
                var x = recording[at + i];
                dot += x * music[from + i];
                e += x * x;
            }

            // Normalised, so a louder stretch of the recording does not pull the match towards it.
            var score = e > 0 ? dot / Math.Sqrt(e) : 0;
            if (score > best)
            {
                best = score;
                bestLag = lag;
            }
        }

        return (bestLag, best);
    }

    // The best match of the click within a reach of a place (in recording samples), in the recording less
    // the song there, refined between samples by a parabola through the peak; null when nothing there is
    // a click.
    private static double? Peak(float[] recording, float[] music, int musicStart, double gain, float[] template, int at, int reach)
    {
        var from = at - reach;
        var length = (2 * reach) + template.Length;
        if (from < 0 || from + length > recording.Length)
        {
            return null;
        }

        var residual = new float[length];
        for (var i = 0; i < length; i++)
        {
            var m = from + i - musicStart;
            residual[i] = recording[from + i] - (float)(m >= 0 && m < music.Length ? gain * music[m] : 0);
        }

        var energy = Energy(template, 0, template.Length);
        var best = double.NegativeInfinity;
        var bestAt = 0;
        var scores = new double[(2 * reach) + 1];
        for (var d = 0; d < scores.Length; d++)
        {
            var s = Match(residual, d, template, energy);
            scores[d] = s;
            if (s > best)
            {
                best = s;
                bestAt = d;
            }
        }

        if (best < ClickMatch)
        {
            return null;
        }

        var shift = 0.0;
        if (bestAt > 0 && bestAt < scores.Length - 1)
        {
            var denominator = scores[bestAt - 1] - (2 * scores[bestAt]) + scores[bestAt + 1];
            shift = denominator < 0 ? 0.5 * (scores[bestAt - 1] - scores[bestAt + 1]) / denominator : 0;
        }

        return from + bestAt + shift;
    }
}
