namespace Beatbound.Audio.Beats;

/// <summary>Samples already in memory (a rendered song, a test signal) read as blocks.</summary>
public sealed class SampleBlockSource(float[] samples, int channels, int sampleRate) : IAudioBlockSource
{
    private int position;

    public int SampleRate { get; } = sampleRate;

    public int Channels { get; } = Math.Max(1, channels);

    public long LengthFrames => samples.Length / Channels;

    public int Read(Span<float> buffer)
    {
        var count = Math.Min(buffer.Length - (buffer.Length % Channels), samples.Length - position);
        samples.AsSpan(position, count).CopyTo(buffer);
        position += count;
        return count;
    }
}
