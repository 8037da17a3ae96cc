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

    // Lines are encoded into one buffer that grows to the longest line, so a line a beat allocates nothing.
    private byte[] buffer = new byte[256];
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
            var line = Encode(level, message);
            if (written + line.Length > MaxBytes)
            {
                full = true;
                line = Encode(LogLevel.Warning, $"The log reached {MaxBytes} bytes; later lines are not kept.");
            }

            stream.Write(line);
            written += line.Length;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Failures++;
        }
    }

    private ReadOnlySpan<byte> Encode(LogLevel level, string message)
    {
        var prefix = LogLine.Prefix(level);
        var most = Encoding.UTF8.GetMaxByteCount(prefix.Length + message.Length) + 1;
        if (buffer.Length < most)
        {
            buffer = new byte[Math.Max(most, buffer.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(prefix, buffer);
        n += Encoding.UTF8.GetBytes(message, buffer.AsSpan(n));
        buffer[n++] = (byte)'\n';
        return buffer.AsSpan(0, n);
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
