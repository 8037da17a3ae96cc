/*
 * Copies an in-memory float array out block by block, through one cursor that Read advances and
 * Seek repositions.
 */
using Beatbound.Engine;

namespace Beatbound.Audio.Beats;

/// <summary>Samples already in memory (a rendered song, a test signal) read as blocks.</summary>
public sealed class SampleBlockSource(float[] samples, int channels, int sampleRate) : IAudioBlockReader
{
    /// <summary>
    /// Counted in samples, not frames.
    /// </summary>
    private long position;

    public int SampleRate { get; } = sampleRate;

    public int Channels { get; } = Math.Max(1, channels);

    public long LengthFrames => samples.Length / Channels;

    public long PositionFrames => position / Channels;

    public int Read(Span<float> buffer)
    {
        // Rounds the request down to whole frames: with 2 channels, a 7-sample buffer gets at most
        // 6. Once the samples run out, this gives 0.
        var count = (int)Math.Min(buffer.Length - (buffer.Length % Channels), samples.Length - position);
        samples.AsSpan((int)position, count).CopyTo(buffer);
        position += count;
        return count;
    }

    public void Seek(long frame) => position = Math.Clamp(frame, 0, LengthFrames) * Channels;

    public void Dispose()
    {
    }
}
