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

        using var logFile = OpenLog(dataDir);
        Log.Info($"Beatbound starting; data folder {dataDir}.");
        var code = new GameHost(options, dataDir).Run();
        Log.Info($"Beatbound exiting with code {code}.");
        Log.ClearSinks();
        return code;
    }

    /// <summary>Everything goes to the log file; warnings and errors also to stderr.</summary>
    private static StreamWriter? OpenLog(string dataDir)
    {
        Log.ClearSinks();
        Log.ResetCounts();
        Log.AddSink(new TextWriterLogSink(Console.Error, LogLevel.Warning, flushEachLine: true));
        StreamWriter? file = null;
        try
        {
            file = new StreamWriter(Path.Combine(dataDir, LogFileName), append: false);
            Log.AddSink(new TextWriterLogSink(file, LogLevel.Info, flushEachLine: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file in {dataDir}: {e.Message}");
        }

        return file;
    }
}
