/*
 * Checks the game's start from outside, mostly by running the real program against a data folder
 * inside one temp folder per test. Two tests deal with leftovers: one plants stale temp files and
 * expects a short headless run to delete them, the other kills a running game and looks for its
 * runtime's entries in a private temp folder. The third calls the command in-process, so that it
 * can pass a folder name directly and catch any attempt to start the game.
 */
using Beatbound.Content;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>What a killed game or tool leaves is gone by the next start; a folder name the game cannot name is refused.</summary>
public sealed class StartCleanupTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly TempFolder root = new("bb-cleanup-");

    public void Dispose() => root.Dispose();

    [Fact]
    public void TempFilesOfKilledWritersAreSweptAtTheNextStart()
    {
        var data = root.PathOf("data");
        var songs = Path.Combine(data, SongLibrary.FolderName);
        Directory.CreateDirectory(songs);
        // Covers two naming patterns in the songs folder and one beside the preferences, so the
        // sweep has to reach both folders.
        string[] left = [Path.Combine(songs, "neon-run.wav.tmp-999999-0a1b2c3d4e5f"), Path.Combine(songs, ".0123456789abcdef0123456789abcdef.adding"), Path.Combine(data, "prefs.json.bak.tmp-999999-aabbccddeeff")];
        foreach (var path in left)
        {
            File.WriteAllBytes(path, new byte[4096]);
            // Dated an hour back, the files look like an earlier run's leavings and not like
            // something being written now.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-1));
        }

        var run = ProgramProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.Err);
        Assert.All(left, path => Assert.False(File.Exists(path), path));
    }

    [Fact]
    public void AKilledGameLeavesNoRuntimeEntriesInTheTempFolder()
    {
        var temp = Directory.CreateDirectory(root.PathOf("tmp")).FullName;
        // The run is far longer than the test, so the game can only end by being killed.
        var start = ProgramProcess.StartInfo(["--headless", "--seconds", "100000", "--data-dir", root.PathOf("data")]);
        // With these variables inherited, the child's runtime might have its diagnostics switched
        // off and create no entries, and the test would pass without proving anything.
        start.Environment.Remove("DOTNET_EnableDiagnostics_IPC");
        start.Environment.Remove("DOTNET_EnableDiagnostics_Debugger");
        start.Environment.Remove("DOTNET_EnableDiagnostics");
        start.Environment["TMPDIR"] = temp;
        using var game = System.Diagnostics.Process.Start(start)!;
        // Both pipes are drained in the background, as a full one would block the game before it
        // writes its preferences.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        // The preferences file is the sign that the start got that far; once the deadline passes,
        // the game is killed all the same.
        var deadline = DateTime.UtcNow + Patience;
        while (!File.Exists(root.PathOf("data", GameHost.PreferencesFileName)) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        game.Kill();
        game.WaitForExit();

        // The pattern looks for the process id between dashes, so for id 4242 it matches a name
        // such as "dotnet-diagnostic-4242-1-socket".
        Assert.Empty(Directory.GetFileSystemEntries(temp, "*-" + game.Id + "-*"));
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("add")]
    public void ADataFolderNameThatIsNotUtf8IsRefused(string first)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // U+FFFD is the character .NET puts in place of bytes it cannot decode as UTF-8, so a
        // badly encoded argument arrives looking like this.
        var dir = root.PathOf("caf\uFFFD");
        string[] args = first == "add" ? ["add", root.PathOf("song.wav"), "--data-dir", dir] : [first, "--frames", "1", "--data-dir", dir];

        // The callback stands where the game would be started; its exception fails the test if the
        // folder is not refused first.
        var code = BeatboundCommand.Run(args, stdout, stderr, _ => throw new InvalidOperationException("the game must not start"));

        Assert.Equal(2, code);
        Assert.Contains("not valid UTF-8", stderr.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(dir));
    }
}
