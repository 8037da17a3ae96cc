/*
 * Serves a float array through the block-reader interface, with PositionFrames as the cursor that
 * Read advances and Seek keeps within the array.
 */
namespace Beatbound.Engine;

/// <summary>Samples already in memory, read as blocks like a file.</summary>
public sealed class SampleBlockReader(float[] samples, int channels, int sampleRate) : IAudioBlockReader
{
    public int SampleRate => sampleRate;

    public int Channels => channels;

    public long LengthFrames => samples.Length / channels;

    public long PositionFrames { get; private set; }

    public int Read(Span<float> buffer)
    {
        // Only whole frames are copied: with 2 channels, a buffer of 7 floats takes at most 3
        // frames.
        var frames = (int)Math.Min(buffer.Length / channels, LengthFrames - PositionFrames);
        if (frames <= 0)
        {
            return 0;
        }

        var count = frames * channels;
        samples.AsSpan((int)(PositionFrames * channels), count).CopyTo(buffer);
        PositionFrames += frames;
        return count;
    }

    public void Seek(long frame) => PositionFrames = Math.Clamp(frame, 0, LengthFrames);

    public void Dispose()
    {
    }
}
