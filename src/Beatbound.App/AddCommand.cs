/*
 * Imports songs from the command line into a data folder and reports what became of each file.
 * Create declares the arguments and passes the parsed values to Run, which takes plain values and
 * writers and so can be called without a parser. Run checks the options, makes and locks the
 * folder, imports with an optional progress bar, then prints the outcomes and writes the JSON
 * report if asked. The folder lock must be held before anything inside the folder is changed.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Beatbound.Audio.Adding;
using Beatbound.Content;

namespace Beatbound.App;

/// <summary>
/// <c>beatbound add FILE|FOLDER… [--bpm N] [--first-beat SECONDS] [--name TEXT] [--data-dir DIR] [--report FILE]</c>:
/// adds songs to the list from the terminal, with a progress bar on a terminal's stderr, one line for
/// each file, and exit code 2 when any file was refused.
/// </summary>
public sealed class AddCommand : ISubcommand
{
    public const string Name = "add";
    /// <summary>
    /// Also returned when the report could not be written, even if all the songs were added.
    /// </summary>
    public const int RefusedExitCode = 2;

    /// <summary>The data folder is in use by a game, or cannot be used at all: the game's own exit code for it.</summary>
    public const int FolderUnusableExitCode = 1;

    /// <summary>
    /// Width in characters, so one mark stands for a thirtieth of the file's progress.
    /// </summary>
    private const int BarWidth = 30;

    /// <summary>
    /// The option objects are static because Create both registers them on the command and uses the
    /// same objects to look up the parsed values.
    /// </summary>
    private static readonly Option<double?> Bpm = OptionKinds.Number("--bpm", "N", "the song's tempo, when you know it better than the beat finder", SongImporter.MinBpm, SongImporter.MaxBpm);

    private static readonly Option<double?> FirstBeat = OptionKinds.Number("--first-beat", "SECONDS", "when the first beat falls, in seconds from the start", 0, SongImporter.MaxSeconds);

    private static readonly Option<string?> SongName = OptionKinds.Text("--name", "TEXT", "the song's name in the list (one file only; default: the file's name)");

    public Command Create()
    {
        var paths = new Argument<string[]>("FILE|FOLDER") { Description = "audio files (WAV, OGG, MP3 or FLAC), or folders of them", Arity = ArgumentArity.OneOrMore };
        var command = new Command(Name, "Add songs to the list: copy each file into the songs folder, find its tempo and first beat, and list it.")
        {
            paths,
            Bpm,
            FirstBeat,
            SongName,
            GameOptions.DataDir,
            GameOptions.Report,
        };
        // The bar is shown only when the error writer is the console's own and is not redirected,
        // so its control codes stay out of log files and of writers supplied by a caller.
        command.SetAction(parse => Run(
            parse.GetValue(paths) ?? [],
            new SongImportOptions(parse.GetValue(Bpm), parse.GetValue(FirstBeat), parse.GetValue(SongName)),
            DataFolder.Resolve(parse.GetValue(GameOptions.DataDir), Environment.GetEnvironmentVariable),
            parse.GetValue(GameOptions.Report),
            parse.InvocationConfiguration.Output,
            parse.InvocationConfiguration.Error,
            ReferenceEquals(parse.InvocationConfiguration.Error, Console.Error) && !Console.IsErrorRedirected));
        return command;
    }

    public static int Run(IReadOnlyList<string> paths, SongImportOptions options, string dataDir, string? report, TextWriter stdout, TextWriter stderr, bool progressBar)
    {
        // Checked before the disk is touched. A folder is refused even if it holds a single file.
        if (options.Name != null && (paths.Count != 1 || Directory.Exists(paths[0])))
        {
            stderr.WriteLine("beatbound add: --name names one song; give it one file");
            return BeatboundCommand.UsageExitCode;
        }

        try
        {
            // Does nothing if the folder exists; otherwise it is made here, ahead of taking the
            // lock in it.
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"beatbound add: cannot use the data folder {TerminalText.Safe(dataDir)}: {e.Message}");
            return FolderUnusableExitCode;
        }

        // Held until Run returns, so it covers the import and the report as well.
        using var folderLock = DataFolderLock.TryTake(dataDir, out var refusal);
        if (folderLock == null)
        {
            stderr.WriteLine($"beatbound add: {refusal} Songs can be added in the game too: ADD SONGS on the Songs tab.");
            return FolderUnusableExitCode;
        }

        // A lock can be taken and still carry a warning. The import then goes ahead, but the sweep
        // of temporary files is left out.
        if (folderLock.Warning == null)
        {
            Program.SweepTemps(dataDir);
        }

        var importer = new SongImporter(Path.Combine(dataDir, SongLibrary.FolderName));
        var bar = progressBar ? new Bar(stderr) : null;
        IReadOnlyList<SongImportOutcome> outcomes;
        try
        {
            outcomes = importer.Import(paths, options, bar == null ? null : bar.Show, CancellationToken.None);
        }
        finally
        {
            // Runs even if the import throws, so that whatever is printed next starts on an empty
            // line.
            bar?.Clear();
        }

        // With the report on stdout, stdout holds the JSON alone.
        var lines = report == "-" ? stderr : stdout;
        foreach (var outcome in outcomes)
        {
            var line = TerminalText.Safe(outcome.Source) + ": " + TerminalText.Safe(outcome.Message);
            if (outcome.Added)
            {
                lines.WriteLine(line + (outcome.LowConfidence ? " (unsure: check its beat in the game)" : ""));
            }
            else
            {
                // Refusals go to stderr wherever the report goes, so stdout lists only the added
                // songs or the JSON.
                stderr.WriteLine("beatbound add: refused " + line);
            }
        }

        // The import is over by now: a failed report changes the exit code but takes no song back
        // out.
        if (report != null && !WriteReport(report, outcomes, dataDir, stdout, stderr))
        {
            return RefusedExitCode;
        }

        // One refusal is enough for code 2, though the other files may have been added. An empty
        // list of outcomes counts as success.
        return outcomes.All(o => o.Added) ? 0 : RefusedExitCode;
    }

    private static bool WriteReport(string report, IReadOnlyList<SongImportOutcome> outcomes, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        using var stream = new MemoryStream();
        // The writer has its own inner scope because disposing it flushes the last of the JSON
        // into the stream; reading the stream earlier could give a cut-off document.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("files");
            foreach (var o in outcomes)
            {
                w.WriteStartObject();
                w.WriteString("file", o.Source);
                w.WriteBoolean("added", o.Added);
                w.WriteString("message", o.Message);
                if (o.Added)
                {
                    w.WriteString("name", o.SongName);
                    w.WriteNumber("index", o.SongIndex);
                }

                // Tests the tempo and not Added, so a refused file whose outcome carries a tempo
                // still gets its measurements in the report.
                if (o.Bpm > 0)
                {
                    w.WriteNumber("bpm", Math.Round(o.Bpm, 3));
                    // Four decimals keep times to a tenth of a millisecond: 1.23456 is written as
                    // 1.2346.
                    w.WriteNumber("firstBeat", Math.Round(o.FirstBeat, 4));
                    w.WriteNumber("confidence", Math.Round(o.Confidence, 3));
                    w.WriteNumber("seconds", Math.Round(o.Seconds, 3));
                    WriteMap(w, o.Sections, o.Beats);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        var json = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        if (report == "-")
        {
            stdout.WriteLine(json);
            return true;
        }

        // The file gets a final newline here, as WriteLine adds one on stdout.
        if (!ReportFile.TryWrite(report, json + "\n", dataDir, out var error))
        {
            stderr.WriteLine($"beatbound add: cannot write the report to \"{TerminalText.Safe(report)}\": {TerminalText.Safe(error)}");
            return false;
        }

        return true;
    }

    /// <summary>The tempo map's sections and every beat one lap uses, as both add and analyse report them.</summary>
    public static void WriteMap(Utf8JsonWriter w, IReadOnlyList<Beatbound.Audio.Beats.TempoSection> sections, IReadOnlyList<double> beats)
    {
        // The caller must have an object open in the writer, since both arrays are written as
        // named properties of it.
        w.WriteStartArray("sections");
        foreach (var s in sections)
        {
            w.WriteStartObject();
            w.WriteNumber("bpm", Math.Round(s.Bpm, 3));
            w.WriteNumber("firstBeat", Math.Round(s.FirstBeat, 4));
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("beats");
        foreach (var b in beats)
        {
            w.WriteNumberValue(Math.Round(b, 4));
        }

        w.WriteEndArray();
    }

    // One line redrawn in place with a carriage return; only on a terminal.
    private sealed class Bar(TextWriter stderr)
    {
        /// <summary>
        /// No real count of marks is -1, so the first call draws the bar even at 0 %.
        /// </summary>
        private int shown = -1;
        private string file = "";

        public void Show(SongImportProgress progress)
        {
            // Clamped because a count below 0 or above the width would make one of the two strings
            // below negative in length, which throws.
            var filled = (int)Math.Round(Math.Clamp(progress.Fraction, 0, 1) * BarWidth);
            // Redraws only when a mark or the file changes. At 0.50 there are 15 marks; 0.51 gives
            // 15.3, again 15, so nothing is written and the percentage stays at 50 until the next
            // mark.
            if (filled == shown && progress.FileName == file)
            {
                return;
            }

            shown = filled;
            file = progress.FileName;
            var name = TerminalText.Safe(progress.FileName);
            // Longer names are cut to 37 characters plus three dots, 40 in all. A line that
            // wrapped could not be redrawn in place, as the carriage return only goes back to the
            // start of the last row.
            if (name.Length > 40)
            {
                name = name[..37] + "...";
            }

            // The escape code clears to the end of the line, so a shorter name leaves nothing of a
            // longer one behind.
            stderr.Write(string.Create(CultureInfo.InvariantCulture,
                $"\r\u001b[K[{new string('#', filled)}{new string('.', BarWidth - filled)}] {progress.Fraction * 100,3:0}%  {progress.FileNumber}/{progress.FileCount} {name}"));
            stderr.Flush();
        }

        /// <summary>
        /// Leaves the cursor at the start of an emptied line, without a line break, for the result
        /// lines to take over.
        /// </summary>
        public void Clear()
        {
            stderr.Write("\r\u001b[K");
            stderr.Flush();
        }
    }
}
