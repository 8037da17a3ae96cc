/*
 * Points the report at named pipes, symbolic links and the game's own files, and checks the exit
 * code, the message and what is left on disk. The program runs as a separate process, so a blocked
 * write would hang that process and not the test's own code. Pipes are made with mkfifo, and
 * signals and non-blocking opens go through Mono.Unix, so these tests need a Unix system. The root
 * folder holds the data folder as well as the pipes and links beside it, and is deleted after each
 * case.
 */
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

    /// <summary>
    /// Waiting for mkfifo to exit matters: the callers open the path or hand it to the game
    /// straight away.
    /// </summary>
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
        // A short first run creates the data folder with its save and song manifest, so the
        // targets in the cases are real files that a careless write would damage.
        var first = ProgramProcess.Run(["--headless", "--frames", "5", "--data-dir", Data]);
        Assert.True(first.ExitCode == 0, first.Err);
        MakeFifo(Path.Combine(root, "fifo"));
        File.CreateSymbolicLink(Path.Combine(root, "link-to-data"), Data);
        // The link's target does not exist. Writing through the link would create elsewhere.json,
        // which is what the last assertion looks for.
        File.CreateSymbolicLink(Path.Combine(root, "link.json"), Path.Combine(root, "elsewhere.json"));
        var manifest = File.ReadAllBytes(Path.Combine(Data, SongLibrary.FolderName, SongManifest.FileName));

        var run = ProgramProcess.Run(["--headless", "--frames", "30", "--data-dir", Data, "--report", Path.Combine(root, target)]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(said, run.Err, StringComparison.Ordinal);
        Assert.Equal(manifest, File.ReadAllBytes(Path.Combine(Data, SongLibrary.FolderName, SongManifest.FileName)));
        // A clean parse is asked for, not equal bytes, since the second run may itself rewrite the
        // save.
        Assert.True(Engine.SaveParser.Parse(File.ReadAllBytes(Path.Combine(Data, GameHost.PreferencesFileName))).Clean, what);
        Assert.False(File.Exists(Path.Combine(root, "elsewhere.json")));
    }

    [Theory]
    [InlineData("kill")]
    [InlineData("term")]
    public void TheSaveIsOnDiskBeforeTheReportIsTriedAndASignalStillEndsTheExit(string how)
    {
        Directory.CreateDirectory(Data);
        // The stored best of 5 is a marker: a higher value afterwards can only have come from this
        // run.
        File.WriteAllText(Path.Combine(Data, GameHost.PreferencesFileName), "{\n  \"ints\": {\n    \"FisrtPlayShop\": 1,\n    \"Lifes\": 9,\n    \"bestScore\": 5\n  },\n  \"strings\": {}\n}\n");

        // A pipe whose reader has stopped reading, its buffer already full: the report cannot get through.
        var fifo = Path.Combine(root, "fifo");
        MakeFifo(fifo);
        // Opening for both reading and writing gives the pipe a reader without waiting for another
        // process. Non-blocking mode makes the filling loop below end with an error when the
        // buffer is full, where a blocking write would hang the test.
        var held = Mono.Unix.Native.Syscall.open(fifo, Mono.Unix.Native.OpenFlags.O_RDWR | Mono.Unix.Native.OpenFlags.O_NONBLOCK);
        Assert.True(held >= 0);
        try
        {
            var block = new byte[4096];
            // The native write takes a raw address, so the array is pinned to keep the garbage
            // collector from moving it during the loop.
            var pinned = System.Runtime.InteropServices.GCHandle.Alloc(block, System.Runtime.InteropServices.GCHandleType.Pinned);
            while (Mono.Unix.Native.Syscall.write(held, pinned.AddrOfPinnedObject(), (ulong)block.Length) > 0)
            {
            }

            pinned.Free();
            using var game = GameProcess.Start("--headless", "--autoplay", "--frames", "540", "--data-dir", Data, "--report", fifo);
            var log = Path.Combine(Data, Program.LogFileName);
            // The log is polled because the process cannot exit yet; this line shows that play is
            // over and the exit has begun.
            Assert.True(game.WaitUntil(() => ReadShared(log).Contains("Headless: ", StringComparison.Ordinal), TimeSpan.FromSeconds(90)), game.Stderr);

            // Killed, or asked to stop, while it still tries the report (nine seconds in, before any live
            // commit of the run): it ends within seconds, and the run's best is kept all the same.
            if (how == "kill")
            {
                game.Process.Kill();
            }
            else
            {
                Mono.Unix.Native.Syscall.kill(game.Process.Id, Mono.Unix.Native.Signum.SIGTERM);
            }

            // The limit is short on purpose: the pipe stays full until the finally block, so an
            // exit that waited for the report would not finish in time.
            Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(5)), "the exit hung");
            var save = Engine.SaveParser.Parse(File.ReadAllBytes(Path.Combine(Data, GameHost.PreferencesFileName)));
            Assert.True(save.Clean);
            Assert.True(save.Ints["bestScore"] > 5, "the run's best score was lost");
        }
        finally
        {
            Mono.Unix.Native.Syscall.close(held);
        }
    }

    private static string ReadShared(string path)
    {
        try
        {
            // Sharing for writing and deleting lets the game go on using its log while it is read
            // here.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            // A log that does not exist yet counts as empty, so the caller's wait goes on polling
            // instead of failing.
            return "";
        }
    }

    [Fact]
    public async Task APipeWithAReaderGetsTheReport()
    {
        var fifo = Path.Combine(root, "fifo");
        MakeFifo(fifo);
        // The reader starts first and on another thread, because opening a pipe for reading blocks
        // until a writer opens it. Run below does not return until the game has exited.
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
        // A real WAV file is supplied so that the pipe is the thing left to refuse, not the song.
        Engine.WavFile.Write16(song, TestSignals.Clicks(120, 0.5, 20.4), 1, TestSignals.Rate);
        string[] args = tool == "add" ? ["add", song, "--data-dir", Data, "--report", fifo] : ["analyse", song, "--report", fifo];

        var run = ProgramProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("a pipe that nothing reads", run.Err, StringComparison.Ordinal);
    }
}
