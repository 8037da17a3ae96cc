namespace Beatbound.Content;

/// <summary>
/// The game's own synthesizer: renders a <see cref="SongScore"/> to mono samples. Drums are
/// pitch-swept sines and filtered noise, the tonal parts simple oscillators under an envelope and a
/// one-pole low-pass. Rendering is deterministic: the same score always gives the same samples.
/// </summary>
public static class SongSynth
{
    public const int SampleRate = 44100;

    /// <summary>Bumped whenever the sound changes, so cached renders are redone.</summary>
    public const string Version = "synth-3";

    /// <summary>Samples of a song: exactly its beats long, so beats fall on whole samples.</summary>
    public static int LengthInSamples(SongScore score)
    {
        var samples = (int)Math.Ceiling(score.Beats * 60.0 * SampleRate / score.bpm);

        // Float arithmetic elsewhere must still count every beat.
        while (samples / (float)SampleRate / 60f * score.bpm < score.Beats)
        {
            samples++;
        }

        return samples;
    }

    public static float[] Render(SongScore score)
    {
        var output = new float[LengthInSamples(score)];
        var stepSeconds = 60.0 / score.bpm / 4.0;
        var bar0 = 0;
        foreach (var (bars, parts) in score.sections)
        {
            for (var b = bar0; b < bar0 + bars; b++)
            {
                RenderBar(score, parts, b, stepSeconds, output);
            }

            bar0 += bars;
        }

        Finish(output, score.drive);
        return output;
    }

    private static void RenderBar(SongScore score, HashSet<string> parts, int bar, double stepSeconds, float[] output)
    {
        var chordDegree = score.chords[(bar / score.chordBars) % score.chords.Length] - 1;
        for (var step = 0; step < SongScore.StepsPerBar; step++)
        {
            var swingOffset = (step & 1) == 1 ? score.swing * stepSeconds : 0;
            var at = ((bar * SongScore.StepsPerBar) + step) * stepSeconds + swingOffset;
            var start = (int)Math.Round(at * SampleRate);
            foreach (var part in parts)
            {
                var pattern = score.Pattern(part);
                if (pattern.Length == 0)
                {
                    continue;
                }

                var index = ((bar * SongScore.StepsPerBar) + step) % pattern.Length;
                var c = pattern[index];
                if (c is '.' or '-')
                {
                    continue;
                }

                var hold = 1;
                while (hold < 32 && pattern[(index + hold) % pattern.Length] == '-')
                {
                    hold++;
                }

                var seconds = hold * stepSeconds;
                switch (part)
                {
                    case "kick":
                        Kick(output, start, c == 'X' ? 1f : 0.85f);
                        break;
                    case "snare":
                        Snare(output, start, c == 'X' ? 0.6f : 0.45f, bar * 131 + step);
                        break;
                    case "clap":
                        Clap(output, start, 0.4f, bar * 71 + step);
                        break;
                    case "hat":
                        Hat(output, start, c == 'X' ? 0.22f : 0.13f, c == 'o' ? 0.18 : 0.035, bar * 977 + step);
                        break;
                    case "bass":
                        Tone(output, start, seconds * 0.95, Midi(score.Note(chordDegree + ChordTone(c), 2)), score.Wave("bass", "saw"), 0.32f, 0.25f, 0.005, 0.03);
                        break;
                    case "pads":
                        for (var t = 0; t < 3; t++)
                        {
                            var f = Midi(score.Note(chordDegree + (2 * t), 4));
                            Tone(output, start, seconds, f * (1 + (0.002 * (t - 1))), score.Wave("pads", "tri"), 0.09f, 0.35f, 0.02, 0.12);
                        }

                        break;
                    case "lead":
                        if (c is >= '1' and <= '9')
                        {
                            Tone(output, start, seconds * 0.9, Midi(score.Note(c - '1', 5)), score.Wave("lead", "square"), 0.14f, 0.5f, 0.004, 0.06, vibrato: true);
                        }

                        break;
                }
            }
        }
    }

    private static int ChordTone(char c) => c switch
    {
        '3' => 2,
        '5' => 4,
        '7' => 6,
        '8' => 7,
        '0' => -7,
        _ => 0,
    };

    private static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    private static void Kick(float[] o, int start, float level)
    {
        var n = Math.Min(o.Length - start, (int)(0.32 * SampleRate));
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var f = 48 + (110 * Math.Exp(-t * 28));
            phase += f / SampleRate;
            var env = Math.Exp(-t * 9) * Math.Min(1, i / 40.0);
            var click = i < 60 ? (1 - (i / 60.0)) * 0.3 : 0;
            o[start + i] += level * (float)((Math.Sin(2 * Math.PI * phase) * env) + click);
        }
    }

    private static void Snare(float[] o, int start, float level, int seed)
    {
        var n = Math.Min(o.Length - start, (int)(0.2 * SampleRate));
        var rng = (uint)(seed * 2654435761u) | 1u;
        var prev = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var noise = Noise(ref rng);
            var hp = noise - prev;
            prev = noise;
            var body = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t * 30);
            o[start + i] += level * (float)(((hp * 0.6) + (noise * 0.3)) * Math.Exp(-t * 18) + (body * 0.5));
        }
    }

    private static void Clap(float[] o, int start, float level, int seed)
    {
        var n = Math.Min(o.Length - start, (int)(0.16 * SampleRate));
        var rng = (uint)(seed * 40503u) | 1u;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var burst = t < 0.03 ? 0.6 + (0.4 * Math.Cos(2 * Math.PI * t / 0.01)) : 1;
            o[start + i] += level * (float)(Noise(ref rng) * Math.Exp(-t * 22) * burst);
        }
    }

    private static void Hat(float[] o, int start, float level, double decay, int seed)
    {
        var n = Math.Min(o.Length - start, (int)(decay * 5 * SampleRate));
        var rng = (uint)(seed * 2246822519u) | 1u;
        var prev = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var noise = Noise(ref rng);
            var hp = noise - prev;
            prev = noise;
            o[start + i] += level * (float)(hp * Math.Exp(-t / decay));
        }
    }

    private static void Tone(float[] o, int start, double seconds, double freq, string wave, float level, float brightness,
        double attack, double release, bool vibrato = false)
    {
        var held = (int)(seconds * SampleRate);
        var n = Math.Min(o.Length - start, held + (int)(release * SampleRate));
        var phase = 0.0;
        var lp = 0.0;
        var k = Math.Clamp(brightness, 0.02f, 1f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var f = vibrato && t > 0.12 ? freq * (1 + (0.004 * Math.Sin(2 * Math.PI * 5.5 * t))) : freq;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            var s = wave switch
            {
                "sine" => Math.Sin(2 * Math.PI * phase),
                "tri" => 1 - (4 * Math.Abs(phase - 0.5)),
                "square" => phase < 0.5 ? 0.7 : -0.7,
                "pulse" => phase < 0.25 ? 0.7 : -0.7,
                _ => (2 * phase) - 1,
            };
            lp += k * (s - lp);
            var env = i < held
                ? Math.Min(1, t / attack) * (1 - (0.25 * Math.Min(1, t / 0.4)))
                : 0.75 * Math.Max(0, 1 - ((i - held) / (release * SampleRate)));
            o[start + i] += level * (float)(lp * env);
        }
    }

    private static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }

    // A gentle soft clip, then the whole song scaled to a common peak.
    private static void Finish(float[] o, float drive)
    {
        var peak = 0f;
        for (var i = 0; i < o.Length; i++)
        {
            var v = MathF.Tanh(o[i] * drive);
            o[i] = v;
            peak = Math.Max(peak, Math.Abs(v));
        }

        if (peak > 0)
        {
            var g = 0.89f / peak;
            for (var i = 0; i < o.Length; i++)
            {
                o[i] *= g;
            }
        }
    }
}
