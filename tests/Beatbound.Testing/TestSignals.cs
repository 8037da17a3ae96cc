namespace Beatbound.Testing;

/// <summary>Click tracks and drum loops with known beats: a silent lead-in, then one hit pattern per beat.</summary>
public static class TestSignals
{
    public const int Rate = 44100;

    /// <summary>A 1 kHz click on every beat, a higher one on each bar's first.</summary>
    public static float[] Clicks(double bpm, double leadIn, double seconds) =>
        Render(bpm, leadIn, seconds, (o, at, beat) => Tone(o, at, beat % 4 == 0 ? 1500 : 1000, 0.03, 0.8));

    /// <summary>
    /// A kick on every beat, a snare on 2 and 4, closed hats on the eighths, quieter between the beats:
    /// the plain dance beat, whose pulse is the quarter note at any tempo.
    /// </summary>
    public static float[] DrumLoop(double bpm, double leadIn, double seconds, int seed = 1)
    {
        var random = new Random(seed);
        var period = 60 / bpm;
        return Render(bpm, leadIn, seconds, (o, at, beat) =>
        {
            Kick(o, at);
            if (beat % 2 == 1)
            {
                Snare(o, at, random);
            }

            Hat(o, at, random, 0.25);
            Hat(o, at + (period / 2), random, 0.12);
        });
    }

    /// <summary>Beat times of a signal made by <see cref="Render"/>.</summary>
    public static double[] Beats(double bpm, double leadIn, double seconds)
    {
        var list = new List<double>();
        for (var t = leadIn; t < seconds - 1e-9; t += 60 / bpm)
        {
            list.Add(t);
        }

        return [.. list];
    }

    /// <summary>White noise, no pulse.</summary>
    public static float[] Noise(double seconds, int seed = 1)
    {
        var random = new Random(seed);
        var o = new float[(int)(seconds * Rate)];
        for (var i = 0; i < o.Length; i++)
        {
            o[i] = (float)((random.NextDouble() * 2) - 1) * 0.3f;
        }

        return o;
    }

    private static float[] Render(double bpm, double leadIn, double seconds, Action<float[], double, int> hit)
    {
        var o = new float[(int)Math.Round(seconds * Rate)];
        var beat = 0;
        foreach (var t in Beats(bpm, leadIn, seconds))
        {
            hit(o, t, beat++);
        }

        return o;
    }

    private static void Tone(float[] o, double at, double hz, double length, double gain)
    {
        var start = (int)Math.Round(at * Rate);
        var n = (int)(length * Rate);
        for (var i = 0; i < n && start + i < o.Length; i++)
        {
            var t = i / (double)Rate;
            o[start + i] += (float)(gain * Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t / (length / 4)));
        }
    }

    private static void Kick(float[] o, double at)
    {
        var start = (int)Math.Round(at * Rate);
        var phase = 0.0;
        for (var i = 0; i < (int)(0.25 * Rate) && start + i < o.Length; i++)
        {
            var t = i / (double)Rate;
            var f = 50 + (100 * Math.Exp(-t / 0.03));
            phase += 2 * Math.PI * f / Rate;
            o[start + i] += (float)(0.9 * Math.Sin(phase) * Math.Exp(-t / 0.08));
        }
    }

    private static void Snare(float[] o, double at, Random random)
    {
        var start = (int)Math.Round(at * Rate);
        for (var i = 0; i < (int)(0.2 * Rate) && start + i < o.Length; i++)
        {
            var t = i / (double)Rate;
            var noise = (random.NextDouble() * 2) - 1;
            var body = Math.Sin(2 * Math.PI * 190 * t);
            o[start + i] += (float)(((0.3 * noise) + (0.2 * body)) * Math.Exp(-t / 0.05));
        }
    }

    private static void Hat(float[] o, double at, Random random, double gain)
    {
        var start = (int)Math.Round(at * Rate);
        var last = 0.0;
        for (var i = 0; i < (int)(0.05 * Rate) && start + i < o.Length; i++)
        {
            var t = i / (double)Rate;
            var noise = (random.NextDouble() * 2) - 1;

            // A first difference: noise tilted to the top octaves.
            var high = noise - last;
            last = noise;
            o[start + i] += (float)(gain * 0.5 * high * Math.Exp(-t / 0.012));
        }
    }
}
