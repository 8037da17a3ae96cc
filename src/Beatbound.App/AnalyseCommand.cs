using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Beatbound.Audio;
using Beatbound.Audio.Beats;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Raylib.Audio;

namespace Beatbound.App;

/// <summary>
/// <c>beatbound analyse FILE [--fps N] [--report FILE]</c>: runs the beat finder over an audio file and
/// reports what <c>add</c> would store (tempo map, first beat, confidence, the beats of one lap), and,
/// in a block of its own, what the in-game visualiser's spectrum analyser and beat tracker make of it.
/// </summary>
public sealed class AnalyseCommand : ISubcommand
{
    public const string Name = "analyse";

    private static readonly Option<int?> Fps = OptionKinds.Whole("--fps", "N", "analysed frames a second (default 60)", minimum: 1, maximum: 1000);

    public Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "the audio file: WAV, OGG, MP3 or FLAC" };
        var command = new Command(Name, "Run the beat finder over an audio file and report the tempo map, first beat, confidence and beats that add would store, and the visualiser's beat tracker apart.")
        {
            file,
            Fps,
            GameOptions.Report,
        };
        command.SetAction(parse => Run(
            parse.GetValue(file)!,
            parse.GetValue(Fps) ?? 60,
            parse.GetValue(GameOptions.Report),
            parse.InvocationConfiguration.Output,
            parse.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(string file, int fps, string? report, TextWriter stdout, TextWriter stderr)
    {
        var shown = TerminalText.Safe(file);
        var clip = Decode(file, out var error);
        if (clip == null)
        {
            stderr.WriteLine($"beatbound analyse: cannot read \"{shown}\": {error}");
            return BeatboundCommand.UsageExitCode;
        }

        if (!AudioFiles.TryOpen(file, out var reader, out error))
        {
            stderr.WriteLine($"beatbound analyse: cannot read \"{shown}\": {error}");
            return BeatboundCommand.UsageExitCode;
        }

        // The visualiser's tracker plays the file through on its own while the beat finder reads it.
        var tracking = Task.Run(() => OfflineAnalysis.Run(clip, fps));
        BeatAnalysis found;
        using (reader)
        {
            try
            {
                found = BeatFinder.Analyse(reader);
            }
            catch (Exception e) when (AudioFiles.IsDecodeFailure(e))
            {
                // The tracker meets the same damage; its answer is not wanted now.
                tracking.ContinueWith(t => t.Exception, TaskScheduler.Default).Wait();
                stderr.WriteLine($"beatbound analyse: cannot read \"{shown}\": it is damaged ({TerminalText.Safe(e.Message)})");
                return BeatboundCommand.UsageExitCode;
            }
        }

        var result = tracking.GetAwaiter().GetResult();
        if (clip.DecodeFailure is { } failure)
        {
            stderr.WriteLine($"beatbound analyse: cannot read \"{shown}\": it is damaged past its header ({TerminalText.Safe(failure)})");
            return BeatboundCommand.UsageExitCode;
        }

        var json = ToJson(file, found, result);
        if (report == "-")
        {
            stdout.WriteLine(json);
            return 0;
        }

        if (report != null)
        {
            // The player's data folder is guarded as the game guards it, though this command never uses it.
            var dataDir = DataFolder.Resolve(null, Environment.GetEnvironmentVariable);
            if (!ReportFile.TryWrite(report, json + "\n", dataDir, out var why))
            {
                stderr.WriteLine($"beatbound analyse: cannot write the report to \"{TerminalText.Safe(report)}\": {TerminalText.Safe(why)}");
                return BeatboundCommand.UsageExitCode;
            }
        }

        var tempo = result.bpm > 0
            ? string.Create(CultureInfo.InvariantCulture, $"period {result.periodFrames:0.##} frames, {result.bpm:0.0} BPM")
            : "no steady beat, so no tempo";
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{shown}: {found.Seconds:0.00} s, {Finding(found)}"));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the visualiser's tracker: {result.frames} frames at {result.fps} fps, {result.beats.Count} beats, {tempo}"));
        return 0;
    }

    /// <summary>"sure", "checked" (add lists it and the game opens its beat check) or "refused".</summary>
    public static string Answer(BeatAnalysis found) =>
        found.Problem != BeatProblem.None ? "refused" : found.Confidence < SongImporter.CheckConfidence ? "checked" : "sure";

    // The beat finder's answer in words, as add would say it.
    private static string Finding(BeatAnalysis found)
    {
        if (found.Problem == BeatProblem.Silent)
        {
            return "silent, so no beat";
        }

        if (found.Bpm <= 0)
        {
            return "no steady beat";
        }

        var text = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{found.Bpm:0.##} BPM, first beat at {found.FirstBeat:0.000} s"));
        foreach (var s in found.Sections.Skip(1))
        {
            text.Append(string.Create(CultureInfo.InvariantCulture, $", then {s.Bpm:0.##} BPM from {s.FirstBeat:0.000} s"));
        }

        text.Append(string.Create(CultureInfo.InvariantCulture, $", confidence {found.Confidence:0.00}, {found.LapBeats().Count} beats a lap"));
        text.Append(found.Problem != BeatProblem.None ? "; no steady beat, so add refuses it"
            : found.Confidence < SongImporter.CheckConfidence ? "; unsure, so its beat check is worth a look" : "");
        return text.ToString();
    }

    private static AudioClip? Decode(string file, out string error)
    {
        if (!File.Exists(file))
        {
            error = "no such file";
            return null;
        }

        // Checked, then read in blocks by the managed decoders: no file reaches a native decoder, and the
        // file is never held in memory whole.
        return AudioFiles.TryProbe(file, out var info, out error) ? AudioClip.Streamed(Path.GetFileNameWithoutExtension(file), file, info) : null;
    }

    private static string ToJson(string file, BeatAnalysis found, OfflineAnalysis r)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("file", file);
            w.WriteNumber("seconds", Math.Round(found.Seconds, 4));
            w.WriteNumber("bpm", Math.Round(found.Bpm, 3));
            w.WriteNumber("firstBeat", Math.Round(found.FirstBeat, 4));
            w.WriteNumber("confidence", Math.Round(found.Confidence, 3));
            w.WriteString("answer", Answer(found));
            AddCommand.WriteMap(w, found.Bpm > 0 ? found.Sections : [], found.Problem == BeatProblem.None ? found.LapBeats() : []);
            w.WriteStartObject("tracker");
            w.WriteNumber("frames", r.frames);
            w.WriteNumber("fps", r.fps);
            w.WriteStartArray("beats");
            foreach (var b in r.beats)
            {
                w.WriteNumberValue(Math.Round(b, 4));
            }

            w.WriteEndArray();
            w.WriteNumber("periodFrames", r.periodFrames);
            w.WriteNumber("bpm", Math.Round(r.bpm, 3));
            w.WriteEndObject();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
