using System.Text.Json;
using Beatbound.Content;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>`--report` pointed where a report must not go, or cannot go: the run ends on time, says why, and the data folder is as it was.</summary>
public sealed class ReportSafetyTests : IDisposable
{
    private readonly TempFolder root = new("bb-report-");

    private string Data => Path.Combine(root, "data");

    public void Dispose() => root.Dispose();

    private static void MakeFifo(string path) => System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();

    [Theory]
    [InlineData("a pipe nothing reads", "fifo", "a pipe that nothing reads")]
    [InlineData("the song list", "data/Songs/manifest.txt", "songs folder")]
    [InlineData("the save through a link to the data folder", "link-to-data/prefs.json", "the game's own files")]
    [InlineData("the save's backup", "data/prefs.json.bak", "the game's own files")]
    [InlineData("the lock", "data/beatbound.lock", "the game's own files")]
    [InlineData("a link", "link.json", "symbolic link")]
    public void AReportThatMustNotBeWrittenThereIsRefusedAndTheRunStillEnds(string what, string target, string said)
    {
        var first = ProgramProcess.Run(["--headless", "--frames", "5", "--data-dir", Data]);
        Assert.True(first.ExitCode == 0, first.Err);
        MakeFifo(Path.Combine(root, "fifo"));
        File.CreateSymbolicLink(Path.Combine(root, "link-to-data"), Data);
        File.CreateSymbolicLink(Path.Combine(root, "link.json"), Path.Combine(root, "elsewhere.json"));
        var manifest = File.ReadAllBytes(Path.Combine(Data, SongLibrary.FolderName, SongManifest.FileName));

        var run = ProgramProcess.Run(["--headless", "--frames", "30", "--data-dir", Data, "--report", Path.Combine(root, target)]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(said, run.Err, StringComparison.Ordinal);
        Assert.Equal(manifest, File.ReadAllBytes(Path.Combine(Data, SongLibrary.FolderName, SongManifest.FileName)));
        Assert.True(Engine.SaveParser.Parse(File.ReadAllBytes(Path.Combine(Data, GameHost.PreferencesFileName))).Clean, what);
        Assert.False(File.Exists(Path.Combine(root, "elsewhere.json")));
    }

    [Fact]
    public async Task APipeWithAReaderGetsTheReport()
    {
        var fifo = Path.Combine(root, "fifo");
        MakeFifo(fifo);
        var read = Task.Run(() => File.ReadAllText(fifo));

        var run = ProgramProcess.Run(["--headless", "--frames", "30", "--data-dir", Data, "--report", fifo]);

        Assert.True(run.ExitCode == 0, run.Err);
        var json = await read.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(30, JsonDocument.Parse(json).RootElement.GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData("analyse")]
    [InlineData("add")]
    public void TheToolsRefuseAPipeNothingReadsAtOnce(string tool)
    {
        var fifo = Path.Combine(root, "fifo");
        MakeFifo(fifo);
        var song = Path.Combine(root, "clicks.wav");
        Engine.WavFile.Write16(song, TestSignals.Clicks(120, 0.5, 20.4), 1, TestSignals.Rate);
        string[] args = tool == "add" ? ["add", song, "--data-dir", Data, "--report", fifo] : ["analyse", song, "--report", fifo];

        var run = ProgramProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("a pipe that nothing reads", run.Err, StringComparison.Ordinal);
    }
}
