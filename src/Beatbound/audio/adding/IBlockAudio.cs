namespace Beatbound.Audio.Adding;

/// <summary>A song's audio read a block at a time from any point: interleaved float samples.</summary>
public interface IBlockAudio : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Length in frames (one sample per channel).</summary>
    long LengthFrames { get; }

    /// <summary>Fills the buffer with the next whole frames; returns the samples written, 0 at the end.</summary>
    int Read(Span<float> buffer);

    /// <summary>Moves to a frame, clamped to the song.</summary>
    void Seek(long frame);
}
