using NLayer;

namespace Beatbound.Engine;

/// <summary>MPEG audio (MP3) read in blocks through NLayer.</summary>
public sealed class Mp3BlockReader : IAudioBlockReader
{
    private readonly MpegFile file;
    private readonly float[] block = new float[4096 * 2];

    public Mp3BlockReader(Stream stream)
    {
        file = new MpegFile(stream);
        Channels = file.Channels;
        SampleRate = file.SampleRate;

        // NLayer counts its length in bytes of 32-bit float samples.
        LengthFrames = Channels > 0 ? Math.Max(0, file.Length / (sizeof(float) * Channels)) : 0;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long LengthFrames { get; }

    public long PositionFrames { get; private set; }

    public int Read(Span<float> buffer)
    {
        var whole = buffer.Length - (buffer.Length % Channels);
        var written = 0;
        while (written < whole)
        {
            var want = Math.Min(whole - written, block.Length - (block.Length % Channels));
            var got = file.ReadSamples(block, 0, want);
            got -= got % Channels;
            if (got <= 0)
            {
                break;
            }

            block.AsSpan(0, got).CopyTo(buffer[written..]);
            written += got;
        }

        PositionFrames += written / Channels;
        return written;
    }

    public void Seek(long frame)
    {
        PositionFrames = Math.Clamp(frame, 0, LengthFrames);
        file.Position = PositionFrames * sizeof(float) * Channels;
    }

    public void Dispose() => file.Dispose();
}
