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

    /// <summary>
    /// A march: a bass drum with a cymbal crash on every other step and only a light tap on the steps
    /// between, so every other beat is far weaker than its neighbours.
    /// </summary>
    public static float[] March(double bpm, double leadIn, double seconds, int seed = 1)
    {
        var random = new Random(seed);
        return Render(bpm, leadIn, seconds, (o, at, beat) =>
        {
            if (beat % 2 == 0)
            {
                Kick(o, at);
                Hat(o, at, random, 0.5);
            }
            else
            {
                Tone(o, at, 900, 0.02, 0.12);
            }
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

    /// <summary>
    /// A line of notes on every sixteenth, each as sharp as the next, those on the beat a little louder
    /// and over a soft kick: music so busy that the beats stand only a little above the rest.
    /// </summary>
    public static float[] Busy(double bpm, double leadIn, double seconds, int seed = 1)
    {
        var random = new Random(seed);
        var period = 60 / bpm;
        return Render(bpm, leadIn, seconds, (o, at, beat) =>
        {
            Kick(o, at, 0.3);
            for (var q = 0; q < 4; q++)
            {
                Tone(o, at + (q * period / 4), 440 * Math.Pow(2, random.Next(0, 24) / 12.0), period, q == 0 ? 0.45 : 0.35);
            }
        });
    }

    /// <summary>
    /// A drum loop whose middle stretch, from <paramref name="from"/> to <paramref name="to"/> seconds,
    /// is a held chord with no beat, or a melody played freely; the beat comes back on the same grid.
    /// </summary>
    public static float[] WithBreak(double bpm, double leadIn, double seconds, double from, double to, bool free = false)
    {
        var o = DrumLoop(bpm, leadIn, seconds);
        var start = (int)(from * Rate);
        var end = Math.Min(o.Length, (int)(to * Rate));
        Array.Clear(o, start, end - start);
        if (free)
        {
            Rubato(to - from, 1).AsSpan(0, end - start).CopyTo(o.AsSpan(start));
        }
        else
        {
            Chord(o, from, to);
        }

        return o;
    }

    /// <summary>A held chord, slowly swelling, for <paramref name="intro"/> seconds, then a drum loop from there on.</summary>
    public static float[] WithIntro(double bpm, double intro, double seconds)
    {
        var o = DrumLoop(bpm, intro, seconds);
        Chord(o, 0, intro);
        return o;
    }

    /// <summary>
    /// A march: a short note on every beat, and every other beat a low bass whose sound swells for half
    /// a beat after it starts, so its loudest rise falls between the beats.
    /// </summary>
    public static float[] SwellingBass(double bpm, double leadIn, double seconds)
    {
        var period = 60 / bpm;
        return Render(bpm, leadIn, seconds, (o, at, beat) =>
        {
            Tone(o, at, 880, 0.1, 0.3);
            if (beat % 2 == 0)
            {
                var start = (int)Math.Round(at * Rate);
                var n = (int)(2 * period * Rate);
                for (var i = 0; i < n && start + i < o.Length; i++)
                {
                    var t = i / (double)Rate;
                    var swell = Math.Pow(Math.Min(1, t / (period / 2)), 4) * Math.Exp(-Math.Max(0, t - (period / 2)) / period);
                    o[start + i] += (float)(0.8 * swell * Math.Sin(2 * Math.PI * 55 * t));
                }
            }
        });
    }

    /// <summary>One steady sine: sound with no onsets at all.</summary>
    public static float[] SteadyTone(double hz, double seconds)
    {
        var o = new float[(int)(seconds * Rate)];
        for (var i = 0; i < o.Length; i++)
        {
            o[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * i / Rate));
        }

        return o;
    }

    /// <summary>Clicks at random gaps between 0.1 and 0.9 s: onsets, but no pulse.</summary>
    public static float[] RandomClicks(double seconds, int seed)
    {
        var random = new Random(seed);
        var o = new float[(int)(seconds * Rate)];
        for (var t = 0.5; t < seconds - 0.1; t += 0.1 + (random.NextDouble() * 0.8))
        {
            Tone(o, t, 1000, 0.03, 0.8);
        }

        return o;
    }

    /// <summary>A click track whose tempo rises evenly from one figure to another.</summary>
    public static float[] Accelerating(double fromBpm, double toBpm, double seconds)
    {
        var o = new float[(int)(seconds * Rate)];
        for (var t = 0.5; t < seconds - 0.1; t += 60 / (fromBpm + ((toBpm - fromBpm) * t / seconds)))
        {
            Tone(o, t, 1000, 0.03, 0.8);
        }

        return o;
    }

    /// <summary>
    /// A melody played freely: notes about 0.6 s apart, the gaps stretching and shrinking by up to a
    /// third from phrase to phrase.
    /// </summary>
    public static float[] Rubato(double seconds, int seed)
    {
        var random = new Random(seed);
        var o = new float[(int)(seconds * Rate)];
        var phase = random.NextDouble() * 6;
        for (var t = 0.3; t < seconds - 0.5;)
        {
            var gap = 0.6 * (1 + (0.35 * Math.Sin(phase + (t / 2.3))) + (0.1 * (random.NextDouble() - 0.5)));
            var hz = 220 * Math.Pow(2, random.Next(0, 12) / 12.0);
            var start = (int)(t * Rate);
            for (var i = 0; i < (int)(gap * 1.5 * Rate) && start + i < o.Length; i++)
            {
                var x = i / (double)Rate;
                o[start + i] += (float)(0.4 * Math.Sin(2 * Math.PI * hz * x) * Math.Min(1, x / 0.01) * Math.Exp(-x / 0.5));
            }

            t += gap;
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

    private static void Kick(float[] o, double at, double gain = 0.9)
    {
        var start = (int)Math.Round(at * Rate);
        var phase = 0.0;
        for (var i = 0; i < (int)(0.25 * Rate) && start + i < o.Length; i++)
        {
            var t = i / (double)Rate;
            var f = 50 + (100 * Math.Exp(-t / 0.03));
            phase += 2 * Math.PI * f / Rate;
            o[start + i] += (float)(gain * Math.Sin(phase) * Math.Exp(-t / 0.08));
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

    // Three sines fading in over a second and out over the last: a pad, no onsets to speak of.
    private static void Chord(float[] o, double from, double to)
    {
        var start = (int)(from * Rate);
        var end = Math.Min(o.Length, (int)(to * Rate));
        for (var i = start; i < end; i++)
        {
            var t = (i - start) / (double)Rate;
            var left = (end - i) / (double)Rate;
            var fade = Math.Min(1, Math.Min(t, left));
            var v = Math.Sin(2 * Math.PI * 220 * t) + Math.Sin(2 * Math.PI * 277.2 * t) + Math.Sin(2 * Math.PI * 329.6 * t);
            o[i] += (float)(0.15 * fade * v);
        }
    }
}
