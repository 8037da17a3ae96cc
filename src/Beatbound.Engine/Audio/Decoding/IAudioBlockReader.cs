namespace Beatbound.Engine;

/// <summary>
/// An audio file read a block at a time: interleaved float samples, never the whole file at once.
/// Open one with <see cref="AudioFiles.TryOpen"/>, which checks the file before any decoder sees it.
/// </summary>
public interface IAudioBlockReader : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Length in frames (one sample per channel).</summary>
    long LengthFrames { get; }

    /// <summary>The next frame <see cref="Read"/> returns.</summary>
    long PositionFrames { get; }

    /// <summary>
    /// Fills the buffer with the next whole frames of interleaved samples and returns how many samples
    /// it wrote (a multiple of <see cref="Channels"/>); 0 at the end. The buffer must hold at least one frame.
    /// </summary>
    int Read(Span<float> buffer);

    /// <summary>Moves to a frame, clamped to the file.</summary>
    void Seek(long frame);
}
