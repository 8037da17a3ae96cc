namespace Beatbound.Engine;

/// <summary>Writes lines at or above a level to a text writer (stderr, a log file).</summary>
public sealed class TextWriterLogSink(TextWriter writer, LogLevel minimum, bool flushEachLine = false) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }

        writer.Write(level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        });
        writer.WriteLine(message);
        if (flushEachLine)
        {
            writer.Flush();
        }
    }
}
