namespace Beatbound.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// A destination for log lines: stderr and a file in the app, a list in tests. A sink should not throw; if one
/// does anyway, <see cref="Log"/> counts it and carries on.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine's log. Counts warnings and errors so that runs can report them.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];

    public static int WarningCount { get; private set; }
    public static int ErrorCount { get; private set; }

    /// <summary>Lines a sink failed to take (a full disk, a closed pipe). Logging never stops the game.</summary>
    public static int SinkFailures { get; private set; }

    public static void AddSink(ILogSink sink) => Sinks.Add(sink);

    public static void RemoveSink(ILogSink sink) => Sinks.Remove(sink);

    public static void ClearSinks() => Sinks.Clear();

    public static void ResetCounts()
    {
        WarningCount = 0;
        ErrorCount = 0;
        SinkFailures = 0;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            WarningCount++;
        }
        else if (level == LogLevel.Error)
        {
            ErrorCount++;
        }

        for (var i = 0; i < Sinks.Count; i++)
        {
            try
            {
                Sinks[i].Write(level, message);
            }
            catch (Exception)
            {
                SinkFailures++;
            }
        }
    }
}
