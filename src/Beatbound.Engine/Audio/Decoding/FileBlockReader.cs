/*
 * Hands reads and seeks on to an open decoder, and keeps the file's path and format only so that
 * OpenAgain can start a second decoder with a stream and position of its own.
 */
namespace Beatbound.Engine;

/// <summary>A decoder's reader on a file that remembers the file, so it can be opened again.</summary>
internal sealed class FileBlockReader(IAudioBlockReader inner, string path, AudioFormat format) : IAudioBlockReader, IReopenableAudio
{
    public int SampleRate => inner.SampleRate;

    public int Channels => inner.Channels;

    public long LengthFrames => inner.LengthFrames;

    public long PositionFrames => inner.PositionFrames;

    public int Read(Span<float> buffer) => inner.Read(buffer);

    public void Seek(long frame) => inner.Seek(frame);

    public IAudioBlockReader OpenAgain()
    {
        var stream = AudioFileCheck.OpenRead(path);
        // A failure before a reader is returned must close the stream here, or the file stays
        // open.
        try
        {
            return AudioFiles.Open(stream, format, out var reason) ?? throw new InvalidDataException(reason);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public void Dispose() => inner.Dispose();
}
