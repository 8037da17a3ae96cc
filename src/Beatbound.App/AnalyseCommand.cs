using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Raylib.Audio;

namespace Beatbound.App;

/// <summary>
/// <c>beatbound analyse FILE [--fps N] [--report FILE]</c>: runs the game's spectrum analyser and beat
/// tracker over an audio file and reports the beats and the tempo it found.
/// </summary>
public sealed class AnalyseCommand : ISubcommand
{
    public const string Name = "analyse";

    private static readonly Option<int?> Fps = OptionKinds.Whole("--fps", "N", "analysed frames a second (default 60)", minimum: 1, maximum: 1000);

    public Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "the audio file: WAV, OGG, MP3 or FLAC" };
        var command = new Command(Name, "Run the game's spectrum analyser and beat tracker over an audio file and report the beats and the tempo it found.")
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

        var result = OfflineAnalysis.Run(clip, fps);
        if (clip.DecodeFailure is { } failure)
        {
            stderr.WriteLine($"beatbound analyse: cannot read \"{shown}\": it is damaged past its header ({TerminalText.Safe(failure)})");
            return BeatboundCommand.UsageExitCode;
        }

        var json = ToJson(file, result);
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
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{shown}: {result.seconds:0.00} s, {result.frames} frames at {result.fps} fps, {result.beats.Count} beats, {tempo}"));
        return 0;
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

    private static string ToJson(string file, OfflineAnalysis r)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("file", file);
            w.WriteNumber("seconds", Math.Round(r.seconds, 4));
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
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
