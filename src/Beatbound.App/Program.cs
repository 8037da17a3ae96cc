using Beatbound.Engine;
using Beatbound.Raylib;

namespace Beatbound.App;

public static class Program
{
    public const string LogFileName = "beatbound.log";

    public static int Main(string[] args)
    {
        // raylib talks on stdout, which a report may be using; from the first call on it goes to the log.
        RaylibLog.Install();
        if (!OperatingSystem.IsWindows())
        {
            RuntimeEntries.RemoveOwn(Environment.GetEnvironmentVariable);
        }

        var code = BeatboundCommand.Run(args, Console.Out, Console.Error, RunGame);
        if (leaveNothing)
        {
            // The runtime's own exit would write the start's method record into the data folder.
            Console.Out.Flush();
            Console.Error.Flush();
            ExitAtOnce(code);
        }

        return code;
    }

    // Set when a start stops before anything of it may be kept (no window to open).
    private static bool leaveNothing;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitAtOnce(int code);

    public static int RunGame(LaunchOptions options)
    {
        var dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        if (options.Autoplay && string.IsNullOrEmpty(options.DataDir))
        {
            // The bot spends lives and sets scores: never in the player's own save.
            BotScratch scratch;
            try
            {
                scratch = BotScratch.Make(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(TerminalText.Safe($"beatbound: cannot make a scratch copy of {dataDir} for the bot: {e.Message}"));
                return 1;
            }

            using (scratch)
            {
                Console.Error.WriteLine(TerminalText.Safe($"beatbound: --autoplay without --data-dir plays in a scratch copy of {dataDir} ({scratch.Dir}), removed at exit; the player's save is not touched."));
                return RunIn(options, scratch.Dir);
            }
        }

        return RunIn(options, dataDir);
    }

    private static int RunIn(LaunchOptions options, string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(TerminalText.Safe($"beatbound: cannot use the data folder {dataDir}: {e.Message}"));
            return 1;
        }

        // Before anything is written: a second game on the same folder leaves it exactly as it was.
        using var folderLock = DataFolderLock.TryTake(dataDir, out var refusal);
        if (folderLock == null)
        {
            return options.Headless ? Refuse(refusal!) : AskTheRunningGame(dataDir, refusal!);
        }

        // The window listens for later starts on this folder; headless runs have nothing to show.
        using var listener = options.Headless ? null : InstanceListener.TryStart(dataDir);

        if (!options.Headless)
        {
            // Both run beside the rest of start-up: the compiler works through the methods the last start
            // needed, and the display's check loads the GL driver (after the lock, whose own libraries would
            // otherwise wait for the driver's to load).
            _ = StartupProfile.Start(dataDir);
            DisplayProbe.Start();

            // With no window to open the game leaves the folder as it found it: no log, no save, no backup,
            // and no record of the start's methods.
            if (DisplayProbe.Peek() is { } noWindow)
            {
                leaveNothing = !OperatingSystem.IsWindows();
                Console.Error.WriteLine(TerminalText.Safe("[error] " + noWindow));
                return 1;
            }
        }

        using var logFile = OpenLog(dataDir);
        if (folderLock.Warning != null)
        {
            Log.Warning(folderLock.Warning);
        }
        else
        {
            SweepTemps(dataDir);
        }

        Log.Info($"Beatbound starting; data folder {dataDir}.");
        var host = GameHost.Create(options, dataDir, listener);
        host.FolderLock = folderLock;
        var code = host.Run();
        Log.Info($"Beatbound exiting with code {code}.");
        Log.ClearSinks();
        return code;
    }

    private static int Refuse(string refusal)
    {
        Console.Error.WriteLine(TerminalText.Safe($"beatbound: {refusal}"));
        return 1;
    }

    /// <summary>
    /// A second start from the desktop: the running game is asked to bring its window forward, and this one
    /// leaves quietly. Where it does not answer, the reason goes to the terminal and into a small window, since
    /// a player who clicked the menu entry sees no terminal.
    /// </summary>
    private static int AskTheRunningGame(string dataDir, string refusal)
    {
        var answer = InstanceListener.AskToRaise(dataDir, TimeSpan.FromSeconds(3));
        if (answer == InstanceAnswer.Raised)
        {
            Console.Error.WriteLine(TerminalText.Safe($"beatbound: {InstanceListener.RaisedMessage(dataDir)}"));
            return 0;
        }

        var why = refusal + InstanceListener.Explain(answer);
        Refuse(why);
        var shown = char.ToUpperInvariant(why[0]) + why[1..];
        RaylibNotice.Show("Beatbound cannot start", shown, TimeSpan.FromSeconds(20));
        return 1;
    }

    /// <summary>
    /// With the lock held no other writer is alive in the folder, so any temp file there was left by one
    /// that was killed: half a render, half a copied song, half a save or backup.
    /// </summary>
    public static void SweepTemps(string dataDir)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var started = self.StartTime.ToUniversalTime();
        var removed = SafeFile.SweepStaleTemps(dataDir, started) + SafeFile.SweepStaleTemps(Path.Combine(dataDir, Content.SongLibrary.FolderName), started);
        if (removed > 0)
        {
            Log.Info($"Removed {removed} temp files that writers stopped part way had left in {dataDir}.");
        }
    }

    /// <summary>Everything goes to the log file; warnings and errors also to stderr.</summary>
    private static FileLogSink? OpenLog(string dataDir)
    {
        Log.ClearSinks();
        Log.ResetCounts();
        Log.AddSink(new TerminalLogSink(Console.Error));
        FileLogSink? file = null;
        try
        {
            file = FileLogSink.Open(Path.Combine(dataDir, LogFileName));
            Log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file in {dataDir}: {e.Message}");
        }

        return file;
    }
}
