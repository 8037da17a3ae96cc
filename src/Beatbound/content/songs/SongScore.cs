/*
 * Reads a song written as text into the tempo, key, chords, patterns and sections that the
 * synthesizer plays from. Parse walks the text line by line and hands each line's words to Apply,
 * which stores them in the score's fields. A repeated setting replaces the earlier one, while
 * section lines add up in the order they stand. Required settings are checked only after the last
 * line, so lines may come in any order. SongSynth then takes the length from Beats, the steps from
 * Pattern and the pitches from Note.
 */
using System.Globalization;

namespace Beatbound.Content;

/// <summary>
/// A song written as text: tempo, key, a chord loop, step patterns (16 steps a bar) for the drums,
/// bass, chords and lead, and the sections that say which parts play.
/// <code>
/// name    Neon Run
/// bpm     120
/// key     A minor
/// chords  1 6 3 7            scale degree of each bar's chord, looped
/// kick    x...x...x...x...   x hit, . rest
/// bass    saw 1.1.5.1.8.1.5.3.   chord tones 1 3 5 7 8, - holds, . rests
/// pads    tri x---....x---....
/// lead    square 5.3.1...|3.5.6.5.   scale degrees 1-9 (8, 9 an octave up), bars split by |
/// section 4 kick hat         bars, then the parts (or "all")
/// </code>
/// </summary>
public sealed class SongScore
{
    public const int StepsPerBar = 16;

    public static readonly string[] PartNames = ["kick", "snare", "hat", "clap", "bass", "pads", "lead"];

    public static readonly string[] WaveNames = ["sine", "tri", "saw", "square", "pulse"];

    private static readonly Dictionary<string, int> NoteNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["C"] = 0, ["C#"] = 1, ["Db"] = 1, ["D"] = 2, ["D#"] = 3, ["Eb"] = 3, ["E"] = 4, ["F"] = 5, ["F#"] = 6,
        ["Gb"] = 6, ["G"] = 7, ["G#"] = 8, ["Ab"] = 8, ["A"] = 9, ["A#"] = 10, ["Bb"] = 10, ["B"] = 11,
    };

    /// <summary>
    /// Semitones above the root. Each scale needs seven entries, because Note wraps degrees by 7
    /// and indexes with 0 to 6.
    /// </summary>
    private static readonly Dictionary<string, int[]> Scales = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
    };

    public string name = "";
    public int bpm;
    public int rootSemitone;
    /// <summary>
    /// This is the table's own array, not a copy, so writing into it would change the scale for
    /// every score that uses it.
    /// </summary>
    public int[] scale = Scales["minor"];
    public int[] chords = [1];
    /// <summary>
    /// Bars each chord lasts. The mixer divides the bar number by it, so Apply keeps it at 1 or
    /// more.
    /// </summary>
    public int chordBars = 1;
    /// <summary>
    /// Shift of every odd step, as a fraction of a step: at 120 bpm a step is 0.125 s, so 0.5 plays
    /// odd steps 0.0625 s late, and a negative value plays them early.
    /// </summary>
    public float swing;
    public float drive = 1f;
    public readonly Dictionary<string, string> patterns = [];
    public readonly Dictionary<string, string> waves = [];
    public readonly List<(int Bars, HashSet<string> Parts)> sections = [];

    public int Bars
    {
        get
        {
            var total = 0;
            foreach (var s in sections)
            {
                total += s.Bars;
            }

            return total;
        }
    }

    /// <summary>
    /// Sixteen steps a bar at four steps a beat make four beats.
    /// </summary>
    public int Beats => Bars * 4;

    public static SongScore Parse(string text)
    {
        var score = new SongScore();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                score.Apply(words, line);
            }
            catch (Exception e) when (e is FormatException or KeyNotFoundException or IndexOutOfRangeException or OverflowException)
            {
                // A missing word, unknown key or bad number surfaces here as one exception type
                // that quotes the line and its number.
                throw new FormatException("score line " + lineNumber.ToString(CultureInfo.InvariantCulture) + " (\"" + line + "\"): " + e.Message, e);
            }
        }

        if (score.bpm < 1 || score.sections.Count == 0 || score.name.Length == 0)
        {
            throw new FormatException("a score needs a name, a bpm of at least 1 and at least one section");
        }

        return score;
    }

    /// <summary>The pattern of a part as steps, or empty when the part has none.</summary>
    public string Pattern(string part) => patterns.TryGetValue(part, out var p) ? p : "";

    public string Wave(string part, string fallback) => waves.TryGetValue(part, out var w) ? w : fallback;

    /// <summary>The MIDI note of a 0-based scale degree (negative and above 6 wrap into other octaves).</summary>
    public int Note(int degree, int octave)
    {
        // Floor rather than integer division keeps d in 0 to 6 for negative degrees: in A minor,
        // degree -1 at octave 4 gives o = -1 and d = 6, so 12 * 4 + 9 + 10 = 67, two semitones
        // below the root at 69.
        var o = (int)Math.Floor(degree / 7.0);
        var d = degree - (o * 7);
        return 12 * (octave + 1 + o) + rootSemitone + scale[d];
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private void Apply(string[] w, string line)
    {
        switch (w[0].ToLowerInvariant())
        {
            case "name":
                // Cut from the line, not joined from the words, so spacing inside the name
                // survives.
                name = line[w[0].Length..].Trim();
                break;
            case "bpm":
                bpm = Int(w[1]);
                break;
            case "key":
                rootSemitone = NoteNames[w[1]];
                scale = Scales[w[2]];
                break;
            case "chords":
                chords = w[1..].Select(Int).ToArray();
                break;
            case "chordbars":
                chordBars = Math.Max(1, Int(w[1]));
                break;
            case "swing":
                swing = Float(w[1]);
                break;
            case "drive":
                drive = Float(w[1]);
                break;
            case "section":
                // The set drops repeats, so "all kick" still plays the kick once. Part names are
                // case-sensitive, unlike the setting words.
                var parts = new HashSet<string>(w[2..].SelectMany(p => p == "all" ? PartNames : [p]), StringComparer.Ordinal);
                foreach (var p in parts)
                {
                    if (!PartNames.Contains(p))
                    {
                        throw new FormatException("unknown part " + p);
                    }
                }

                sections.Add((Int(w[1]), parts));
                break;
            default:
                if (!PartNames.Contains(w[0]))
                {
                    throw new FormatException("unknown word " + w[0]);
                }

                var first = 1;
                // A wave name counts only when steps follow it.
                if (w.Length > 2 && WaveNames.Contains(w[1]))
                {
                    waves[w[0]] = w[1];
                    first = 2;
                }

                // Spaces and bar marks only aid reading: "x... x... x... x..." joins to 16 steps.
                var steps = string.Concat(w[first..]).Replace("|", "", StringComparison.Ordinal);
                if (steps.Length == 0 || steps.Length % StepsPerBar != 0)
                {
                    throw new FormatException("a pattern is a whole number of 16-step bars");
                }

                patterns[w[0]] = steps;
                break;
        }
    }
}
