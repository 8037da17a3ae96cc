namespace Beatbound.Audio.Beats;

/// <summary>
/// Audio read a block at a time, so a whole song never has to sit in memory: interleaved float samples
/// at a fixed rate and channel count.
/// </summary>
public interface IAudioBlockSource
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Frames (samples per channel) in the whole stream, or 0 when the header does not say.</summary>
    long LengthFrames { get; }

    /// <summary>Fills the buffer with whole frames; returns the samples written, 0 at the end.</summary>
    int Read(Span<float> buffer);
}
