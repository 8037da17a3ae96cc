/*
 * Checks that a save which cannot be read is kept apart from one that is damaged. Reads fail
 * either through a reader passed to the store, which OpenFailing builds, or because something
 * other than a regular file stands at the save's path. In both cases the store must leave the disk
 * alone, give a SavingOffReason and hold a notice for the player. A file over the size limit is
 * the exception: it is moved aside and saving stays on.
 */
using System.Diagnostics;

namespace Beatbound.Engine.Tests.Preferences;

public sealed class ReadErrorTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Reads that fail the first <paramref name="failures"/> times, as a disk hiccup or a busy network share would.</summary>
    private PreferenceFile OpenFailing(int failures, string error = "Input/output error")
    {
        var calls = 0;
        return new PreferenceFile(
            folder.PrefsPath,
            () => SaveFolder.Moment,
            (string path, long max, out byte[] bytes, out string? message) =>
            {
                // The path is tested first, so reads of other files, such as the backup, neither
                // fail nor use up a failure.
                if (path == folder.PrefsPath && calls++ < failures)
                {
                    bytes = [];
                    message = error;
                    return ReadOutcome.Failed;
                }

                return SafeFile.TryRead(path, max, out bytes, out message);
            },
            _ => { });
    }

    [Fact]
    public void AReadThatFailsOnceIsTriedAgainAndTheSaveReadsAsUsual()
    {
        folder.Write(SaveFolder.RealSave);

        // One failure fewer than the attempts allowed, so the last attempt is the one that
        // succeeds.
        var prefs = OpenFailing(PreferenceFile.ReadAttempts - 1);

        Assert.True(prefs.TryGetInt("bestScore", out var best));
        Assert.Equal(9080, best);
        Assert.Null(prefs.SavingOffReason);
        Assert.Empty(folder.World.LogSink.Lines);
    }

    [Theory]
    [InlineData("Input/output error")]
    [InlineData("Permission denied")]
    [InlineData("Resource temporarily unavailable")]
    public void AReadThatKeepsFailingIsNeverDamageTheGameRunsWithoutSavingAndSaysSo(string error)
    {
        folder.Write(SaveFolder.RealSave);
        // The backup holds 9000 where the save holds 9080, so the value read later shows which
        // file it came from.
        File.WriteAllText(folder.BackupPath, SaveFolder.RealSave.Replace("9080", "9000", StringComparison.Ordinal));
        var before = folder.Snapshot();

        var prefs = OpenFailing(int.MaxValue, error);
        // A change, a Flush and a tick well past the one-second delay would each normally lead to
        // a write; here none may alter the folder.
        prefs.SetInt("bestScore", 1);
        prefs.Flush();
        prefs.Tick(0);
        prefs.Tick(5);

        Assert.Equal(before, folder.Snapshot());
        Assert.NotNull(prefs.SavingOffReason);
        Assert.True(folder.World.LogSink.Contains(error));
        Assert.Equal(1, folder.World.LogSink.Count(LogLevel.Error));
        Assert.True(prefs.TryTakeNotice(out var notice));
        Assert.Contains("not saved", notice, StringComparison.Ordinal);

        // Play goes on with the last good save the backup holds.
        var fresh = OpenFailing(int.MaxValue, error);
        // A new store is needed because the first one's bestScore was set to 1 in memory.
        Assert.True(fresh.TryGetInt("bestScore", out var best));
        Assert.Equal(9000, best);
    }

    /// <summary>
    /// Each maker receives the save's path and puts something there; the text only labels a
    /// failure. The links cover a target that is a real save, one that is an endless device and one
    /// that does not exist.
    /// </summary>
    public static TheoryData<string, Action<string>> NotFiles => new()
    {
        { "a FIFO", path => Run("mkfifo", path) },
        { "a character device", path => Run("mknod", path, "c", "1", "5") },
        { "a folder", path => Directory.CreateDirectory(path) },
        { "a link to a real save", path => File.CreateSymbolicLink(path, path + ".target") },
        { "a link to a device", path => File.CreateSymbolicLink(path, "/dev/zero") },
        { "a dangling link", path => File.CreateSymbolicLink(path, path + ".nowhere") },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void ASaveThatIsNotARegularFileNeitherHangsNorIsTreatedAsDamage(string what, Action<string> make)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Written for every case, though one link alone points at it, so the check that it is
        // unchanged can run for all of them.
        File.WriteAllText(folder.PrefsPath + ".target", SaveFolder.RealSave);
        try
        {
            make(folder.PrefsPath);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // mknod needs privileges this machine may not give: nothing to test then.
            return;
        }

        // Taken before the store opens, to show afterwards that Flush did not replace the thing
        // with a regular file.
        var kind = SafeFile.KindOf(folder.PrefsPath);
        // A plain open of a FIFO waits for a writer and /dev/zero never ends, so the time taken is
        // part of the result.
        var started = Stopwatch.StartNew();
        var prefs = folder.Open();
        prefs.SetInt("Coins", 1);
        prefs.Flush();

        Assert.True(started.Elapsed < TimeSpan.FromSeconds(5), what);
        Assert.NotNull(prefs.SavingOffReason);
        Assert.Equal(kind, SafeFile.KindOf(folder.PrefsPath));
        Assert.Equal(SaveFolder.RealSave, File.ReadAllText(folder.PrefsPath + ".target"));
        Assert.False(File.Exists(folder.AsidePath));
        Assert.True(prefs.TryTakeNotice(out _));
    }

    [Fact]
    public void AHugeFileIsSetAsideUnreadInsteadOfFillingMemory()
    {
        using (var f = File.Create(folder.PrefsPath))
        {
            // SetLength gives the file its size without the test having to build that much
            // content.
            f.SetLength(PreferenceFile.MaxFileBytes * 4);
        }

        var prefs = folder.Open();

        Assert.Equal(PreferenceFile.MaxFileBytes * 4, new FileInfo(folder.AsidePath).Length);
        Assert.Equal(1, folder.World.LogSink.Count(LogLevel.Warning));
        Assert.Null(prefs.SavingOffReason);
    }

    private static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        // A tool that runs but fails becomes an IOException, and one that is not installed makes
        // Process.Start throw a Win32Exception; the caller catches both and ends the test early.
        if (p.ExitCode != 0)
        {
            throw new IOException($"{tool} failed: {p.StandardError.ReadToEnd()}");
        }
    }
}
