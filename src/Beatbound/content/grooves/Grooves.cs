namespace Beatbound.Content;

/// <summary>
/// Drum grooves with exactly known beats, played on the songs' own drums: the patterns that most pop,
/// rock, hip-hop and dance music is built on, each a trap for a beat finder (hats that double the pulse,
/// swung and triplet notes that pull the grid, a tempo that changes).
/// </summary>
public static class Grooves
{
    public static readonly string[] Families =
        ["four on the floor", "rock", "half-time", "swing", "shuffle", "triplets", "tempo change", "ramp"];

    /// <summary>
    /// A groove of <paramref name="family"/> at <paramref name="bpm"/> after a silent lead-in, cut at
    /// <paramref name="seconds"/> wherever that falls. A tempo change moves to <paramref name="secondBpm"/>
    /// on a bar line near the middle; a ramp glides there over eight bars.
    /// </summary>
    public static Groove Make(string family, double bpm, double leadIn, double seconds, double secondBpm = 0, int seed = 1)
    {
        var rate = SongSynth.SampleRate;
        var samples = new float[(int)Math.Round(seconds * rate)];
        var changes = family is "tempo change" or "ramp";
        var to = secondBpm > 0 ? secondBpm : bpm * 1.25;
        var random = new Random(seed);
        var beats = new List<double>();
        var tempos = new List<(double, double)> { (leadIn, bpm) };

        // Beat times first: a change falls on the first bar line past the middle.
        var changeBeat = -1;
        var t = leadIn;
        for (var beat = 0; t < seconds - 1e-9; beat++)
        {
            beats.Add(t);
            if (changes && changeBeat < 0 && beat % 4 == 0 && t >= seconds / 2)
            {
                changeBeat = beat;
                if (family == "tempo change")
                {
                    tempos.Add((t, to));
                }
            }

            var now = !changes || changeBeat < 0 ? bpm
                : family == "tempo change" ? to
                : bpm + ((to - bpm) * Math.Min(1, (beat - changeBeat + 1) / 32.0));
            t += 60 / now;
        }

        for (var beat = 0; beat < beats.Count; beat++)
        {
            var at = beats[beat];
            var length = (beat + 1 < beats.Count ? beats[beat + 1] : at + (beat > 0 ? at - beats[beat - 1] : 60 / bpm)) - at;
            var inBar = beat % 4;
            void Hit(string drum, double fraction, float level) =>
                SongSynth.AddDrum(samples, drum, (int)Math.Round((at + (fraction * length)) * rate), level * (0.92f + (0.08f * (float)random.NextDouble())), random.Next());

            switch (family)
            {
                case "four on the floor":
                    Hit("kick", 0, 1f);
                    Hit("open hat", 0.5, 0.3f);
                    if (inBar % 2 == 1)
                    {
                        Hit("clap", 0, 0.35f);
                    }

                    break;
                case "half-time":
                    // A slow backbeat under busy sixteenth hats.
                    if (inBar % 2 == 0)
                    {
                        Hit("kick", 0, 1f);
                        if (inBar == 2)
                        {
                            Hit("kick", 0.5, 0.8f);
                        }
                    }
                    else
                    {
                        Hit("snare", 0, 0.7f);
                    }

                    for (var s = 0; s < 4; s++)
                    {
                        Hit("hat", s * 0.25, s == 0 ? 0.24f : 0.18f);
                    }

                    break;
                case "swing":
                    Backbeat(Hit, inBar);
                    Hit("hat", 0, 0.22f);
                    Hit("hat", 2 / 3.0, 0.22f);
                    break;
                case "shuffle":
                    Backbeat(Hit, inBar);
                    Hit("hat", 0, 0.22f);
                    Hit("hat", 2 / 3.0, 0.2f);
                    if (inBar == 3)
                    {
                        Hit("kick", 2 / 3.0, 0.7f);
                    }

                    break;
                case "triplets":
                    Backbeat(Hit, inBar);
                    for (var s = 0; s < 3; s++)
                    {
                        Hit("hat", s / 3.0, s == 0 ? 0.22f : 0.17f);
                    }

                    break;
                default:
                    // Rock, and the tempo changes and ramps on it.
                    Backbeat(Hit, inBar);
                    Hit("hat", 0, 0.22f);
                    Hit("hat", 0.5, 0.2f);
                    break;
            }
        }

        var peak = 0f;
        foreach (var v in samples)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        if (peak > 0)
        {
            var gain = 0.89f / peak;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = MathF.Tanh(samples[i] * gain);
            }
        }

        var name = $"{family} {bpm:0.#}" + (changes ? $" to {to:0.#}" : "") + $", lead-in {leadIn:0.##} s, {seconds:0.##} s";
        return new Groove { Name = name, Samples = samples, Beats = beats, Tempos = tempos };
    }

    // Kick on 1 and 3, snare on 2 and 4.
    private static void Backbeat(Action<string, double, float> hit, int inBar)
    {
        if (inBar % 2 == 0)
        {
            hit("kick", 0, 1f);
        }
        else
        {
            hit("snare", 0, 0.65f);
        }
    }

    /// <summary>The bench's set: every family at tempos from 70 to 180 BPM, with lead-ins and odd lengths.</summary>
    public static IEnumerable<(string Family, double Bpm, double LeadIn, double Seconds, double SecondBpm)> BenchSet()
    {
        yield return ("four on the floor", 97, 0.42, 47.3, 0);
        yield return ("four on the floor", 113, 0, 41.7, 0);
        yield return ("four on the floor", 128, 0, 38.2, 0);
        yield return ("four on the floor", 143, 1.27, 36.9, 0);
        yield return ("four on the floor", 174, 0.05, 33.1, 0);
        yield return ("rock", 100, 0.8, 44.4, 0);
        yield return ("rock", 102, 0, 39.5, 0);
        yield return ("rock", 104, 2.3, 45.9, 0);
        yield return ("rock", 76, 0.5, 52.6, 0);
        yield return ("rock", 165, 0.3, 31.3, 0);
        yield return ("half-time", 70, 0.6, 55.1, 0);
        yield return ("half-time", 78, 0, 49.8, 0);
        yield return ("half-time", 86, 1.9, 47.2, 0);
        yield return ("swing", 92, 0.3, 46.6, 0);
        yield return ("swing", 120, 0, 37.3, 0);
        yield return ("swing", 150, 1.1, 33.7, 0);
        yield return ("shuffle", 88, 0.7, 48.1, 0);
        yield return ("shuffle", 110, 0, 40.9, 0);
        yield return ("shuffle", 72, 1.4, 54.4, 0);
        yield return ("triplets", 88, 0, 46.3, 0);
        yield return ("triplets", 96, 0.9, 44.8, 0);
        yield return ("triplets", 132, 0.2, 35.5, 0);
        yield return ("tempo change", 120, 0.5, 80.3, 150);
        yield return ("tempo change", 118.5, 0, 82.1, 94.8);
        yield return ("tempo change", 140, 1.2, 84.7, 100);
        yield return ("ramp", 100, 0.4, 90.2, 125);
    }
}
