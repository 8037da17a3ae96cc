/*
 * Tests the JSON report and the run limits by calling GameHost in the test's own process, without
 * starting the program. Most tests build LaunchOptions, run the host to its end in a temporary
 * folder and read back the report or the save. Because the host runs here, static state such as
 * the Log sinks and counts and SongLibrary.IsReady is shared with the tests, so Dispose clears the
 * sinks and one test resets the counts first.
 */
using System.Text.Json;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

public sealed class RunReportTests : IDisposable
{
    /// <summary>
    /// The order counts as well as the names: the sequences are compared element by element, so a
    /// new, renamed or moved report field has to be changed here too.
    /// </summary>
    private static readonly string[] Fields =
    [
        "frames", "gameSeconds", "wallSeconds", "scene", "state", "score", "bestScore", "songBest", "stars", "laps", "speedLevel",
        "landings", "perfects", "misses", "revives", "beatErrorMsMean", "beatErrorMsMax",
        "heardOffsetMsMean", "heardOffsetMsP95", "heardOffsetMsMax", "musicSeeks", "updateMicrosMean",
        "updateMicrosP99", "allocatedBytesPerFrame", "beatsDetected", "songs", "logWarnings", "logErrors", "pauses",
        "fps", "frameMicrosMean", "frameMicrosP99", "drawMicrosP99", "longFrames", "cpuCoresMean", "peakRssMb",
        "startupFrames", "longFramesAfterStartup", "allocatedBytesPerFrameAfterStartup", "replayFile", "replay",
    ];

    private readonly TempFolder dir = new("bb-app-");

    public void Dispose()
    {
        // Sinks belong to the static Log, not to this instance; one left registered would go on
        // collecting lines from later tests.
        Log.ClearSinks();
        dir.Dispose();
    }

    [Fact]
    public void ReportHasEveryFieldAndNullStateOutsideARun()
    {
        using var doc = JsonDocument.Parse(new RunReport { scene = "Splash", frames = 3 }.ToJson());
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(Fields, names);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("state").ValueKind);
    }

    [Fact]
    public void HeadlessRunWritesTheReportAtExit()
    {
        // The "out" folder does not exist beforehand, so the run also has to create the report's
        // parent folder.
        var report = Path.Combine(dir, "out", "report.json");
        var options = new LaunchOptions { Headless = true, Frames = 300, Report = report, Seed = 3 };

        var code = GameHost.Create(options, dir).Run();

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(Fields, root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        // Headless time advances by a fixed sixtieth of a second a frame: 300 / 60 = 5.0, compared
        // to three decimals.
        Assert.Equal(5.0, root.GetProperty("gameSeconds").GetDouble(), 3);

        // Splash (2 s) and loading (1.5 s) have passed: the game scene is open. Start-up runs to its first
        // frame: 120 splash frames, 92 of loading (its last one builds the game scene) and that first frame.
        Assert.Equal("Game", root.GetProperty("scene").GetString());
        Assert.Equal(213, root.GetProperty("startupFrames").GetInt32());
        Assert.Equal(0, root.GetProperty("longFramesAfterStartup").GetInt32());
        Assert.Equal(0, root.GetProperty("logErrors").GetInt32());
        // Timings depend on the machine, so they are checked for sign, bounds and order, not for
        // exact values.
        Assert.True(root.GetProperty("updateMicrosMean").GetDouble() > 0);

        // Headless there is no drawing, so the whole frame is the logic and a little more.
        Assert.InRange(root.GetProperty("drawMicrosP99").GetDouble(), 0, 5);
        Assert.True(root.GetProperty("frameMicrosMean").GetDouble() >= root.GetProperty("updateMicrosMean").GetDouble());
        Assert.True(root.GetProperty("fps").GetDouble() > 0);
        Assert.True(root.GetProperty("cpuCoresMean").GetDouble() > 0);
        Assert.True(root.GetProperty("peakRssMb").GetDouble() > 10);
    }

    [Fact]
    public void ARunReportsItsOwnSongsBestBesideTheGamesBest()
    {
        var report = Path.Combine(dir, "out", "song.json");
        var options = new LaunchOptions { Headless = true, Autoplay = true, Song = 0, Seconds = 20, Report = report, Seed = 3 };

        Assert.Equal(0, GameHost.Create(options, dir).Run());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var score = root.GetProperty("score").GetInt32();
        Assert.True(score > 0);
        // The folder starts empty, so the first score above zero must become both the song's best
        // and the game's best.
        Assert.Equal(score, root.GetProperty("songBest").GetInt32());
        Assert.Equal(score, root.GetProperty("bestScore").GetInt32());

        // Kept under the song's own key, the first bundled song's.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        Assert.Equal(score, prefs.RootElement.GetProperty("ints").GetProperty("Velvet DriftBest").GetInt32());
    }

    [Fact]
    public void SecondsLimitStopsOnGameTime()
    {
        var report = Path.Combine(dir, "r.json");
        // No frame limit is given. One second of game time at 60 frames a second has to stop the
        // run at exactly 60 frames, however fast they were computed.
        var code = GameHost.Create(new LaunchOptions { Headless = true, Seconds = 1.0, Report = report }, dir).Run();
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(60, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void ARunThatEndsBeforeTheSongsAreReadyLeavesNothingWritingToItsFolder()
    {
        // Five frames are over long before the first launch has rendered the bundled songs. A render left
        // running would go on writing into the folder, and its warnings would count in the next run.
        Assert.Equal(0, GameHost.Create(new LaunchOptions { Headless = true, Frames = 5 }, dir).Run());

        // Run has returned by now, so readiness here means that the rendering was finished or
        // stopped before the host let go of the folder.
        Assert.True(SongLibrary.IsReady);
        // Deleting the whole folder is the check itself: a writer still at work could make the
        // deletion fail or bring the folder back.
        Directory.Delete(dir, recursive: true);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void DamagedPreferencesInTheDataFolderAreMovedAsideAndCounted()
    {
        File.WriteAllText(Path.Combine(dir, GameHost.PreferencesFileName), "{ broken");
        var report = Path.Combine(dir, "r.json");
        // The counts are static and may hold warnings from earlier tests. Without this reset the
        // expected count of exactly one would depend on test order.
        Log.ResetCounts();
        var log = new MemoryLogSink();
        // The sink keeps the messages so that a wrong count fails with the text of the warnings
        // and not just a number.
        Log.AddSink(log);

        Assert.Equal(0, GameHost.Create(new LaunchOptions { Headless = true, Frames = 5, Report = report }, dir).Run());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var warnings = string.Join("\n", log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message));
        Assert.True(doc.RootElement.GetProperty("logWarnings").GetInt32() == 1, warnings);
        Assert.Single(Directory.GetFiles(dir, GameHost.PreferencesFileName + ".damaged-*"));
    }
}
