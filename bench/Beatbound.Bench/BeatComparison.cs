/*
 * Scores the beat finder and aubio by how many of their beats land near reference beats, and
 * prints the result as one Markdown table. Run writes each made signal to a WAV in a scratch
 * folder, then hands it, and after that the caller's files, to Row. Row analyses the file in
 * process, starts the two aubio programs on the same path, and scores the beat lists with F. The
 * aubio programs must be installed for Run, while Find needs neither of them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Beatbound.Audio.Beats;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.Bench;

/// <summary>
/// <c>beats [FILE…]</c>: the beat finder against aubio's tempo and beat tools on the same files. Click
/// and drum loops and the bundled songs are made here, with their true beats; any other file (real
/// music) has no truth, so there the two are compared with each other. Both tools read the same file.
/// <c>find FILE</c> runs the beat finder alone on one file, as the process to time against aubiotrack.
/// </summary>
public static class BeatComparison
{
    /// <summary>
    /// Seconds allowed on either side of a reference beat, so a found beat may fall anywhere in a
    /// span of 0.14 s.
    /// </summary>
    private const double Window = 0.07;

    public static int Run(IReadOnlyList<string> files)
    {
        // The process id keeps two comparisons running at the same time out of each other's
        // folder.
        var folder = Path.Combine(Path.GetTempPath(), "beat-comparison-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            var rows = new List<string>
            {
                "| file | true BPM | ours: BPM | confidence | aubio tempo: BPM | ours: F | aubiotrack: F | ours vs aubiotrack: F |",
                "|---|---:|---:|---:|---:|---:|---:|---:|",
            };
            foreach (var (name, samples, bpm, lead) in Fixtures())
            {
                var path = Path.Combine(folder, name + ".wav");
                WavFile.Write16(path, samples, 1, TestSignals.Rate);
                // The signals are mono, so the sample count over the rate is the length in
                // seconds, which bounds the true beats.
                var truth = TestSignals.Beats(bpm, lead, samples.Length / (double)TestSignals.Rate);
                rows.Add(Row(name, path, bpm, truth));
            }

            foreach (var file in files)
            {
                // A tempo of 0 and null beats mean the truth is unknown: Row then prints "?" and
                // leaves both truth columns blank.
                rows.Add(Row(Path.GetFileName(file), file, 0, null));
            }

            Console.WriteLine(string.Join('\n', rows));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Yields lazily, so each signal is rendered only when Run's loop asks for it. Name also
    /// becomes the WAV's file name, and Lead is the time of the first beat in seconds.
    /// </summary>
    private static IEnumerable<(string Name, float[] Samples, double Bpm, double Lead)> Fixtures()
    {
        (double Bpm, double Lead, double Seconds)[] loops =
        [
            (60, 1.37, 61.3), (75.5, 0.3, 47.2), (90, 2.1, 40.7), (110, 0.9, 35.5), (128, 0.64, 33.9),
            (143.7, 0.83, 30.1), (160, 1.6, 29.3), (174, 2.5, 28.4), (200, 1.25, 25.9),
        ];
        foreach (var (bpm, lead, seconds) in loops)
        {
            yield return (Label("clicks", bpm), TestSignals.Clicks(bpm, lead, seconds), bpm, lead);
            yield return (Label("drums", bpm), TestSignals.DrumLoop(bpm, lead, seconds), bpm, lead);
        }

        foreach (var (_, text) in BundledScores.All)
        {
            var score = SongScore.Parse(text);
            yield return (score.name, SongSynth.Render(score), score.bpm, 0);
        }
    }

    /// <summary>
    /// At most one decimal, and none for whole tempos: 60 gives "clicks 60" and 143.7 gives "clicks
    /// 143.7".
    /// </summary>
    private static string Label(string kind, double bpm) => kind + " " + bpm.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>The beat finder alone on one file, reading it in blocks; prints what it found.</summary>
    public static int Find(string file)
    {
        if (!AudioFiles.TryOpen(file, out var reader, out var error))
        {
            Console.Error.WriteLine(file + ": " + error);
            return 2;
        }

        using (reader)
        {
            var found = BeatFinder.Analyse(reader);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{file}: {found.Seconds:0.0} s, {found.Bpm:0.00} BPM, first beat {found.FirstBeat:0.000} s, confidence {found.Confidence:0.00}, {found.Problem}"));
        }

        return 0;
    }

    /// <summary>
    /// Builds one table row. A file that cannot be opened gives a short row with the reason, so the
    /// remaining files are still compared.
    /// </summary>
    private static string Row(string name, string wav, double bpm, double[]? truth)
    {
        if (!AudioFiles.TryOpen(wav, out var reader, out var error))
        {
            return "| " + name + " | cannot read: " + error + " |";
        }

        BeatAnalysis ours;
        // The reader is closed before the aubio programs open the same file.
        using (reader)
        {
            ours = BeatFinder.Analyse(reader);
        }

        // Without a tempo there is no grid to lay out; the empty list then scores 0 in F.
        var ourBeats = ours.Bpm > 0 ? Grid(ours) : [];
        var tempoText = Process("aubio", ["tempo", wav]);
        // Only the first word of the output is read as the tempo. Empty or unreadable output
        // becomes 0 and is shown as 0.00.
        var aubioBpm = double.TryParse(tempoText.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), NumberStyles.Float, CultureInfo.InvariantCulture, out var b) ? b : 0;
        // One beat time in seconds is expected on each line; a line that is not a number throws
        // and ends the comparison.
        var aubioBeats = Process("aubiotrack", ["-i", wav]).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        var text = new StringBuilder("| ").Append(name).Append(" | ")
            .Append(bpm > 0 ? bpm.ToString("0.##", CultureInfo.InvariantCulture) : "?").Append(" | ")
            .Append(ours.Bpm > 0 ? ours.Bpm.ToString("0.00", CultureInfo.InvariantCulture) : ours.Problem.ToString())
            .Append(ours.Problem == BeatProblem.NoSteadyBeat ? " (unsteady)" : "").Append(" | ")
            .Append(ours.Confidence.ToString("0.00", CultureInfo.InvariantCulture)).Append(" | ")
            .Append(aubioBpm.ToString("0.00", CultureInfo.InvariantCulture)).Append(" | ");
        text.Append(truth != null ? F(ourBeats, truth).ToString("0.00", CultureInfo.InvariantCulture) : "").Append(" | ")
            .Append(truth != null ? F(aubioBeats, truth).ToString("0.00", CultureInfo.InvariantCulture) : "").Append(" | ")
            .Append(F(ourBeats, aubioBeats).ToString("0.00", CultureInfo.InvariantCulture)).Append(" |");
        return text.ToString();
    }

    /// <summary>
    /// Lays out beats from number 0 up to the end of the file. The loop ends only if BeatTime grows
    /// with k, which is why Row asks for a tempo above 0 first.
    /// </summary>
    private static double[] Grid(BeatAnalysis found)
    {
        var beats = new List<double>();
        for (var k = 0; found.BeatTime(k) < found.Seconds; k++)
        {
            beats.Add(found.BeatTime(k));
        }

        return [.. beats];
    }

    /// <summary>Beat F-measure: each reference beat matched to at most one found beat within the window.</summary>
    public static double F(IReadOnlyList<double> found, IReadOnlyList<double> reference)
    {
        if (found.Count == 0 || reference.Count == 0)
        {
            return 0;
        }

        // Both lists must be in ascending order, as j only moves forward. Found 1.00, 1.05, 2.50
        // against reference 1.02, 2.00: 1.00 matches 1.02, nothing lies near 2.00, so precision is
        // 1/3, recall 1/2 and F 0.4.
        var used = new bool[found.Count];
        var hits = 0;
        var j = 0;
        foreach (var r in reference)
        {
            // Beats before this window are also before the window of each later reference, so they
            // can be passed for good.
            while (j < found.Count && found[j] < r - Window)
            {
                j++;
            }

            for (var k = j; k < found.Count && found[k] <= r + Window; k++)
            {
                // Windows of close references overlap, and the flag stops one found beat from
                // being counted for both.
                if (!used[k])
                {
                    used[k] = true;
                    hits++;
                    break;
                }
            }
        }

        var precision = hits / (double)found.Count;
        var recall = hits / (double)reference.Count;
        // With no hits both terms are 0, and the test avoids dividing 0 by 0.
        return precision + recall > 0 ? 2 * precision * recall / (precision + recall) : 0;
    }

    /// <summary>
    /// Runs a program to its end and returns its standard output; the exit code is not looked at.
    /// Arguments go in one by one, so a path with spaces needs no quoting.
    /// </summary>
    private static string Process(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        // Standard error is drained in the background: if its pipe filled up, the program would
        // block and the read of standard output below would never end.
        process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
