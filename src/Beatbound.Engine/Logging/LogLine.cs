namespace Beatbound.Engine;

/// <summary>How a log line starts, the same in every sink.</summary>
public static class LogLine
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
