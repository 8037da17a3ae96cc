using NVorbis;

namespace Beatbound.Engine;

/// <summary>
/// Ogg Vorbis read in blocks through NVorbis. NVorbis 0.10.5's own seek lands 128 samples early on
/// some targets, and hangs or throws on others, so a seek here decodes forward instead: from where it
/// stands, or from the start for a seek back.
/// </summary>
public sealed class VorbisBlockReader : IAudioBlockReader
{
    private readonly Stream stream;
    private readonly float[] skip = new float[4096 * 8];
    private VorbisReader reader;

    public VorbisBlockReader(Stream stream)
    {
        this.stream = stream;
        reader = new VorbisReader(stream, closeOnDispose: false);
        Channels = reader.Channels;
        SampleRate = reader.SampleRate;
        LengthFrames = Math.Max(0, reader.TotalSamples);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long LengthFrames { get; }

    public long PositionFrames { get; private set; }

    public int Read(Span<float> buffer)
    {
        var whole = buffer.Length - (buffer.Length % Channels);
        var got = whole == 0 ? 0 : reader.ReadSamples(buffer[..whole]);
        PositionFrames += got / Channels;
        return got;
    }

    public void Seek(long frame)
    {
        frame = Math.Clamp(frame, 0, LengthFrames);
        if (frame < PositionFrames)
        {
            reader.Dispose();
            stream.Position = 0;
            reader = new VorbisReader(stream, closeOnDispose: false);
            PositionFrames = 0;
        }

        while (PositionFrames < frame)
        {
            var want = (int)Math.Min(frame - PositionFrames, skip.Length / Channels) * Channels;
            if (Read(skip.AsSpan(0, want)) == 0)
            {
                return;
            }
        }
    }

    public void Dispose()
    {
        reader.Dispose();
        stream.Dispose();
    }
}
