using System.Text;

namespace Beatbound.Engine;

/// <summary>
/// The log file in the data folder: this run's lines in "NAME", the run before in "NAME.1", each capped at
/// <see cref="MaxBytes"/>. It is made new each start, so a link planted under its name is never written through,
/// and a write that fails (a full disk) is counted, not thrown.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4 << 20;
    public const string OlderSuffix = ".1";

    private readonly FileStream stream;
    private readonly LogLevel minimum;
    private long written;
    private bool full;

    private FileLogSink(FileStream stream, LogLevel minimum, long maxBytes)
    {
        this.stream = stream;
        this.minimum = minimum;
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    public int Failures { get; private set; }

    /// <summary>Moves the last run's log to NAME.1 and starts NAME afresh.</summary>
    public static FileLogSink Open(string path, LogLevel minimum = LogLevel.Info, long maxBytes = DefaultMaxBytes)
    {
        var kind = SafeFile.KindOf(path);
        if (kind == FileKind.Directory)
        {
            throw new IOException($"{path} is a folder");
        }

        if (kind != FileKind.Missing)
        {
            // A rename moves a link itself, never what it points at.
            File.Move(path, path + OlderSuffix, overwrite: true);
        }

        return new FileLogSink(SafeFile.CreateNew(path), minimum, maxBytes);
    }

    public void Write(LogLevel level, string message)
    {
        if (level < minimum || full)
        {
            return;
        }

        try
        {
            var line = Encoding.UTF8.GetBytes(LogLine.Prefix(level) + message + "\n");
            if (written + line.Length > MaxBytes)
            {
                full = true;
                line = Encoding.UTF8.GetBytes(LogLine.Prefix(LogLevel.Warning) + $"The log reached {MaxBytes} bytes; later lines are not kept.\n");
            }

            stream.Write(line);
            written += line.Length;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Failures++;
        }
    }

    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            Failures++;
        }
    }
}
