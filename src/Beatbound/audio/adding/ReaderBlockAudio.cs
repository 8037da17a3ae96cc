using Beatbound.Engine;

namespace Beatbound.Audio.Adding;

/// <summary>A clip's stream (a file read in blocks, or samples in memory) as block audio.</summary>
public sealed class ReaderBlockAudio(IAudioBlockReader reader) : IBlockAudio
{
    public int SampleRate => reader.SampleRate;

    public int Channels => reader.Channels;

    public long LengthFrames => reader.LengthFrames;

    public int Read(Span<float> buffer) => reader.Read(buffer);

    public void Seek(long frame) => reader.Seek(frame);

    public void Dispose() => reader.Dispose();

    /// <summary>The song's audio, or null when its clip cannot be read.</summary>
    public static IBlockAudio? Open(Song song) => song.song?.OpenReader() is { } r ? new ReaderBlockAudio(r) : null;
}
