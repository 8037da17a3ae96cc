/*
 * Parses a RIFF WAVE header, then turns the sample data into floats one block at a time. TryOpen
 * runs TryParseHeader and passes its figures to the private constructor, which puts the stream on
 * the first sample. Read then pulls raw bytes into a reused buffer, and Convert scales them by
 * format and bit depth. PositionFrames and the stream's position must move together, as Read and
 * Seek move them, so other code must not move the stream between calls.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Beatbound.Engine;

/// <summary>
/// RIFF WAVE read in blocks: 8/16/24/32-bit PCM and 32/64-bit float, also as WAVE_FORMAT_EXTENSIBLE.
/// Chunk walking uses 64-bit positions, so no chunk size can wrap it.
/// </summary>
public sealed class WavBlockReader : IAudioBlockReader
{
    private const int BlockBytes = 1 << 16;

    private readonly Stream stream;
    private readonly long dataStart;
    private readonly int format;
    private readonly int bits;
    /// <summary>
    /// Bytes in one frame over all channels; 24-bit stereo gives 3 * 2 = 6.
    /// </summary>
    private readonly int frameBytes;
    private readonly byte[] block = new byte[BlockBytes];

    private WavBlockReader(Stream stream, long dataStart, long frames, int format, int bits, int channels, int rate)
    {
        this.stream = stream;
        this.dataStart = dataStart;
        this.format = format;
        this.bits = bits;
        Channels = channels;
        SampleRate = rate;
        LengthFrames = frames;
        frameBytes = bits / 8 * channels;
        stream.Position = dataStart;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long LengthFrames { get; }

    public long PositionFrames { get; private set; }

    /// <summary>Reads the header of a stream positioned anywhere; takes the stream only on success.</summary>
    public static bool TryOpen(Stream stream, out WavBlockReader? reader, out string error)
    {
        reader = null;
        if (!TryParseHeader(stream, out var h, out error))
        {
            return false;
        }

        reader = new WavBlockReader(stream, h.DataStart, h.Frames, h.Format, h.Bits, h.Channels, h.Rate);
        return true;
    }

    /// <summary>The header's figures, from the first few chunks only.</summary>
    public static bool TryParseHeader(Stream stream, out WavHeader header, out string error)
    {
        header = default;
        var length = stream.Length;
        Span<byte> head = stackalloc byte[12];
        stream.Position = 0;
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        long pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        var fmtSeen = false;
        // A tail too short for an 8-byte chunk header ends the walk, so the exact read below has
        // its bytes.
        for (var chunks = 0; pos + 8 <= length; chunks++)
        {
            // An empty chunk advances the walk by only 8 bytes, so this bounds the work on a long
            // file of tiny chunks.
            if (chunks > 4096)
            {
                error = "too many chunks";
                return false;
            }

            stream.Position = pos;
            stream.ReadExactly(chunk);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var body = pos + 8;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > length)
                {
                    error = "format chunk too short";
                    return false;
                }

                // Takes at most 40 bytes, cut again at the end of the file; clearing the buffer
                // first leaves any field not read as zero.
                var n = (int)Math.Min(size, fmt.Length);
                n = (int)Math.Min(n, length - body);
                fmt.Clear();
                stream.ReadExactly(fmt[..n]);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The sub-format occupies bytes 24 and 25, hence the 26. A shorter chunk keeps
                // 0xFFFE and is refused as unsupported once the data chunk is reached.
                if (format == 0xFFFE && n >= 26)
                {
                    // Extensible: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }

                fmtSeen = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // The walk ends at the data chunk, and the frame count needs the sample size, so
                // the format must be known by now.
                if (!fmtSeen)
                {
                    error = "data before the format chunk";
                    return false;
                }

                var supported = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits is 32 or 64);
                if (!supported)
                {
                    error = "unsupported sample format " + format.ToString(CultureInfo.InvariantCulture) + "/" +
                        bits.ToString(CultureInfo.InvariantCulture) + " bit";
                    return false;
                }

                // Zero channels would make the frame size below a zero divisor; the bit depth is
                // already known to be at least 8.
                if (channels < 1 || rate < 1)
                {
                    error = "bad channel count, sampling rate or block size";
                    return false;
                }

                // A size past the end (or 0xFFFFFFFF from a recorder that never finished) means "to the end".
                var dataBytes = Math.Min(size, length - body);
                // The division drops a partial last frame: 1003 bytes of 16-bit stereo make 250
                // frames, with 3 bytes left over.
                header = new WavHeader(body, dataBytes / (channels * (bits / 8)), format, bits, channels, rate);
                error = "";
                return true;
            }

            // Chunks start on even offsets, and the pad byte is not counted in the size: a 5-byte
            // body at 20 puts the next chunk at 26.
            pos = body + size + (size & 1);
        }

        error = fmtSeen ? "no data chunk" : "no format chunk";
        return false;
    }

    public int Read(Span<float> buffer)
    {
        var frames = (int)Math.Min(buffer.Length / Channels, LengthFrames - PositionFrames);
        var written = 0;
        while (frames > 0)
        {
            // Rounds the block down to whole frames, so no sample is split between two reads:
            // 6-byte frames give 10922 of them, or 65532 bytes.
            var chunkFrames = Math.Min(frames, BlockBytes / frameBytes);
            var bytes = chunkFrames * frameBytes;
            var got = stream.ReadAtLeast(block.AsSpan(0, bytes), bytes, throwOnEndOfStream: false);
            var gotFrames = got / frameBytes;
            Convert(block.AsSpan(0, gotFrames * frameBytes), buffer.Slice(written, gotFrames * Channels));
            written += gotFrames * Channels;
            PositionFrames += gotFrames;
            frames -= gotFrames;
            // The stream ended before the header's frame count was reached; the whole frames that
            // arrived are kept, and the caller gets a smaller count of floats.
            if (gotFrames < chunkFrames)
            {
                break;
            }
        }

        return written;
    }

    public void Seek(long frame)
    {
        // Seeking to LengthFrames is allowed, and the next Read then returns 0. With data at byte
        // 44 and 4-byte frames, frame 100 is at byte 444.
        PositionFrames = Math.Clamp(frame, 0, LengthFrames);
        stream.Position = dataStart + (PositionFrames * frameBytes);
    }

    public void Dispose() => stream.Dispose();

    /// <summary>
    /// The output length drives each loop, so the input must hold exactly that many samples.
    /// Integers are divided by half their range, which maps the lowest value to -1; floats pass
    /// through without clamping.
    /// </summary>
    private void Convert(ReadOnlySpan<byte> pcm, Span<float> output)
    {
        switch (format, bits)
        {
            case (3, 32):
                for (var i = 0; i < output.Length; i++)
                {
                    output[i] = BinaryPrimitives.ReadSingleLittleEndian(pcm[(i * 4)..]);
                }

                break;
            case (3, _):
                for (var i = 0; i < output.Length; i++)
                {
                    output[i] = (float)BinaryPrimitives.ReadDoubleLittleEndian(pcm[(i * 8)..]);
                }

                break;
            case (_, 8):
                for (var i = 0; i < output.Length; i++)
                {
                    // 8-bit samples are unsigned with silence at 128, so 0 gives -1 and 255 gives
                    // about 0.992.
                    output[i] = (pcm[i] - 128) / 128f;
                }

                break;
            case (_, 16):
                for (var i = 0; i < output.Length; i++)
                {
                    output[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]) / 32768f;
                }

                break;
            case (_, 24):
                for (var i = 0; i < output.Length; i++)
                {
                    var s = pcm.Slice(i * 3, 3);
                    // The signed cast on the top byte carries the sign: bytes 00 00 80 give
                    // -8388608, hence -1, where an unsigned byte would give +1.
                    output[i] = (s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f;
                }

                break;
            default:
                for (var i = 0; i < output.Length; i++)
                {
                    output[i] = BinaryPrimitives.ReadInt32LittleEndian(pcm[(i * 4)..]) / 2147483648f;
                }

                break;
        }
    }
}
