/*
 * Runs the program headless on autoplay for 20 seconds, then compares two independent accounts of
 * the same run: the beat count in the JSON report and the beat lines in the log. A beat logged
 * twice, or not at all, makes them differ.
 */
using System.Text.Json;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>The visualiser in the real program: its bars listen to the analyser the scene built.</summary>
public sealed class VisualiserTests
{
    [Fact]
    public void EveryBeatTheAnalyserRaisesIsLoggedOnceInAHeadlessRun()
    {
        using var dir = new TempFolder("bb-visualiser-");
        var report = Path.Combine(dir, "report.json");
        var r = ProgramProcess.Run(["--headless", "--autoplay", "--seconds", "20", "--data-dir", Path.Combine(dir, "data"), "--report", report]);
        Assert.Equal(0, r.ExitCode);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var beats = json.RootElement.GetProperty("beatsDetected").GetInt32();
        var lines = File.ReadLines(Path.Combine(dir, "data", Program.LogFileName)).Count(l => l.EndsWith("Beat!!!", StringComparison.Ordinal));
        // Without this, a run with no beats would pass, as zero equals zero.
        Assert.True(beats > 0, "the analyser raised no beat");
        Assert.Equal(beats, lines);
    }
}
