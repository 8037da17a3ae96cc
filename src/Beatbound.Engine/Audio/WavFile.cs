using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Beatbound.Engine;

/// <summary>Reads and writes RIFF WAVE files: 8/16/24/32-bit PCM and 32-bit float, any channel count.</summary>
public static class WavFile
{
    /// <summary>Decodes a file into a clip, or explains why it cannot.</summary>
    public static bool TryRead(string path, string name, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }

        if (!TryDecode(data, out var samples, out var channels, out var rate, out error))
        {
            return false;
        }

        clip = new AudioClip(name, samples, channels, rate, path);
        return true;
    }

    public static bool TryDecode(ReadOnlySpan<byte> data, out float[] samples, out int channels, out int sampleRate, out string error)
    {
        samples = [];
        channels = 0;
        sampleRate = 0;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        var format = 0;
        var bits = 0;
        var pos = 12;
        var fmtSeen = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4)), int.MaxValue);
            var body = pos + 8;
            var available = Math.Min(size, data.Length - body);
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE && available >= 26)
                {
                    // Extensible: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }

                fmtSeen = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!fmtSeen)
                {
                    error = "data before the format chunk";
                    return false;
                }

                return Convert(data.Slice(body, available), format, bits, channels, sampleRate, out samples, out error);
            }

            pos = body + size + (size & 1);
        }

        error = fmtSeen ? "no data chunk" : "no format chunk";
        return false;
    }

    private static bool Convert(ReadOnlySpan<byte> pcm, int format, int bits, int channels, int rate, out float[] samples, out string error)
    {
        samples = [];
        if (channels < 1 || rate < 1)
        {
            error = "bad channel count or sampling rate";
            return false;
        }

        var bytes = bits / 8;
        var supported = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32);
        if (!supported)
        {
            error = "unsupported sample format " + format.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" +
                bits.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bit";
            return false;
        }

        var frames = pcm.Length / (bytes * channels);
        samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytes, bytes);
            samples[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        error = "";
        return true;
    }

    /// <summary>The clip as a 16-bit PCM WAVE file.</summary>
    public static byte[] Encode16(float[] samples, int channels, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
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
        for (var i = 0; i < samples.Length; i++)
        {
            var v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (2 * i))..], (short)MathF.Round(v * 32767f));
        }

        return bytes;
    }

    /// <summary>Writes a clip atomically: a temporary file renamed over the target.</summary>
    public static void Write16(string path, float[] samples, int channels, int sampleRate)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, Encode16(samples, channels, sampleRate));
        File.Move(temp, path, overwrite: true);
    }
}
