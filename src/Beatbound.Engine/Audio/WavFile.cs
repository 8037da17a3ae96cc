using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Beatbound.Engine;

/// <summary>Reads and writes RIFF WAVE files: 8/16/24/32-bit PCM and 32-bit float, any channel count.</summary>
public static class WavFile
{
    /// <summary>Decodes a file into a clip, or explains why it cannot. The file is checked first.</summary>
    public static bool TryRead(string path, string name, [NotNullWhen(true)] out AudioClip? clip, out string error) =>
        AudioFiles.TryReadClip(path, name, out clip, out error);

    public static bool TryDecode(ReadOnlySpan<byte> data, out float[] samples, out int channels, out int sampleRate, out string error)
    {
        samples = [];
        channels = 0;
        sampleRate = 0;
        using var stream = new MemoryStream(data.ToArray(), writable: false);
        if (!WavBlockReader.TryOpen(stream, out var reader, out error))
        {
            return false;
        }

        using (reader)
        {
            channels = reader!.Channels;
            sampleRate = reader.SampleRate;
            samples = new float[reader.LengthFrames * channels];
            var got = reader.Read(samples);
            if (got < samples.Length)
            {
                Array.Resize(ref samples, got);
            }
        }

        return true;
    }

    /// <summary>Bytes before the samples in a file from <see cref="Encode16"/>.</summary>
    public const int Header16Bytes = 44;

    /// <summary>The clip as a 16-bit PCM WAVE file.</summary>
    public static byte[] Encode16(float[] samples, int channels, int sampleRate)
    {
        var bytes = new byte[Header16Bytes + (samples.Length * 2)];
        WriteHeader16(bytes, samples.Length, channels, sampleRate);
        ToPcm16(samples, bytes.AsSpan(Header16Bytes));
        return bytes;
    }

    /// <summary>The header of a 16-bit PCM WAVE file of so many samples (all channels counted).</summary>
    public static void WriteHeader16(Span<byte> span, int samples, int channels, int sampleRate)
    {
        var dataBytes = samples * 2;
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
    }

    /// <summary>Samples as 16-bit little-endian PCM, two bytes each, clipped to -1..1.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> bytes)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes[(2 * i)..], (short)MathF.Round(v * 32767f));
        }
    }

    /// <summary>Writes a clip atomically, never through a link (see <see cref="SafeFile"/>).</summary>
    public static void Write16(string path, float[] samples, int channels, int sampleRate) =>
        SafeFile.WriteAtomic(path, Encode16(samples, channels, sampleRate));
}
