namespace Beatbound.Engine.Tests.Audio;

/// <summary>Sine tones to stretch and feed, and their pitch read back from the output.</summary>
internal static class TestTones
{
    /// <summary>A tone at half level, the same in every channel, interleaved.</summary>
    public static float[] Tone(double hz, double seconds, int channels, int rate)
    {
        var frames = (int)(seconds * rate);
        var s = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var v = (float)(0.5 * Math.Sin(2 * Math.PI * hz * i / rate));
            for (var c = 0; c < channels; c++)
            {
                s[(i * channels) + c] = v;
            }
        }

        return s;
    }

    /// <summary>Frequency of one channel between two frames, from its rising zero crossings, interpolated.</summary>
    public static double Pitch(float[] interleaved, int channels, int channel, int from, int to, int rate)
    {
        double first = -1, last = -1;
        var crossings = 0;
        for (var i = from + 1; i < to; i++)
        {
            var a = interleaved[((i - 1) * channels) + channel];
            var b = interleaved[(i * channels) + channel];
            if (a < 0 && b >= 0)
            {
                var at = i - 1 + (a / (a - b));
                if (first < 0)
                {
                    first = at;
                }
                else
                {
                    crossings++;
                }

                last = at;
            }
        }

        return crossings * rate / (last - first);
    }
}
