/*
 * Checks the analyse command on generated audio whose tempo is known, and on input it must refuse.
 * Tests write a WAV file into a temp folder, call Run, and read the summary line and the JSON
 * report. The report holds two separate results: the beat finder's at the root and the visualiser
 * tracker's under "tracker", with looser limits for the tracker. A file without a beat still exits
 * 0; an unreadable file, a bad argument or an unwritable report exits 2.
 */
using System.Text.Json;
using Beatbound.App;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Audio;

public sealed class AnalyseCommandTests : IDisposable
{
    private readonly TempFolder folder = new("bb-analyse-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each click is a 1 kHz tone that fades by a factor of e every 180 samples and is cut after
    /// 900, about 20 ms. The first starts at sample 0. At 150 BPM clicks start 17640 samples apart,
    /// so they do not overlap.
    /// </summary>
    private string ClickTrack(int bpm, float seconds)
    {
        const int rate = 44100;
        var samples = new float[(int)(seconds * rate)];
        for (var beat = 0.0; beat < seconds; beat += 60.0 / bpm)
        {
            var start = (int)(beat * rate);
            // The second condition keeps a click that starts near the end of the track inside the
            // array.
            for (var i = 0; i < 900 && start + i < samples.Length; i++)
            {
                samples[start + i] += 0.8f * (float)(Math.Sin(2 * Math.PI * 1000 * i / rate) * Math.Exp(-i / 180.0));
            }
        }

        var path = Path.Combine(folder, "click" + bpm + ".wav");
        WavFile.Write16(path, samples, 1, rate);
        return path;
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = BeatboundCommand.Run([AnalyseCommand.Name, .. args], stdout, stderr, _ => throw new InvalidOperationException("the game must not start"));
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// A steady tone, a loud low hum and, with level 0, pure silence: none has a beat to find.
    /// </summary>
    [Theory]
    [InlineData(440f, 0.5f)]
    [InlineData(60f, 0.9f)]
    [InlineData(0f, 0f)]
    public void AFileWithNoBeatReportsNoTempo(float hertz, float level)
    {
        const int rate = 44100;
        var tone = Path.Combine(folder, "tone.wav");
        WavFile.Write16(tone, [.. Enumerable.Range(0, rate * 10).Select(i => level * MathF.Sin(2 * MathF.PI * hertz * i / rate))], 1, rate);
        var report = Path.Combine(folder, "report.json");

        var (code, output, err) = Run(tone, "--report", report);

        // Finding no beat is an answer and not a failure, so the exit code is 0 and the report is
        // still written, with zeros for the tempo and "refused" as the answer.
        Assert.True(code == 0, err);
        Assert.EndsWith(" beats, no steady beat, so no tempo\n", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, json.RootElement.GetProperty("tracker").GetProperty("periodFrames").GetDouble());
        Assert.Equal(0, json.RootElement.GetProperty("tracker").GetProperty("bpm").GetDouble());
        Assert.Equal("refused", json.RootElement.GetProperty("answer").GetString());
        Assert.Equal(0, json.RootElement.GetProperty("beats").GetArrayLength());
    }

    // The beat finder's answer in the shape add reports it, every beat of one lap; the visualiser's
    // tracker in a block of its own.
    [Theory]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(150)]
    public void AClickTrackGivesTheFindersMapAndBeatsAndTheTrackerApart(int bpm)
    {
        var report = Path.Combine(folder, "report.json");
        var (code, output, err) = Run(ClickTrack(bpm, 30f), "--report", report);
        Assert.True(code == 0, err);
        // The printed tempo may be over by less than 0.1 BPM but not under: for 120, both 120 and
        // 120.04 match, 119.98 does not.
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(output.ReplaceLineEndings("\n"), $@": 30\.00 s, {bpm}(\.0\d)? BPM, first beat at 0\.0\d\d s, confidence \d\.\d\d, \d+ beats a lap"), output);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(30.0, root.GetProperty("seconds").GetDouble(), 3);
        Assert.InRange(root.GetProperty("bpm").GetDouble(), bpm * 0.999, bpm * 1.001);
        Assert.Equal("sure", root.GetProperty("answer").GetString());
        var section = Assert.Single(root.GetProperty("sections").EnumerateArray());
        // With a single section the song's tempo is that section's, so the two must be exactly
        // equal.
        Assert.Equal(root.GetProperty("bpm").GetDouble(), section.GetProperty("bpm").GetDouble());
        var beats = root.GetProperty("beats").EnumerateArray().Select(b => b.GetDouble()).ToArray();
        // Counts the whole beat lengths that fit between the first beat and the end. With a first
        // beat at 0.01 s and 120 BPM that is (30 - 0.01) * 120 / 60 = 59.98, so 59: a beat at
        // 29.51 s has less than a full beat after it and is not listed.
        Assert.Equal((int)Math.Floor((30 - beats[0]) * bpm / 60), beats.Length);
        Assert.Equal(60.0 / bpm, beats[^1] - beats[^2], 3);

        var tracker = root.GetProperty("tracker");
        Assert.Equal(60, tracker.GetProperty("fps").GetInt32());
        // No --fps was given, so the default of 60 applies: 30 s * 60 = 1800 frames.
        Assert.Equal(1800, tracker.GetProperty("frames").GetInt32());
        // The tracker may be 3 % off, 116.4 to 123.6 for 120 BPM, where the finder above is held
        // to 0.1 %.
        Assert.InRange(tracker.GetProperty("bpm").GetDouble(), bpm * 0.97, bpm * 1.03);
        Assert.True(tracker.GetProperty("beats").GetArrayLength() > 0);
    }

    [Fact]
    public void FramesFollowTheFpsOptionAndDashPrintsTheReport()
    {
        var (code, output, _) = Run(ClickTrack(120, 10f), "--fps=30", "--report", "-");
        Assert.Equal(0, code);
        // The whole of stdout is parsed, so a summary line printed beside the report would make
        // this throw.
        using var json = JsonDocument.Parse(output);
        // 10 s at 30 frames a second.
        Assert.Equal(300, json.RootElement.GetProperty("tracker").GetProperty("frames").GetInt32());
        Assert.Equal(30, json.RootElement.GetProperty("tracker").GetProperty("fps").GetInt32());
    }

    [Fact]
    public void SilenceHasNoBeatsAndNoTempo()
    {
        var path = Path.Combine(folder, "silence.wav");
        WavFile.Write16(path, new float[44100 * 5], 1, 44100);
        var (code, output, _) = Run(path, "--report", "-");
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output);
        Assert.Equal(0, json.RootElement.GetProperty("beats").GetArrayLength());
        Assert.Equal(0, json.RootElement.GetProperty("tracker").GetProperty("beats").GetArrayLength());
        Assert.Equal(0, json.RootElement.GetProperty("bpm").GetDouble());
    }

    /// <summary>
    /// The content decides and not the name: text is refused with the same reason whether the file
    /// ends in .wav or has no extension.
    /// </summary>
    [Theory]
    [InlineData("missing.wav", "no such file")]
    [InlineData("garbage.wav", "not a WAV, OGG, MP3 or FLAC file")]
    [InlineData("notes", "not a WAV, OGG, MP3 or FLAC file")]
    public void UnreadableFilesExitTwoWithAClearMessage(string name, string reason)
    {
        var path = Path.Combine(folder, name);
        if (name != "missing.wav")
        {
            File.WriteAllText(path, "definitely not audio");
        }

        var (code, _, err) = Run(path);
        Assert.Equal(2, code);
        Assert.Contains("cannot read", err, StringComparison.Ordinal);
        Assert.Contains(reason, err, StringComparison.Ordinal);
    }

    /// <summary>
    /// A report in a folder that does not exist, an empty path, and a path that is itself a folder.
    /// Attribute arguments must be constants, so the temp folder's path is put in for {folder} when
    /// the test runs.
    /// </summary>
    [Theory]
    [InlineData("no-such-folder/report.json")]
    [InlineData("")]
    [InlineData("{folder}")]
    public void AReportThatCannotBeWrittenExitsTwoWithAClearMessage(string report)
    {
        var (code, output, err) = Run(ClickTrack(120, 3f), "--report", report.Replace("{folder}", folder, StringComparison.Ordinal));
        Assert.Equal(2, code);
        // The summary is held back too, so a failed report leaves nothing on stdout that looks
        // like a result.
        Assert.Equal("", output);
        Assert.StartsWith("beatbound analyse: ", err, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way; the user should get a message and not an
        // exception dump.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row passes no arguments at all, so it stands for a missing input file.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("a.wav", "--fps", "0")]
    [InlineData("a.wav", "--fps=1001")]
    [InlineData("a.wav", "--fps", "fast")]
    [InlineData("a.wav", "b.wav")]
    [InlineData("a.wav", "--loud")]
    public void BadArgumentsExitTwo(params string[] args) => Assert.Equal(2, Run(args).Code);
}
