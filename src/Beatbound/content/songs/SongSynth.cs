using System.Runtime.InteropServices;
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// The game's own synthesizer: renders a <see cref="SongScore"/> to mono samples. Drums are
/// pitch-swept sines and filtered noise, the tonal parts simple oscillators under an envelope and a
/// one-pole low-pass. Rendering is deterministic: the same score always gives the same samples, whether
/// the song is rendered whole or a block at a time.
/// </summary>
public static class SongSynth
{
    public const int SampleRate = 44100;

    /// <summary>Bumped whenever the sound changes, so cached renders are redone.</summary>
    public const string Version = "synth-3";

    /// <summary>Samples rendered at a time when a song goes straight to its file.</summary>
    internal const int BlockSamples = 16384;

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
        new Mixer(score, output.Length).Mix(output, 0);
        Scale(output, SoftClip(output, score.drive));
        return output;
    }

    /// <summary>
    /// Renders the song as a 16-bit WAVE file (the bytes <see cref="WavFile.Encode16"/> makes of
    /// <see cref="Render"/>), replacing the file atomically. It goes a block at a time, so the memory it
    /// takes does not grow with the song.
    /// </summary>
    public static void WriteWav16(string path, SongScore score) =>
        SafeFile.WriteAtomic(path, stream => WriteWav16(stream, score, BlockSamples));

    /// <summary>The same into a stream that can seek and be read back.</summary>
    internal static void WriteWav16(Stream stream, SongScore score, int blockSamples)
    {
        // The gain comes from the whole song's peak, so the soft-clipped samples go to the file as floats
        // first. The second pass reads them back, scales them and writes them as 16-bit samples over the
        // start of the same space; those bytes trail the floats still to be read, so none is overwritten.
        var length = LengthInSamples(score);
        var mixer = new Mixer(score, length);
        var block = new float[blockSamples];
        var peak = 0f;
        stream.Position = WavFile.Header16Bytes;
        for (var at = 0; at < length; at += blockSamples)
        {
            var samples = block.AsSpan(0, Math.Min(blockSamples, length - at));
            samples.Clear();
            mixer.Mix(samples, at);
            peak = Math.Max(peak, SoftClip(samples, score.drive));
            stream.Write(MemoryMarshal.AsBytes(samples));
        }

        var pcm = new byte[blockSamples * 2];
        for (var at = 0; at < length; at += blockSamples)
        {
            var samples = block.AsSpan(0, Math.Min(blockSamples, length - at));
            stream.Position = WavFile.Header16Bytes + (4L * at);
            stream.ReadExactly(MemoryMarshal.AsBytes(samples));
            Scale(samples, peak);
            var bytes = pcm.AsSpan(0, samples.Length * 2);
            WavFile.ToPcm16(samples, bytes);
            stream.Position = WavFile.Header16Bytes + (2L * at);
            stream.Write(bytes);
        }

        stream.SetLength(WavFile.Header16Bytes + (2L * length));
        var header = new byte[WavFile.Header16Bytes];
        WavFile.WriteHeader16(header, length, 1, SampleRate);
        stream.Position = 0;
        stream.Write(header);
    }

    /// <summary>
    /// Adds one drum hit ("kick", "snare", "clap", "hat" or "open hat") starting at sample
    /// <paramref name="start"/>, as the songs play it: grooves for the beat finder's bench are made of these.
    /// </summary>
    public static void AddDrum(Span<float> output, string drum, int start, float level, int seed)
    {
        if (start < 0 || start >= output.Length)
        {
            return;
        }

        var room = output.Length - start;
        Voice voice = drum switch
        {
            "kick" => new Kick(start, Math.Min(room, (int)(0.32 * SampleRate)), level),
            "snare" => new Snare(start, Math.Min(room, (int)(0.2 * SampleRate)), level, seed),
            "clap" => new Clap(start, Math.Min(room, (int)(0.16 * SampleRate)), level, seed),
            "open hat" => new Hat(start, Math.Min(room, (int)(0.9 * SampleRate)), level, 0.18, seed),
            _ => new Hat(start, Math.Min(room, (int)(0.175 * SampleRate)), level, 0.035, seed),
        };
        voice.Mix(output, 0);
    }

    // A gentle soft clip; returns the loudest sample after it.
    private static float SoftClip(Span<float> o, float drive)
    {
        var peak = 0f;
        for (var i = 0; i < o.Length; i++)
        {
            var v = MathF.Tanh(o[i] * drive);
            o[i] = v;
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak;
    }

    // The whole song scaled to a common peak.
    private static void Scale(Span<float> o, float peak)
    {
        if (peak > 0)
        {
            var g = 0.89f / peak;
            for (var i = 0; i < o.Length; i++)
            {
                o[i] *= g;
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

    private static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }

    // Noise and its step from the last sample: the step is the hiss of snares and hats.
    private static (float Noise, float Step) NoiseAndStep(ref uint state, ref float last)
    {
        var noise = Noise(ref state);
        var step = noise - last;
        last = noise;
        return (noise, step);
    }

    /// <summary>
    /// The score's notes as voices, started bar by bar as the blocks reach them. Every voice adds into each
    /// sample in the order the notes come in the score, so a sample's sum, rounding and all, is the same
    /// however the song is cut into blocks.
    /// </summary>
    private sealed class Mixer
    {
        private readonly SongScore score;
        private readonly int length;
        private readonly double stepSeconds;
        private readonly List<Voice> voices = [];
        private int section;
        private int barInSection;
        private int bar;

        public Mixer(SongScore score, int length)
        {
            this.score = score;
            this.length = length;
            stepSeconds = 60.0 / score.bpm / 4.0;
        }

        /// <summary>Adds the song's samples from <paramref name="at"/> on; blocks must come in order.</summary>
        public void Mix(Span<float> block, int at)
        {
            var end = at + block.Length;
            while (section < score.sections.Count && EarliestStart(bar) < end)
            {
                var (bars, parts) = score.sections[section];
                if (barInSection < bars)
                {
                    StartBar(parts, bar);
                    bar++;
                    barInSection++;
                }
                else
                {
                    section++;
                    barInSection = 0;
                }
            }

            foreach (var voice in voices)
            {
                voice.Mix(block, at);
            }

            voices.RemoveAll(v => v.start + v.length <= end);
        }

        // No note of the bar starts before this sample (swing can move odd steps either way).
        private long EarliestStart(int b)
        {
            var seconds = (b * SongScore.StepsPerBar * stepSeconds) - Math.Abs(score.swing * stepSeconds);
            return (long)Math.Floor(seconds * SampleRate) - 1;
        }

        private void StartBar(HashSet<string> parts, int bar)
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
                            Add(new Kick(start, Span(start, (int)(0.32 * SampleRate)), c == 'X' ? 1f : 0.85f));
                            break;
                        case "snare":
                            Add(new Snare(start, Span(start, (int)(0.2 * SampleRate)), c == 'X' ? 0.6f : 0.45f, bar * 131 + step));
                            break;
                        case "clap":
                            Add(new Clap(start, Span(start, (int)(0.16 * SampleRate)), 0.4f, bar * 71 + step));
                            break;
                        case "hat":
                            var decay = c == 'o' ? 0.18 : 0.035;
                            Add(new Hat(start, Span(start, (int)(decay * 5 * SampleRate)), c == 'X' ? 0.22f : 0.13f, decay, bar * 977 + step));
                            break;
                        case "bass":
                            AddTone(start, seconds * 0.95, Midi(score.Note(chordDegree + ChordTone(c), 2)), score.Wave("bass", "saw"), 0.32f, 0.25f, 0.005, 0.03, false);
                            break;
                        case "pads":
                            for (var t = 0; t < 3; t++)
                            {
                                var f = Midi(score.Note(chordDegree + (2 * t), 4));
                                AddTone(start, seconds, f * (1 + (0.002 * (t - 1))), score.Wave("pads", "tri"), 0.09f, 0.35f, 0.02, 0.12, false);
                            }

                            break;
                        case "lead":
                            if (c is >= '1' and <= '9')
                            {
                                AddTone(start, seconds * 0.9, Midi(score.Note(c - '1', 5)), score.Wave("lead", "square"), 0.14f, 0.5f, 0.004, 0.06, true);
                            }

                            break;
                    }
                }
            }
        }

        // A note's samples, cut off at the song's end.
        private int Span(int start, int samples) => Math.Min(length - start, samples);

        private void AddTone(int start, double seconds, double freq, string wave, float level, float brightness, double attack, double release, bool vibrato)
        {
            var held = (int)(seconds * SampleRate);
            var n = Span(start, held + (int)(release * SampleRate));
            Add(new Tone(start, n, held, freq, WaveOf(wave), level, brightness, attack, release, vibrato));
        }

        private void Add(Voice voice)
        {
            if (voice.length > 0)
            {
                voices.Add(voice);
            }
        }

        private static Wave WaveOf(string name) => name switch
        {
            "sine" => Wave.Sine,
            "tri" => Wave.Tri,
            "square" => Wave.Square,
            "pulse" => Wave.Pulse,
            _ => Wave.Saw,
        };
    }

    private enum Wave
    {
        Sine,
        Tri,
        Square,
        Pulse,
        Saw,
    }

    /// <summary>One note: its samples 0 to length-1 from its start, computed in order, so its state carries on from block to block.</summary>
    private abstract class Voice(int start, int length)
    {
        public readonly int start = start;
        public readonly int length = length;

        public void Mix(Span<float> block, int at)
        {
            var from = Math.Max(0, at - start);
            var to = Math.Min(length, at + block.Length - start);
            if (from < to)
            {
                Run(block, start - at, from, to);
            }
        }

        /// <summary>Adds its samples from..to-1 into o, its sample i at o[offset + i].</summary>
        protected abstract void Run(Span<float> o, int offset, int from, int to);
    }

    private sealed class Kick(int start, int length, float level) : Voice(start, length)
    {
        private double phase;

        protected override void Run(Span<float> o, int offset, int from, int to)
        {
            var phase = this.phase;
            for (var i = from; i < to; i++)
            {
                var t = i / (double)SampleRate;
                var f = 48 + (110 * Math.Exp(-t * 28));
                phase += f / SampleRate;
                var env = Math.Exp(-t * 9) * Math.Min(1, i / 40.0);
                var click = i < 60 ? (1 - (i / 60.0)) * 0.3 : 0;
                o[offset + i] += level * (float)((Math.Sin(2 * Math.PI * phase) * env) + click);
            }

            this.phase = phase;
        }
    }

    private sealed class Snare(int start, int length, float level, int seed) : Voice(start, length)
    {
        private uint rng = (uint)(seed * 2654435761u) | 1u;
        private float prev;

        protected override void Run(Span<float> o, int offset, int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                var t = i / (double)SampleRate;
                var (noise, hp) = NoiseAndStep(ref rng, ref prev);
                var body = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t * 30);
                o[offset + i] += level * (float)(((hp * 0.6) + (noise * 0.3)) * Math.Exp(-t * 18) + (body * 0.5));
            }
        }
    }

    private sealed class Clap(int start, int length, float level, int seed) : Voice(start, length)
    {
        private uint rng = (uint)(seed * 40503u) | 1u;

        protected override void Run(Span<float> o, int offset, int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                var t = i / (double)SampleRate;
                var burst = t < 0.03 ? 0.6 + (0.4 * Math.Cos(2 * Math.PI * t / 0.01)) : 1;
                o[offset + i] += level * (float)(Noise(ref rng) * Math.Exp(-t * 22) * burst);
            }
        }
    }

    private sealed class Hat(int start, int length, float level, double decay, int seed) : Voice(start, length)
    {
        private uint rng = (uint)(seed * 2246822519u) | 1u;
        private float prev;

        protected override void Run(Span<float> o, int offset, int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                var t = i / (double)SampleRate;
                var (_, hp) = NoiseAndStep(ref rng, ref prev);
                o[offset + i] += level * (float)(hp * Math.Exp(-t / decay));
            }
        }
    }

    private sealed class Tone(int start, int length, int held, double freq, Wave wave, float level, float brightness,
        double attack, double release, bool vibrato) : Voice(start, length)
    {
        private readonly float k = Math.Clamp(brightness, 0.02f, 1f);
        private double phase;
        private double lp;

        protected override void Run(Span<float> o, int offset, int from, int to)
        {
            var phase = this.phase;
            var lp = this.lp;
            for (var i = from; i < to; i++)
            {
                var t = i / (double)SampleRate;
                var f = vibrato && t > 0.12 ? freq * (1 + (0.004 * Math.Sin(2 * Math.PI * 5.5 * t))) : freq;
                phase += f / SampleRate;
                phase -= Math.Floor(phase);
                var s = wave switch
                {
                    Wave.Sine => Math.Sin(2 * Math.PI * phase),
                    Wave.Tri => 1 - (4 * Math.Abs(phase - 0.5)),
                    Wave.Square => phase < 0.5 ? 0.7 : -0.7,
                    Wave.Pulse => phase < 0.25 ? 0.7 : -0.7,
                    _ => (2 * phase) - 1,
                };
                lp += k * (s - lp);
                var env = i < held
                    ? Math.Min(1, t / attack) * (1 - (0.25 * Math.Min(1, t / 0.4)))
                    : 0.75 * Math.Max(0, 1 - ((i - held) / (release * SampleRate)));
                o[offset + i] += level * (float)(lp * env);
            }

            this.phase = phase;
            this.lp = lp;
        }
    }
}
