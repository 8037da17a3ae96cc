using System.Text.Json;
using Beatbound.Content;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Audio;

/// <summary>
/// What a player hears: the window plays a run with the landing click on through a null sink of its own,
/// the sink's monitor is recorded, and each click is found in the recording against the song's beat.
/// Needs Xvfb, pulseaudio and parec; where one is missing it is reported skipped.
/// </summary>
public sealed class AsHeardTests : IDisposable
{
    private const int Rate = 44100;

    // The fastest bundled song (175 BPM): the most landings in a short run.
    private const int Song = 7;

    private readonly TempFolder dir = new("bb-heard-");

    public void Dispose() => dir.Dispose();

    [SkippableFact]
    public void TheLandingClickIsHeardOnItsBeat()
    {
        Requires.Program("parec", "pulseaudio-utils");
        using var display = VirtualDisplay.Start();
        using var sound = NullSoundServer.Start();

        var data = Path.Combine(dir.Dir, "data");
        var first = ProgramProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);
        Assert.True(first.ExitCode == 0, first.Err);
        var prefs = Path.Combine(data, GameHost.PreferencesFileName);
        File.WriteAllText(prefs, File.ReadAllText(prefs).Replace("\"ints\": {", "\"ints\": {\n    \"LandingSound\": 1,\n    \"SongUnlocked" + Song + "\": 1,", StringComparison.Ordinal));

        var recording = Path.Combine(dir.Dir, "heard.raw");
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = sound.RuntimeDir };
        ProgramProcess.Result run;
        using (ServerProcess.TryStart("parec", ["-d", "nullsink.monitor", "--format=s16le", "--rate=" + Rate, "--channels=2", recording], env))
        {
            var report = Path.Combine(dir.Dir, "report.json");
            run = ProgramProcess.Run(
                ["--autoplay", "--song", Song.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "25", "--data-dir", data, "--report", report],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XDG_RUNTIME_DIR"] = sound.RuntimeDir });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
            Thread.Sleep(300);

            // The game's own figures, from the positions of its output, say the same.
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(1, json.RootElement.GetProperty("musicSeeks").GetInt32());
            Assert.InRange(json.RootElement.GetProperty("heardOffsetMsMax").GetDouble(), 0, 3);
            Assert.Equal(0, json.RootElement.GetProperty("misses").GetInt32());
        }

        var song = SongLibrary.LoadFolder(Path.Combine(data, SongLibrary.FolderName)).Songs[Song];
        var r = HeardTiming.Measure(HeardTiming.MonoFromS16Stereo(File.ReadAllBytes(recording)), Rate, song.song!, song.BPM, song.firstBeat, EffectSounds.Blop);

        var what = $"{r.Clicks} clicks on {r.Beats} beats in {r.Laps} laps, mean {r.MeanMs:F3} ms, max {r.MaxMs:F3} ms, lap starts {string.Join(", ", r.LapStartOffsetsMs)}";
        // Beats just after an output dropout (a starved sound server) are counted apart, not measured.
        Assert.True(r.Beats - r.Disturbed >= 40 && r.Clicks >= r.Beats - r.Disturbed - 1, what + $", {r.Disturbed} apart");
        Assert.True(Math.Abs(r.MeanMs) <= 1.0, what);
        Assert.True(r.MaxMs <= 3.0, what);
    }
}
