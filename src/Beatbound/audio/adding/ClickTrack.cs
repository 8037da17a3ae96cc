namespace Beatbound.Audio.Adding;

/// <summary>A stretch of the song with a click mixed in at every beat, so the player can hear whether the beat sits.</summary>
public static class ClickTrack
{
    public const float ClickGain = 0.8f;

    /// <summary>
    /// Adds the click (mono) into interleaved samples that start at <paramref name="start"/> seconds of
    /// the song, on every channel, at each beat of the grid, to the sample; the result is kept within ±1.
    /// </summary>
    public static void Mix(Span<float> samples, int channels, int sampleRate, double start, BeatGrid grid, ReadOnlySpan<float> click)
    {
        channels = Math.Max(1, channels);
        var frames = samples.Length / channels;
        var end = start + (frames / (double)sampleRate);
        for (var k = grid.FirstBeatIndexAtOrAfter(start - (click.Length / (double)sampleRate)); ; k++)
        {
            var t = grid.BeatTime(k);
            if (t >= end)
            {
                break;
            }

            var at = (long)Math.Round((t - start) * sampleRate);
            for (var i = 0; i < click.Length; i++)
            {
                var frame = at + i;
                if (frame < 0)
                {
                    continue;
                }

                if (frame >= frames)
                {
                    break;
                }

                for (var c = 0; c < channels; c++)
                {
                    ref var s = ref samples[(int)(frame * channels) + c];
                    s = Math.Clamp(s + (click[i] * ClickGain), -1f, 1f);
                }
            }
        }
    }

    /// <summary>A click made at another rate, stretched to this one (linear, plenty for a blip).</summary>
    public static float[] Resample(float[] samples, int from, int to)
    {
        if (from <= 0 || to <= 0 || samples.Length == 0)
        {
            return samples;
        }

        var n = (int)((long)samples.Length * to / from);
        var result = new float[n];
        for (var i = 0; i < n; i++)
        {
            var x = i * (double)from / to;
            var a = (int)x;
            var b = Math.Min(a + 1, samples.Length - 1);
            var f = (float)(x - a);
            result[i] = (samples[a] * (1 - f)) + (samples[b] * f);
        }

        return result;
    }
}
