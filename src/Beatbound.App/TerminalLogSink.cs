using Beatbound.Engine;

namespace Beatbound.App;

/// <summary>
/// The log as the player's terminal sees it: warnings and errors only, with control characters shown as
/// codes. Messages carry names from files (songs in a manifest), which must not steer the terminal.
/// </summary>
public sealed class TerminalLogSink(TextWriter writer) : ILogSink
{
    private readonly TextWriterLogSink inner = new(writer, LogLevel.Warning, flushEachLine: true);

    public void Write(LogLevel level, string message) => inner.Write(level, TerminalText.Safe(message));
}
