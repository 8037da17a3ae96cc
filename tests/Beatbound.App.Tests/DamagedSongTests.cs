using System.Text.Json;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>
/// A player's FLAC damaged inside its audio frames, past every check made when the list loads: the run on
/// it ends as a game over, `analyse` says what is wrong, and the next start works.
/// </summary>
public sealed class DamagedSongTests : IDisposable
{
    private readonly TempFolder folder = new("bb-damaged-song-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ARunOnADamagedSongEndsAsAGameOverAndTheGameGoesOn()
    {
        var data = folder.PathOf("data");
        var first = ProgramProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);
        Assert.True(first.ExitCode == 0, first.Err);
        var songs = Path.Combine(data, "Songs");
        DamagedSounds.WriteFailingFlac(Path.Combine(songs, "broken.flac"));
        File.AppendAllText(Path.Combine(songs, "manifest.txt"), "Broken | broken.flac | 600\n");

        var run = ProgramProcess.Run(["--headless", "--autoplay", "--song", "8", "--seconds", "30", "--data-dir", data, "--report", "-"]);

        Assert.True(run.ExitCode == 0, run.Err);
        Assert.Contains("Song \"Broken\" stopped: its file is damaged", run.Err, StringComparison.Ordinal);
        Assert.DoesNotContain("stopped on an error", run.Err, StringComparison.Ordinal);
        using (var report = JsonDocument.Parse(run.Out))
        {
            Assert.Equal("Lost", report.RootElement.GetProperty("state").GetString());
        }

        var analyse = ProgramProcess.Run(["analyse", Path.Combine(songs, "broken.flac")]);
        Assert.Equal(2, analyse.ExitCode);
        Assert.Contains("damaged", analyse.Err, StringComparison.Ordinal);

        // The damaged song is now the last one played, so the home screen previews it at every start.
        var again = ProgramProcess.Run(["--headless", "--seconds", "20", "--data-dir", data]);
        Assert.True(again.ExitCode == 0, again.Err);
    }
}
