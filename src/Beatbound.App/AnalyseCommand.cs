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
public static class AnalyseCommand
{
    public const string Name = "analyse";
    public const string Usage = "usage: beatbound analyse FILE [--fps N] [--report FILE|-]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? file = null;
        string? report = null;
        var fps = 60;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--fps" when i + 1 < args.Count:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out fps) || fps < 1 || fps > 1000)
                    {
                        stderr.WriteLine("beatbound analyse: --fps takes a whole number from 1 to 1000, not \"" + args[i] + "\"");
                        return 2;
                    }

                    break;
                case "--report" when i + 1 < args.Count:
                    report = args[++i];
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || file != null)
                    {
                        stderr.WriteLine("beatbound analyse: unexpected argument \"" + args[i] + "\"");
                        stderr.WriteLine(Usage);
                        return 2;
                    }

                    file = args[i];
                    break;
            }
        }

        if (file == null)
        {
            stderr.WriteLine(Usage);
            return 2;
        }

        var clip = Decode(file, out var error);
        if (clip == null)
        {
            stderr.WriteLine("beatbound analyse: cannot read \"" + file + "\": " + error);
            return 2;
        }

        var result = OfflineAnalysis.Run(clip, fps);
        var json = ToJson(file, result);
        if (report == "-")
        {
            stdout.WriteLine(json);
        }
        else
        {
            if (report != null)
            {
                File.WriteAllText(report, json + "\n");
            }

            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{file}: {result.seconds:0.00} s, {result.frames} frames at {result.fps} fps, {result.beats.Count} beats, period {result.periodFrames:0.##} frames, {result.bpm:0.0} BPM"));
        }

        return 0;
    }

    private static AudioClip? Decode(string file, out string error)
    {
        if (!File.Exists(file))
        {
            error = "no such file";
            return null;
        }

        // Checked and decoded by the managed decoders: no file reaches a native decoder.
        return AudioFiles.TryReadClip(file, Path.GetFileNameWithoutExtension(file), out var clip, out error) ? clip : null;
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
