/*
 * Serves a clip's in-memory interleaved samples through one frame position, which Read advances
 * and Seek moves.
 */
using Beatbound.Engine;

namespace Beatbound.Audio.Adding;

/// <summary>A decoded clip's samples, read as blocks.</summary>
public sealed class ClipBlockAudio(AudioClip clip) : IAudioBlockReader
{
    private long position;

    public int SampleRate => clip.frequency;

    public int Channels => Math.Max(1, clip.channels);

    public long LengthFrames => clip.samplesPerChannel;

    public long PositionFrames => position;

    public int Read(Span<float> buffer)
    {
        // Only whole frames are copied: 5 floats of stereo take 2 frames, 4 samples. A buffer
        // shorter than one frame returns 0, just as the end does.
        var frames = (int)Math.Min(buffer.Length / Channels, LengthFrames - position);
        if (frames <= 0)
        {
            return 0;
        }

        var count = frames * Channels;
        clip.samples.AsSpan((int)(position * Channels), count).CopyTo(buffer);
        position += frames;
        return count;
    }

    public void Seek(long frame) => position = Math.Clamp(frame, 0, LengthFrames);

    public void Dispose()
    {
    }
}
