/*
 * Measures how well the beat finder does against known answers and prints the result as two
 * Markdown tables' worth of columns in one pass. Run gathers one Row per item, first from
 * generated grooves and bundled scores whose beats are computed, then from the audio files of a
 * folder whose truth comes from a reference list and .beats files. Print then judges each Row:
 * Tempo compares the two BPMs, while Within and Phase compare beat times through Nearest. A truth
 * BPM of 0 or an empty beat list means unknown, and such a row is left out of the matching score.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Beatbound.Audio.Beats;
using Beatbound.Content;
using Beatbound.Engine;

namespace Beatbound.App;

/// <summary>
/// <c>beatbound beat-bench [FOLDER] [--references FILE] [--grooves] [--write-grooves DIR]</c>: runs the beat finder over
/// generated grooves and a folder of music against reference tempos and beats, and prints a tempo table
/// and a phase table in Markdown.
/// </summary>
public sealed class BeatBenchCommand : ISubcommand
{
    public const string Name = "beat-bench";

    private static readonly Option<string?> References = OptionKinds.Text("--references", "FILE",
        "reference tempos: lines of \"file<TAB>bpm\", the file relative to FOLDER; a FILE.beats next to the audio (one beat time a line) gives its beats");

    private static readonly Option<bool> GroovesOption = OptionKinds.Flag("--grooves", "also run the generated grooves, whose beats are known exactly");

    private static readonly Option<string?> WriteGrooves = OptionKinds.Text("--write-grooves", "DIR",
        "also write each generated groove there as a 16-bit WAV, with its beats in FILE.beats, to play or add");

    /// <summary>
    /// Compared with the lowercased extension, so entries here must be lowercase and keep their
    /// dot.
    /// </summary>
    private static readonly string[] Endings = [".wav", ".ogg", ".mp3", ".flac"];

    public Command Create()
    {
        var folder = new Argument<string?>("FOLDER") { Description = "a folder of music (WAV, OGG, MP3 or FLAC)", Arity = ArgumentArity.ZeroOrOne };
        var command = new Command(Name, "Run the beat finder over generated grooves and a folder of music against reference tempos and beats, and print tempo and phase tables.")
        {
            folder,
            References,
            GroovesOption,
            WriteGrooves,
        };
        // With no folder given the grooves run even without --grooves, so the bare command still
        // has something to measure.
        command.SetAction(parse => Run(
            parse.GetValue(folder),
            parse.GetValue(References),
            parse.GetValue(GroovesOption) || parse.GetValue(folder) == null,
            parse.GetValue(WriteGrooves),
            parse.InvocationConfiguration.Output,
            parse.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>One item's truth and the finder's answer.</summary>
    private sealed record Row(string Name, double TruthBpm, IReadOnlyList<double> TruthBeats, BeatAnalysis Found, double Seconds, int Parts = 1);

    /// <summary>
    /// Returns the usage exit code when the output or music folder cannot be used, and otherwise 0,
    /// however many answers were wrong: the verdict is in the printed table, not the exit code.
    /// </summary>
    public static int Run(string? folder, string? references, bool grooves, string? writeTo, TextWriter stdout, TextWriter stderr)
    {
        if (writeTo != null)
        {
            // Done before any analysis, so an unusable folder is refused at once. Only the
            // generated grooves are written into it, not the bundled songs.
            try
            {
                Directory.CreateDirectory(writeTo);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"beatbound {Name}: cannot write to \"{TerminalText.Safe(writeTo)}\": {e.Message}");
                return BeatboundCommand.UsageExitCode;
            }
        }

        var rows = new List<Row>();
        if (grooves)
        {
            foreach (var (family, bpm, leadIn, seconds, second) in Grooves.BenchSet())
            {
                var groove = Grooves.Make(family, bpm, leadIn, seconds, second);
                if (writeTo != null)
                {
                    // Everything but ASCII letters, digits and dots becomes '-', which keeps the
                    // name a single path segment: "a b/c" is written as "a-b-c.wav".
                    var path = Path.Combine(writeTo, string.Concat(groove.Name.Select(c => char.IsAsciiLetterOrDigit(c) || c == '.' ? c : '-')) + ".wav");
                    File.WriteAllBytes(path, WavFile.Encode16(groove.Samples, 1, SongSynth.SampleRate));
                    // The audio name plus ".beats" is what the folder pass looks up, so a folder
                    // written here can be given back as FOLDER with its beats known.
                    File.WriteAllLines(path + ".beats", groove.Beats.Select(b => b.ToString("0.######", CultureInfo.InvariantCulture)));
                }

                // Started after the groove is made and written, so the seconds column holds the
                // analysis alone.
                var watch = Stopwatch.StartNew();
                var found = BeatFinder.Analyse(new SampleBlockSource(groove.Samples, 1, SongSynth.SampleRate));
                rows.Add(new Row(groove.Name, bpm, groove.Beats, found, watch.Elapsed.TotalSeconds));
            }

            // The bundled songs: their first beat is 0 and their tempo is their score's.
            foreach (var (_, text) in BundledScores.All)
            {
                var score = SongScore.Parse(text);
                var samples = SongSynth.Render(score);
                var watch = Stopwatch.StartNew();
                var found = BeatFinder.Analyse(new SampleBlockSource(samples, 1, SongSynth.SampleRate));
                // Beat k falls at k * 60 / bpm seconds: at 120 BPM that is 0, 0.5, 1.0 and so on.
                var beats = Enumerable.Range(0, score.Beats).Select(k => k * 60.0 / score.bpm).ToList();
                rows.Add(new Row("bundled: " + score.name, score.bpm, beats, found, watch.Elapsed.TotalSeconds));
            }
        }

        if (folder != null)
        {
            if (!Directory.Exists(folder))
            {
                stderr.WriteLine($"beatbound {Name}: no such folder \"{TerminalText.Safe(folder)}\"");
                return BeatboundCommand.UsageExitCode;
            }

            var tempos = references != null ? ReadReferences(references) : [];
            // Sorted ordinally because enumeration promises no order; two runs over the same
            // folder then list their rows alike.
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Files with another ending, such as the .beats files themselves, and audio that
                // cannot be opened are passed over without a row or a message.
                if (!Endings.Contains(Path.GetExtension(file).ToLowerInvariant()) || !AudioFiles.TryOpen(file, out var reader, out _))
                {
                    continue;
                }

                // This is the key into the reference list, so a line there must spell the path
                // exactly as seen from the folder, case and separators included.
                var relative = Path.GetRelativePath(folder, file);
                var watch = Stopwatch.StartNew();
                BeatAnalysis found;
                int parts;
                using (reader)
                {
                    parts = EnvelopeFeed.PartsFor(reader);
                    found = BeatFinder.Analyse(reader);
                }

                var beatsFile = file + ".beats";
                var beats = File.Exists(beatsFile) ? ReadBeats(beatsFile) : [];
                // A file missing from the references gets 0 here, which Print and Tempo read as
                // "tempo unknown".
                rows.Add(new Row(relative, tempos.GetValueOrDefault(relative), beats, found, watch.Elapsed.TotalSeconds, parts));
            }
        }

        Print(rows, stdout);
        return 0;
    }

    /// <summary>
    /// Lines without a tab or with an unreadable number, such as a heading, are skipped; columns
    /// after the second are ignored, and the last line for a file wins.
    /// </summary>
    private static Dictionary<string, double> ReadReferences(string path)
    {
        var map = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(path))
        {
            var parts = line.Split('\t');
            if (parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var bpm))
            {
                map[parts[0]] = bpm;
            }
        }

        return map;
    }

    /// <summary>
    /// Takes the first column of each line, so labels after the time do no harm, and skips blank or
    /// non-numeric lines. Times stay in file order, and Phase expects them ascending because it
    /// takes the gap to the next beat as the period.
    /// </summary>
    private static List<double> ReadBeats(string path)
    {
        var beats = new List<double>();
        foreach (var line in File.ReadLines(path))
        {
            var first = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
            {
                beats.Add(t);
            }
        }

        return beats;
    }

    private static void Print(List<Row> rows, TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine("| item | truth BPM | found BPM | tempo | first beat error (ms) | beats within 20 ms | phase | sections | confidence | answer | seconds | parts |");
        o.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        int tempoRight = 0, tempoKnown = 0, phaseRight = 0, phaseKnown = 0, wrongTrusted = 0;
        foreach (var r in rows)
        {
            var f = r.Found;
            var tempo = Tempo(r.TruthBpm, f.Bpm);
            var found = f.BeatTimes();
            // Positive when the found beat is late: 0.512 s against 0.500 s gives 12. NaN stands
            // for "cannot be told" and prints as an empty cell.
            var firstError = r.TruthBeats.Count > 0 && found.Count > 0 ? (found[0] - r.TruthBeats[0]) * 1000 : double.NaN;
            var within = r.TruthBeats.Count > 0 ? Within(r.TruthBeats, found, 0.02) : double.NaN;
            var phase = Phase(r.TruthBeats, found);
            var answer = AnalyseCommand.Answer(f);
            if (r.TruthBpm > 0)
            {
                tempoKnown++;
                // Only "right" scores; a doubled or halved tempo counts as known but not as right.
                tempoRight += tempo == "right" ? 1 : 0;
            }

            if (phase != "")
            {
                phaseKnown++;
                phaseRight += phase == "on the beat" ? 1 : 0;
            }

            // An item is wrong only against a truth it has, so a row with neither tempo nor phase
            // known cannot count. Those answered "checked" or "refused" are not added to the
            // total, since only "sure" would go unquestioned.
            var wrong = (r.TruthBpm > 0 && tempo != "right") || (phase != "" && phase != "on the beat");
            if (wrong && answer == "sure")
            {
                wrongTrusted++;
            }

            o.WriteLine(string.Create(inv,
                $"| {r.Name} | {(r.TruthBpm > 0 ? r.TruthBpm.ToString("0.##", inv) : "")} | {(f.Bpm > 0 ? f.Bpm.ToString("0.##", inv) : "-")} | {tempo} | {(double.IsNaN(firstError) ? "" : firstError.ToString("0", inv))} | {(double.IsNaN(within) ? "" : within.ToString("0%", inv))} | {phase} | {Sections(f)} | {f.Confidence:0.00} | {answer} | {r.Seconds:0.00} | {r.Parts} |"));
        }

        o.WriteLine();
        o.WriteLine(string.Create(inv, $"tempo right (within 2%, octave included): {tempoRight} of {tempoKnown}; grid on the beat: {phaseRight} of {phaseKnown}; wrong answers not sent to the beat check: {wrongTrusted}"));
    }

    // The tempo of each section, and where the later ones start.
    private static string Sections(BeatAnalysis found) =>
        found.Sections.Count <= 1 ? found.Sections.Count.ToString(CultureInfo.InvariantCulture)
            : string.Join(", ", found.Sections.Select((s, i) => i == 0 ? s.Bpm.ToString("0.#", CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{s.Bpm:0.#} at {s.FirstBeat:0.0} s")));

    // Within 2%, or which wrong relation it stands in.
    private static string Tempo(double truth, double found)
    {
        if (truth <= 0)
        {
            return "";
        }

        if (found <= 0)
        {
            return "none";
        }

        // The 2% is taken of each ratio and the bands do not overlap, so at most one name fits.
        // With a truth of 120, found 122 is "right" (1.017), 90 is "3:4" and 123 is "other"
        // (1.025).
        foreach (var (ratio, name) in (ReadOnlySpan<(double, string)>)[(1, "right"), (2, "double"), (0.5, "half"), (1.5, "3:2"), (2 / 3.0, "2:3"), (3, "triple"), (1 / 3.0, "third"), (4 / 3.0, "4:3"), (0.75, "3:4")])
        {
            if (Math.Abs((found / truth) - ratio) <= 0.02 * ratio)
            {
                return name;
            }
        }

        return "other";
    }

    // Share of the reference beats with a found beat within the tolerance.
    private static double Within(IReadOnlyList<double> truth, List<double> found, double tolerance)
    {
        // The share is of the reference beats, so extra found beats do not lower it. The caller
        // makes sure there is at least one reference beat to divide by.
        var hit = 0;
        foreach (var t in truth)
        {
            if (Nearest(found, t) is var n && Math.Abs(n - t) <= tolerance)
            {
                hit++;
            }
        }

        return hit / (double)truth.Count;
    }

    /// <summary>
    /// Needs an ascending list. Returns positive infinity for an empty one, which fails every
    /// tolerance test.
    /// </summary>
    private static double Nearest(List<double> sorted, double t)
    {
        var i = sorted.BinarySearch(t);
        if (i >= 0)
        {
            return sorted[i];
        }

        // On a miss BinarySearch gives the complement of the index of the first larger beat, so
        // the nearest is that one or the one before. For 1.2 in [1.0, 2.0] the index is 1, and 1.0
        // wins, being 0.2 away against 0.8. A tie goes to the later beat.
        i = ~i;
        var best = double.PositiveInfinity;
        if (i < sorted.Count)
        {
            best = sorted[i];
        }

        if (i > 0 && Math.Abs(sorted[i - 1] - t) < Math.Abs(best - t))
        {
            best = sorted[i - 1];
        }

        return best;
    }

    // Where the found grid sits against the reference beats: on them, half or a quarter of a beat off,
    // drifting (on at the start, off later), or mixed.
    private static string Phase(IReadOnlyList<double> truth, List<double> found)
    {
        // Too few beats to judge; Print takes the empty string as "phase unknown" and leaves the
        // row out of the phase score.
        if (truth.Count < 8 || found.Count < 4)
        {
            return "";
        }

        // Slots by offset: 0 on the beat, 1 a quarter off, 2 half off, 3 anywhere else.
        var counts = new int[4];
        var firstHalf = 0;
        var secondHalf = 0;
        // The last reference beat has no next one to give a period, so it is not judged, and n
        // below is one less than the count.
        for (var k = 0; k + 1 < truth.Count; k++)
        {
            var period = truth[k + 1] - truth[k];
            var offset = (Nearest(found, truth[k]) - truth[k]) / period;
            // Within a tenth of a beat, or within 70 ms if that is under half a beat. At 120 BPM a
            // tenth is only 50 ms, so a beat 60 ms off passes by the second test.
            var onBeat = Math.Abs(offset) <= 0.1 || (Math.Abs(offset) < 0.5 && Math.Abs(Nearest(found, truth[k]) - truth[k]) <= 0.07);
            if (onBeat)
            {
                counts[0]++;
                if (k < truth.Count / 2)
                {
                    firstHalf++;
                }
                else
                {
                    secondHalf++;
                }
            }
            else if (Math.Abs(Math.Abs(offset) - 0.5) <= 0.1)
            {
                counts[2]++;
            }
            else if (Math.Abs(Math.Abs(offset) - 0.25) <= 0.1)
            {
                counts[1]++;
            }
            else
            {
                counts[3]++;
            }
        }

        var n = truth.Count - 1;
        if (counts[0] >= 0.8 * n)
        {
            return "on the beat";
        }

        if (counts[2] >= 0.8 * n)
        {
            return "half off";
        }

        if (counts[1] >= 0.8 * n)
        {
            return "quarter off";
        }

        // Both shares are of n, and each half holds about 0.5 n, so this asks for over some 70% of
        // the first half and under some 30% of the second. With n = 100, 45 hits then 10 is
        // "drifting"; 30 then 25 is "mixed".
        return firstHalf > 0.35 * n && secondHalf < 0.15 * n ? "drifting" : "mixed";
    }
}
