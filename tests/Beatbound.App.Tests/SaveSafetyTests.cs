/*
 * Exercises the save mostly through real game processes, because kills, signals and folder
 * ownership cannot be tried inside the test's own. Tests usually write EarlierSave first, start a
 * game, wait for a sign in its log or save, disturb it, and then read the save back through
 * StoredInt. The disk tests use a small mounted volume that can be filled or made read-only, and
 * are skippable. One test runs GameHost in process, which is why Dispose clears the log sinks.
 */
using System.Text.Json;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

/// <summary>The save as the real program keeps it: one owner per folder, kills, quits mid-run and a full disk.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    /// <summary>
    /// The low best score of 5 is easily beaten, so a higher value shows that a run was kept, and
    /// the coins show that unrelated values survive. The disk tests compare this text exactly,
    /// final newline included.
    /// </summary>
    private const string EarlierSave = """
        {
          "ints": {
            "Coins": 1250,
            "FisrtPlay": 1,
            "FisrtPlayShop": 1,
            "Lifes": 9,
            "bestScore": 5
          },
          "strings": {}
        }

        """;

    /// <summary>
    /// An upper limit for waits on other processes, generous enough for a slow machine; a wait ends
    /// as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly TempFolder dir = new("bb-save-");

    private string PrefsPath => Path.Combine(dir, GameHost.PreferencesFileName);

    private string LogPath => Path.Combine(dir, Program.LogFileName);

    public void Dispose()
    {
        Log.ClearSinks();
        dir.Dispose();
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            // A missing log reads as empty, so polling can begin before the game has created it.
            return "";
        }
    }

    private static int StoredInt(string path, string key)
    {
        var save = SaveParser.Parse(File.ReadAllBytes(path));
        Assert.True(save.Clean, "the save does not read back clean");
        // An absent key gives -1, which fails both the equality checks and the "above 5" checks,
        // so a lost value is not mistaken for a stored zero.
        return save.Ints.GetValueOrDefault(key, -1);
    }

    [Fact]
    public void ASecondGameOnTheSameFolderSaysItIsInUseAndWritesNothing()
    {
        File.WriteAllText(PrefsPath, EarlierSave);
        // The huge time limit keeps the first game running until the test is done with it; it must
        // still own the folder when the second one starts.
        using var first = GameProcess.Start("--headless", "--autoplay", "--seconds", "100000", "--data-dir", dir);
        Assert.True(first.WaitUntil(() => ReadShared(LogPath).Contains("Start!", StringComparison.Ordinal), Patience), first.Stderr);
        // Taken before the second game starts, so it holds the first game's lines alone.
        var firstLog = ReadShared(LogPath);

        using var second = GameProcess.Start("--headless", "--autoplay", "--frames", "600", "--data-dir", dir);
        var code = second.WaitForExit(Patience);

        Assert.Equal(1, code);
        Assert.Contains("in use", second.Stderr, StringComparison.Ordinal);
        Assert.False(first.Process.HasExited);
        // The refused game must not have rotated the log either, which would have moved the
        // owner's file aside.
        Assert.False(File.Exists(LogPath + FileLogSink.OlderSuffix));
        // A prefix is compared, not the whole text, since the first game is still running and may
        // have added lines.
        Assert.StartsWith(firstLog, ReadShared(LogPath), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    [Fact]
    public void KilledMidRunTheSaveReadsBackCleanWithTheRunSoFarAndTheNextStartIsNormal()
    {
        File.WriteAllText(PrefsPath, EarlierSave);
        using (var game = GameProcess.Start("--headless", "--autoplay", "--seconds", "100000", "--data-dir", dir))
        {
            // A run under way keeps its best score as it goes; wait for that, then pull the plug.
            Assert.True(game.WaitUntil(() => File.Exists(PrefsPath) && StoredInt(PrefsPath, "bestScore") > 5, Patience), game.Stderr);
            game.Process.Kill();
            game.Process.WaitForExit();
        }

        // Read again after the process is gone, because the score may have been committed once
        // more between the last poll and the kill.
        var best = StoredInt(PrefsPath, "bestScore");
        Assert.True(best > 5);
        Assert.Equal(1250, StoredInt(PrefsPath, "Coins"));

        // Started without autoplay and for 30 frames, so no run is played that could raise the
        // best score compared below.
        using var again = GameProcess.Start("--headless", "--frames", "30", "--data-dir", dir);
        Assert.Equal(0, again.WaitForExit(Patience));
        Assert.DoesNotContain("[warning]", again.Stderr, StringComparison.Ordinal);
        Assert.Equal(best, StoredInt(PrefsPath, "bestScore"));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(1_000_000, false)]
    public void QuittingMidRunKeepsTheRunsBestScoreAndTheReportShowsWhatWasKept(int earlierBest, bool runIsTheNewBest)
    {
        // With 5 stored, the run's own score should be kept; with 1,000,000 stored, the run falls
        // short and the old value must stay. The report has to agree with the file in both cases.
        File.WriteAllText(PrefsPath, EarlierSave.Replace("\"bestScore\": 5", $"\"bestScore\": {earlierBest}", StringComparison.Ordinal));
        var report = Path.Combine(dir, "r.json");

        // Twelve seconds in all: the run has started, and its first in-run commit is still ahead.
        var code = GameHost.Create(new LaunchOptions { Headless = true, Autoplay = true, Frames = 60 * 12, Report = report, Seed = 1 }, dir).Run();

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Gameplay", doc.RootElement.GetProperty("state").GetString());
        var score = doc.RootElement.GetProperty("score").GetInt32();
        Assert.True(score > 5);
        var kept = runIsTheNewBest ? score : earlierBest;
        Assert.Equal(kept, StoredInt(PrefsPath, "bestScore"));
        Assert.Equal(kept, doc.RootElement.GetProperty("bestScore").GetInt32());
    }

    [Fact]
    public void InterruptedWithCtrlCMidRunTheGameStopsCleanlyAndKeepsTheRun()
    {
        File.WriteAllText(PrefsPath, EarlierSave);
        using var game = GameProcess.Start("--headless", "--autoplay", "--seconds", "100000", "--data-dir", dir);
        Assert.True(game.WaitUntil(() => ReadShared(LogPath).Contains("Start!", StringComparison.Ordinal), Patience), game.Stderr);
        // The start line appears as the run begins; the short pause lets it score something before
        // the signal.
        Thread.Sleep(300);
        Mono.Unix.Native.Syscall.kill(game.Process.Id, Mono.Unix.Native.Signum.SIGINT);

        // By shell convention a program ended by a signal exits with 128 plus its number, and
        // SIGINT is 2, giving 130.
        Assert.Equal(130, game.WaitForExit(Patience));
        Assert.True(StoredInt(PrefsPath, "bestScore") > 5);
    }

    [SkippableFact]
    public void AReadOnlyFolderIsReportedOnceNotEveryFrameAndThePlayGoesOn()
    {
        using var disk = TinyDisk.Mount(512);

        var data = Path.Combine(disk.Dir, "data");
        Directory.CreateDirectory(data);
        // The save has to be written before the volume is made read-only, or the setup itself
        // would fail.
        File.WriteAllText(Path.Combine(data, GameHost.PreferencesFileName), EarlierSave);
        disk.MakeReadOnly();

        // A minute of play, in which a life is spent: a save that is due and can never be written.
        using var game = GameProcess.Start("--headless", "--autoplay", "--frames", "3600", "--data-dir", data);
        var code = game.WaitForExit(Patience);

        Assert.Equal(0, code);
        Assert.Contains("read-only", game.Stderr, StringComparison.Ordinal);
        // Over 3600 frames a save retried and logged on every frame would give a flood of these
        // lines; exactly one is allowed.
        Assert.Single(game.Stderr.Split('\n'), line => line.StartsWith("[error] Could not save", StringComparison.Ordinal));
        Assert.Equal(EarlierSave, File.ReadAllText(Path.Combine(data, GameHost.PreferencesFileName)));
    }

    [SkippableFact]
    public void AFirstLaunchInTheWindowOnAFullDiskStillPlaysItsSongsWithOneWarning()
    {
        using var disk = TinyDisk.Mount(512);
        using var display = VirtualDisplay.Start();
        using var sound = NullSoundServer.Start();

        // The temp folder is on the same full disk, as it is on most desktops.
        disk.Fill();
        // The folder does not exist yet and the disk is already full, which makes this a first
        // launch that cannot store its songs.
        var data = Path.Combine(disk.Dir, "data");
        var r = ProgramProcess.Run(["--autoplay", "--frames", "900", "--data-dir", data, "--report", "-"], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name,
            ["XDG_RUNTIME_DIR"] = sound.RuntimeDir,
            ["TMPDIR"] = disk.Dir,
        });

        // Without an audio device the run is not the one under test, so the checks below are left
        // out and the test passes.
        if (r.Err.Contains("No audio device", StringComparison.Ordinal))
        {
            return;
        }

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        using var report = JsonDocument.Parse(r.Out);
        Assert.Equal("Gameplay", report.RootElement.GetProperty("state").GetString());
        Assert.Equal(8, report.RootElement.GetProperty("songs").GetInt32());
        Assert.Equal(1, report.RootElement.GetProperty("logWarnings").GetInt32());
        // Together with the count of one in the report, this shows that the manifest warning is
        // the sole warning of the run.
        Assert.Single(r.Err.Split('\n'), line => line.StartsWith("[warning] Songs manifest not written", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void AFullDiskNeitherKillsTheGameNorCostsTheSave()
    {
        using var disk = TinyDisk.Mount(512);

        // A player's disk that filled up after the game had been played there once.
        var data = Path.Combine(disk.Dir, "data");
        // This run creates the folder and the files of a first launch while there is still room
        // for them.
        using (var once = GameProcess.Start("--headless", "--frames", "30", "--data-dir", data))
        {
            Assert.Equal(0, once.WaitForExit(Patience));
        }

        // The save is replaced before the disk is filled, so the file compared at the end is
        // complete and known.
        File.WriteAllText(Path.Combine(data, GameHost.PreferencesFileName), EarlierSave);
        disk.Fill();

        using var game = GameProcess.Start("--headless", "--autoplay", "--frames", "1200", "--data-dir", data);
        var code = game.WaitForExit(Patience);

        Assert.Equal(0, code);
        Assert.Contains("Could not save preferences", game.Stderr, StringComparison.Ordinal);
        // Exact equality shows that a failed save leaves the old file whole, neither cut short nor
        // emptied.
        Assert.Equal(EarlierSave, File.ReadAllText(Path.Combine(data, GameHost.PreferencesFileName)));
    }
}
