using Beatbound.Engine;

namespace Beatbound.App;

public static class Program
{
    public const string LogFileName = "beatbound.log";

    public static int Main(string[] args)
    {
        if (Subcommands.TryRun(args, out var commandExit))
        {
            return commandExit;
        }

        var parsed = OptionParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"beatbound: {parsed.Error}");
            Console.Error.WriteLine("Try 'beatbound --help' for the options.");
            return OptionParser.UsageExitCode;
        }

        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(OptionParser.Usage);
            return 0;
        }

        var dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"beatbound: cannot use the data folder {dataDir}: {e.Message}");
            return 1;
        }

        // Before anything is written: a second game on the same folder leaves it exactly as it was.
        using var folderLock = DataFolderLock.TryTake(dataDir, out var refusal);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"beatbound: {refusal}");
            return 1;
        }

        using var logFile = OpenLog(dataDir);
        Log.Info($"Beatbound starting; data folder {dataDir}.");
        var code = new GameHost(options, dataDir).Run();
        Log.Info($"Beatbound exiting with code {code}.");
        Log.ClearSinks();
        return code;
    }

    /// <summary>Everything goes to the log file; warnings and errors also to stderr.</summary>
    private static FileLogSink? OpenLog(string dataDir)
    {
        Log.ClearSinks();
        Log.ResetCounts();
        Log.AddSink(new TextWriterLogSink(Console.Error, LogLevel.Warning, flushEachLine: true));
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
