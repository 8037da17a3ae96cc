/*
 * Appends each line it is given to one growing list, whatever its level, and answers counts and
 * searches by scanning that list, matching text exactly, case included.
 */
namespace Beatbound.Engine;

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public int Count(string message) => Lines.Count(l => l.Message == message);

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
