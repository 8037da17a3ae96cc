namespace Beatbound.Engine;

/// <summary>
/// Writes lines at or above a level to a text writer (stderr). A writer that fails (a closed pipe, a full
/// disk) costs the line, never the game: failures are counted instead.
/// </summary>
public sealed class TextWriterLogSink(TextWriter writer, LogLevel minimum, bool flushEachLine = false) : ILogSink
{
    public int Failures { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }

        try
        {
            writer.Write(LogLine.Prefix(level));
            writer.WriteLine(message);
            if (flushEachLine)
            {
                writer.Flush();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            Failures++;
        }
    }
}
