/*
 * Turns a FLAC stream into interleaved floats. TryOpen reads the metadata and builds the reader;
 * Read then hands out the current frame and calls DecodeNextFrame when it is used up. A frame is
 * decoded channel by channel into channelSamples: first values and residuals, then prediction,
 * then the undoing of stereo coding. Seek moves within the current frame, decodes on, or restarts
 * at a known or searched frame start. The search reads the stream directly, beside the bit reader,
 * so the stream position has to be put back before decoding goes on.
 */
using System.Buffers.Binary;

namespace Beatbound.Engine;

/// <summary>
/// FLAC read in blocks: a decoder of our own (no managed FLAC reader is served), for 4 to 32 bits a
/// sample, up to 8 channels, any sampling rate the stream header gives. It decodes one frame at a time
/// and remembers where frames start, so seeking back is quick; a seek far from any known frame halves
/// the file until it finds a frame near the target (two frame headers in a row that agree).
/// </summary>
public sealed class FlacBlockReader : IAudioBlockReader
{
    private const int MaxBlockSize = 65535;
    private const int IndexEvery = 16;

    // Closer than this a seek decodes on from where it is.
    private const long NearFrames = 1 << 16;

    // A bisection stops when the range left is this short.
    private const int BisectBytes = 1 << 16;

    private readonly Stream stream;
    private readonly FlacBitReader bits;
    private readonly long firstFrame;
    private readonly int bitsPerSample;
    /// <summary>
    /// Zero when the stream header gives differing smallest and largest block sizes.
    /// </summary>
    private readonly int fixedBlockSize;
    private readonly int maxFrameBytes;
    private readonly float scale;
    private readonly int[][] channelSamples;
    /// <summary>
    /// Holds the predictor coefficients of the current subframe, 32 at most, reused to spare an
    /// allocation for each one.
    /// </summary>
    private readonly long[] residualScratch = new long[32];
    /// <summary>
    /// Kept in rising order of Frame and never empty: the constructor adds frame 0. Offset is the
    /// byte where that frame's sync code starts.
    /// </summary>
    private readonly List<(long Frame, long Offset)> seekPoints = [];
    private byte[]? probe;

    // The decoded frame: samples [frameUsed, frameLength) are still to be handed out.
    private int frameLength;
    private int frameUsed;
    /// <summary>
    /// The number of the decoded frame's first sample, counted per channel; nextFrameSample is the
    /// same for the frame the bit reader stands before.
    /// </summary>
    private long frameStartSample;
    private long nextFrameSample;
    private int framesDecoded;

    private FlacBlockReader(Stream stream, long firstFrame, int rate, int channels, int bitsPerSample, long totalFrames, int fixedBlockSize, int maxFrameBytes)
    {
        this.fixedBlockSize = fixedBlockSize;
        this.maxFrameBytes = maxFrameBytes;
        this.stream = stream;
        this.firstFrame = firstFrame;
        this.bitsPerSample = bitsPerSample;
        SampleRate = rate;
        Channels = channels;
        LengthFrames = totalFrames;
        // Maps full scale to -1 up to just under 1: at 16 bits the factor is 1/32768, so -32768
        // gives -1.
        scale = 1f / (1L << (bitsPerSample - 1));
        channelSamples = new int[channels][];
        for (var c = 0; c < channels; c++)
        {
            channelSamples[c] = new int[MaxBlockSize];
        }

        bits = new FlacBitReader(stream);
        bits.SeekTo(firstFrame);
        seekPoints.Add((0, firstFrame));
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long LengthFrames { get; }

    public long PositionFrames => frameStartSample + frameUsed;

    /// <summary>Reads the stream header; takes the stream only on success.</summary>
    public static bool TryOpen(Stream stream, out FlacBlockReader? reader, out string error)
    {
        reader = null;
        stream.Position = 0;
        Span<byte> head = stackalloc byte[4];
        // ReadExactly throws EndOfStreamException on a file cut short, so a caller must expect
        // that as well as a false result.
        stream.ReadExactly(head);
        if (!head.SequenceEqual("fLaC"u8))
        {
            error = "not a FLAC file";
            return false;
        }

        Span<byte> info = stackalloc byte[34];
        var sawInfo = false;
        int rate = 0, channels = 0, bps = 0, minBlock = 0, maxBlock = 0, maxFrame = 0;
        long total = 0;
        for (var blocks = 0; ; blocks++)
        {
            // Bounds the walk through a file that never flags a last block.
            if (blocks > 1024)
            {
                error = "too many metadata blocks";
                return false;
            }

            stream.ReadExactly(head);
            var last = (head[0] & 0x80) != 0;
            var type = head[0] & 0x7F;
            var size = (head[1] << 16) | (head[2] << 8) | head[3];
            if (type == 0)
            {
                if (size < 34)
                {
                    error = "stream header too short";
                    return false;
                }

                stream.ReadExactly(info);
                // Steps over whatever a longer header block holds past the 34 bytes used here.
                stream.Position += size - 34;
                minBlock = BinaryPrimitives.ReadUInt16BigEndian(info);
                maxBlock = BinaryPrimitives.ReadUInt16BigEndian(info[2..]);
                maxFrame = (info[7] << 16) | (info[8] << 8) | info[9];
                // Eight bytes hold four fields from the top: 20 bits of rate, 3 of channels less
                // one, 5 of sample size less one, 36 of total samples. The shifts 44, 41 and 36
                // are what lies below each field. A total of 0 means the length is not known, and
                // decoding then runs to the end of the data.
                var packed = BinaryPrimitives.ReadUInt64BigEndian(info[10..]);
                rate = (int)(packed >> 44);
                channels = (int)((packed >> 41) & 7) + 1;
                bps = (int)((packed >> 36) & 31) + 1;
                total = (long)(packed & 0xFFFFFFFFFL);
                sawInfo = true;
            }
            else
            {
                stream.Position += size;
            }

            // Moving the position past the end raises no error by itself, so it is tested after
            // each block.
            if (stream.Position > stream.Length)
            {
                error = "a metadata block runs past the end";
                return false;
            }

            if (last)
            {
                break;
            }
        }

        if (!sawInfo || rate < 1 || bps < 4)
        {
            error = "no usable stream header";
            return false;
        }

        if (bps > 24)
        {
            error = "unsupported FLAC sample size " + bps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bit";
            return false;
        }

        // The metadata ends here, so the stream's position is the first frame's offset.
        reader = new FlacBlockReader(stream, stream.Position, rate, channels, bps, total, minBlock == maxBlock ? minBlock : 0, maxFrame);
        error = "";
        return true;
    }

    /// <summary>
    /// Fills only whole frames and returns the count of floats, not frames: a stereo buffer of 7
    /// gets at most 6. Zero means the end, or a buffer too small for one frame. A damaged frame
    /// throws InvalidDataException.
    /// </summary>
    public int Read(Span<float> buffer)
    {
        var written = 0;
        while (buffer.Length - written >= Channels)
        {
            if (frameUsed >= frameLength && !DecodeNextFrame())
            {
                break;
            }

            var n = Math.Min(frameLength - frameUsed, (buffer.Length - written) / Channels);
            for (var i = 0; i < n; i++)
            {
                for (var c = 0; c < Channels; c++)
                {
                    buffer[written++] = channelSamples[c][frameUsed + i] * scale;
                }
            }

            frameUsed += n;
        }

        return written;
    }

    public void Seek(long frame)
    {
        // The length itself is a valid target: the loop below then stops with the last frame used
        // up, and the next Read returns 0.
        frame = Math.Clamp(frame, 0, LengthFrames > 0 ? LengthFrames : long.MaxValue);
        // The target is already decoded, so only the hand-out index moves and the bit reader stays
        // at the next frame.
        if (frame >= frameStartSample && frame < frameStartSample + frameLength)
        {
            frameUsed = (int)(frame - frameStartSample);
            return;
        }

        // From the last known frame start at or before the target, or from here when that is nearer.
        var point = seekPoints[0];
        // The list rises, so the last point that passes the test is the nearest one before the
        // target.
        foreach (var p in seekPoints)
        {
            if (p.Frame <= frame)
            {
                point = p;
            }
        }

        // The bit reader stands at nextFrameSample, so going on costs no jump; it is chosen only
        // when no known point lies nearer the target.
        var onFromHere = frame >= nextFrameSample && nextFrameSample >= point.Frame;
        var from = onFromHere ? nextFrameSample : point.Frame;
        // 65536 frames are about 1.5 seconds at 44100 Hz; searching starts only when more than
        // that would have to be decoded and thrown away.
        if (frame - from > NearFrames && Bisect(frame, from, point.Offset) is { } found)
        {
            point = found;
            onFromHere = false;
        }

        // The bit reader and both sample counters must move together, as decoding counts samples
        // on from nextFrameSample. Emptying the frame makes the loop below decode before it
        // compares.
        if (!onFromHere)
        {
            bits.SeekTo(point.Offset);
            nextFrameSample = point.Frame;
            frameStartSample = point.Frame;
            frameLength = 0;
            frameUsed = 0;
        }

        // Decodes frame by frame, dropping each until one reaches past the target. Frames passed
        // on the way may become new seek points.
        while (true)
        {
            if (frameUsed >= frameLength && !DecodeNextFrame())
            {
                return;
            }

            if (frame < frameStartSample + frameLength)
            {
                frameUsed = (int)Math.Max(0, frame - frameStartSample);
                return;
            }

            frameUsed = frameLength;
        }
    }

    // The start of a frame at or before the target and after `after`, found by halving the bytes
    // between the last known frame and the end of the file; null when there is none better.
    private (long Frame, long Offset)? Bisect(long target, long after, long low)
    {
        var high = stream.Length;
        // A known frame after the target bounds the search from above, so less of the file is
        // halved.
        foreach (var p in seekPoints)
        {
            if (p.Frame > target)
            {
                high = Math.Min(high, p.Offset);
            }
        }

        // The bit reader reads on from where the stream stands.
        var resume = stream.Position;
        (long Frame, long Offset)? best = null;
        while (high - low > BisectBytes)
        {
            var middle = low + ((high - low) / 2);
            // Nothing found from the middle on, or only a frame past the target, means the wanted
            // start lies before the middle.
            if (FrameFrom(middle) is not { } found || found.Frame > target)
            {
                high = middle;
                continue;
            }

            if (found.Frame > after)
            {
                best = found;
            }

            // The frame found starts at or after the middle, so low rises each time and every
            // later find is nearer the target.
            low = found.Offset + 1;
        }

        stream.Position = resume;
        return best;
    }

    // The first frame that starts at or after an offset, told by two headers in a row that agree.
    private (long Frame, long Offset)? FrameFrom(long offset)
    {
        // Room for two frames of the largest size, and at least 64 KB, so that a frame starting in
        // the first half has its successor's header in the window too.
        probe ??= new byte[(Math.Max(maxFrameBytes, 1 << 15) * 2) + 32];
        stream.Position = offset;
        var window = probe.AsSpan(0, stream.ReadAtLeast(probe, probe.Length, throwOnEndOfStream: false));
        // A header takes at most 16 bytes: 4 fixed, 7 of number, 2 of block size, 2 of rate and 1
        // of CRC. Stopping 16 bytes short keeps TryHeader inside the window.
        for (var i = 0; i + 16 < window.Length; i++)
        {
            if (!TryHeader(window[i..], out var number, out var size, out var headerBytes, out var variable))
            {
                continue;
            }

            // Streams with variable blocks number frames by their first sample, others count
            // frames: 8192 with 4096 samples is followed by 12288, while frame 2 is followed by 3.
            var expected = variable ? number + size : number + 1;
            for (var j = i + headerBytes; j + 16 < window.Length; j++)
            {
                if (TryHeader(window[j..], out var next, out _, out _, out var nextVariable) && nextVariable == variable)
                {
                    if (next == expected)
                    {
                        // A frame count becomes a sample number through the block size: frame 10
                        // at 4096 starts at sample 40960.
                        var sample = variable ? number : number * (fixedBlockSize > 0 ? fixedBlockSize : size);
                        return (sample, offset + i);
                    }

                    // The next header disagrees, so the candidate was probably a chance match in
                    // the audio data; the outer loop tries the next byte.
                    break;
                }
            }
        }

        return null;
    }

    // A frame header at the start of the bytes, checked by its CRC-8 and against the stream header.
    private bool TryHeader(ReadOnlySpan<byte> b, out long number, out int blockSize, out int length, out bool variable)
    {
        number = 0;
        blockSize = 0;
        length = 0;
        variable = (b[1] & 1) != 0;
        // Fourteen sync bits and a zero bit; the last bit of the second byte tells variable from
        // fixed block sizes.
        if (b[0] != 0xFF || (b[1] & 0xFE) != 0xF8)
        {
            return false;
        }

        var sizeCode = b[2] >> 4;
        var rateCode = b[2] & 15;
        var assignment = b[3] >> 4;
        var depthCode = (b[3] >> 1) & 7;
        var channels = assignment < 8 ? assignment + 1 : 2;
        // Refuses reserved codes, and any layout or depth that differs from the stream header.
        // Each test makes a chance match inside coded audio less likely.
        if (sizeCode == 0 || rateCode == 15 || assignment > 10 || channels != Channels || depthCode == 3 || (b[3] & 1) != 0
            || (depthCode != 0 && depthCode != DepthCode(bitsPerSample)))
        {
            return false;
        }

        // The frame or sample number, UTF-8 style.
        var at = 4;
        int first = b[at++];
        if (first == 0xFF)
        {
            return false;
        }

        // Counts the bytes that follow from the leading ones of the first: 0xE2 has three ones, so
        // two more bytes follow.
        var more = first < 0x80 ? 0 : first >= 0xFE ? 6 : System.Numerics.BitOperations.LeadingZeroCount((uint)~first << 24) - 1;
        if (more < 0 || (first & 0xC0) == 0x80)
        {
            return false;
        }

        // Each following byte adds six bits: 0xE2 0x82 0xAC gives 2, then 130, then 8364.
        number = first & (0x7F >> more);
        for (var k = 0; k < more; k++)
        {
            var c = b[at++];
            if ((c & 0xC0) != 0x80)
            {
                return false;
            }

            number = (number << 6) | (uint)(c & 0x3F);
        }

        blockSize = sizeCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (sizeCode - 2),
            6 => b[at++] + 1,
            7 => ((b[at++] << 8) | b[at++]) + 1,
            _ => 256 << (sizeCode - 8),
        };
        // The rate value itself is not needed, but its bytes count towards the CRC and the
        // header's length.
        at += rateCode == 12 ? 1 : rateCode is 13 or 14 ? 2 : 0;
        byte crc = 0;
        // The CRC covers everything before its own byte, from the sync code on.
        for (var k = 0; k < at; k++)
        {
            crc = Crc8[crc ^ b[k]];
        }

        length = at + 1;
        return crc == b[at];
    }

    /// <summary>
    /// The code a frame header uses for a depth; -1 for one it cannot name, such as 18 bits, where
    /// only code 0 (as in the stream header) passes.
    /// </summary>
    private static int DepthCode(int bits) => bits switch
    {
        8 => 1,
        12 => 2,
        16 => 4,
        20 => 5,
        24 => 6,
        32 => 7,
        _ => -1,
    };

    private static readonly byte[] Crc8 = MakeCrc8();

    private static byte[] MakeCrc8()
    {
        var table = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
            {
                // Shifts one bit at a time with polynomial 0x07; bits above the eighth are cut by
                // the cast below. Entry 1 comes out as 0x07.
                c = (c & 0x80) != 0 ? ((c << 1) ^ 0x07) : c << 1;
            }

            table[i] = (byte)c;
        }

        return table;
    }

    public void Dispose() => stream.Dispose();

    /// <summary>
    /// Data that stops inside a frame counts as the end of the audio; other damage still throws.
    /// </summary>
    private bool DecodeNextFrame()
    {
        try
        {
            return DecodeFrame();
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>
    /// Decodes the frame at the bit reader into channelSamples. The counters move only at the end,
    /// once the whole frame has been read, so a frame cut short never counts as decoded.
    /// </summary>
    private bool DecodeFrame()
    {
        // With a known length, bytes after the last frame, such as a tag, are not taken for
        // another frame.
        if (bits.AtEnd || (LengthFrames > 0 && nextFrameSample >= LengthFrames))
        {
            return false;
        }

        bits.AlignToByte();
        // Taken before the sync code is read, since a seek point must lead back to exactly this
        // byte.
        var offset = bits.BytePosition;
        if (bits.ReadBits(14) != 0x3FFE)
        {
            throw new InvalidDataException("lost frame sync");
        }

        bits.ReadBits(2);
        var sizeCode = (int)bits.ReadBits(4);
        var rateCode = (int)bits.ReadBits(4);
        var assignment = (int)bits.ReadBits(4);
        var depthCode = (int)bits.ReadBits(3);
        bits.ReadBits(1);
        // The position comes from adding up block sizes, so the coded number is only stepped over.
        SkipUtf8Number();
        var blockSize = sizeCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (sizeCode - 2),
            6 => (int)bits.ReadBits(8) + 1,
            7 => (int)bits.ReadBits(16) + 1,
            >= 8 => 256 << (sizeCode - 8),
            _ => throw new InvalidDataException("reserved block size"),
        };
        if (rateCode == 12)
        {
            bits.ReadBits(8);
        }
        else if (rateCode is 13 or 14)
        {
            bits.ReadBits(16);
        }

        bits.ReadBits(8);
        var depth = depthCode switch
        {
            0 => bitsPerSample,
            1 => 8,
            2 => 12,
            4 => 16,
            5 => 20,
            6 => 24,
            7 => 32,
            _ => throw new InvalidDataException("reserved sample size"),
        };
        var channels = assignment < 8 ? assignment + 1 : 2;
        // Code 7 can give 65536 samples, one more than the channel arrays hold.
        if (assignment > 10 || channels != Channels || blockSize > MaxBlockSize)
        {
            throw new InvalidDataException("bad channel layout or block size");
        }

        for (var c = 0; c < channels; c++)
        {
            // The side channel carries one more bit.
            var extra = (assignment == 8 && c == 1) || (assignment == 9 && c == 0) || (assignment == 10 && c == 1) ? 1 : 0;
            // At 16 bits, 32767 minus -32768 is 65535, which needs 17 bits with its sign.
            DecodeSubframe(channelSamples[c], blockSize, depth + extra);
        }

        Decorrelate(assignment, blockSize);
        bits.AlignToByte();
        // Takes in the frame's closing 16-bit checksum, so that the next frame starts at its sync
        // code.
        bits.ReadBits(16);

        // Frames decoded again after a seek back are counted too, but only a frame past the last
        // point is added, which keeps the list rising.
        if (framesDecoded++ % IndexEvery == 0 && nextFrameSample > seekPoints[^1].Frame)
        {
            seekPoints.Add((nextFrameSample, offset));
        }

        frameStartSample = nextFrameSample;
        // Cuts the last frame at the stated length, so padding in its block is not handed out.
        var usable = LengthFrames > 0 ? (int)Math.Min(blockSize, LengthFrames - frameStartSample) : blockSize;
        frameLength = usable;
        frameUsed = 0;
        nextFrameSample += blockSize;
        return true;
    }

    private void SkipUtf8Number()
    {
        var first = bits.ReadBits(8);
        var more = 0;
        // Counts all leading ones, the first byte's own included: 0xE2 gives 3, so the loop below
        // reads two more. A first byte under 0x80 gives 0 and stands alone.
        while ((first & (0x80 >> more)) != 0 && more < 7)
        {
            more++;
        }

        for (var i = 1; i < more; i++)
        {
            bits.ReadBits(8);
        }
    }

    private void DecodeSubframe(int[] output, int blockSize, int depth)
    {
        bits.ReadBits(1);
        var type = (int)bits.ReadBits(6);
        var wasted = 0;
        if (bits.ReadBits(1) == 1)
        {
            // The samples share this many zero low bits, which are left out of the code: at depth
            // 16 with 4 wasted, values are read as 12 bits.
            wasted = bits.ReadUnary() + 1;
        }

        depth -= wasted;
        if (depth < 1 || depth > 33)
        {
            throw new InvalidDataException("bad sample depth");
        }

        // Type 0 is one value for the whole block, 1 plain samples, 8 to 12 a fixed predictor of
        // order 0 to 4, and 32 to 63 a linear predictor of order 1 to 32.
        if (type == 0)
        {
            var v = (int)bits.ReadSignedLong(depth);
            output.AsSpan(0, blockSize).Fill(v);
        }
        else if (type == 1)
        {
            for (var i = 0; i < blockSize; i++)
            {
                output[i] = (int)bits.ReadSignedLong(depth);
            }
        }
        else if (type is >= 8 and <= 12)
        {
            DecodeFixed(output, blockSize, depth, type - 8);
        }
        else if (type >= 32)
        {
            DecodeLpc(output, blockSize, depth, type - 31);
        }
        else
        {
            throw new InvalidDataException("reserved subframe type");
        }

        // Comes after prediction, which works on the shortened values, and before the stereo step,
        // which needs full ones.
        if (wasted > 0)
        {
            for (var i = 0; i < blockSize; i++)
            {
                output[i] <<= wasted;
            }
        }
    }

    /// <summary>
    /// Reads the first samples plainly, then adds a fixed polynomial prediction to each residual in
    /// place. The loops must run upwards, as each sample is built from restored ones. Order 0 has
    /// no case because its residuals already are the samples.
    /// </summary>
    private void DecodeFixed(int[] output, int blockSize, int depth, int order)
    {
        if (order > blockSize)
        {
            throw new InvalidDataException("predictor order past the block");
        }

        for (var i = 0; i < order; i++)
        {
            output[i] = (int)bits.ReadSignedLong(depth);
        }

        DecodeResidual(output, blockSize, order);
        switch (order)
        {
            case 1:
                for (var i = 1; i < blockSize; i++)
                {
                    output[i] += output[i - 1];
                }

                break;
            case 2:
                for (var i = 2; i < blockSize; i++)
                {
                    // Carries a straight line on: after 10 and 13 a residual of 1 gives 26 - 10 +
                    // 1 = 17.
                    output[i] += (2 * output[i - 1]) - output[i - 2];
                }

                break;
            case 3:
                for (var i = 3; i < blockSize; i++)
                {
                    // Carries a parabola on: 1, 4, 9 predict 3 * (9 - 4) + 1 = 16.
                    output[i] += (3 * (output[i - 1] - output[i - 2])) + output[i - 3];
                }

                break;
            case 4:
                for (var i = 4; i < blockSize; i++)
                {
                    // Carries a cubic on: 1, 8, 27, 64 predict 4 * (64 + 8) - 6 * 27 - 1 = 125.
                    output[i] += (4 * (output[i - 1] + output[i - 3])) - (6 * output[i - 2]) - output[i - 4];
                }

                break;
        }
    }

    /// <summary>
    /// Like DecodeFixed, but with coefficients from the stream. The reads must keep this order:
    /// first samples, precision, shift, coefficients, residuals.
    /// </summary>
    private void DecodeLpc(int[] output, int blockSize, int depth, int order)
    {
        if (order > blockSize)
        {
            throw new InvalidDataException("predictor order past the block");
        }

        for (var i = 0; i < order; i++)
        {
            output[i] = (int)bits.ReadSignedLong(depth);
        }

        var precision = (int)bits.ReadBits(4) + 1;
        if (precision == 16)
        {
            throw new InvalidDataException("bad coefficient precision");
        }

        var shift = bits.ReadSigned(5);
        if (shift < 0)
        {
            throw new InvalidDataException("negative prediction shift");
        }

        var coefficients = residualScratch;
        for (var i = 0; i < order; i++)
        {
            coefficients[i] = bits.ReadSigned(precision);
        }

        DecodeResidual(output, blockSize, order);
        for (var i = order; i < blockSize; i++)
        {
            long sum = 0;
            // The first coefficient belongs to the newest sample. With 3 and -1, shift 1 and
            // earlier samples 6 then 10, the sum is 24 and the prediction 12. The sum is a long
            // because the products can outgrow an int.
            for (var j = 0; j < order; j++)
            {
                sum += coefficients[j] * output[i - 1 - j];
            }

            output[i] += (int)(sum >> shift);
        }
    }

    /// <summary>
    /// Writes residuals from index order to the end of the block, leaving the plain first samples
    /// alone. They come in equal partitions, each with its own Rice parameter.
    /// </summary>
    private void DecodeResidual(int[] output, int blockSize, int order)
    {
        var method = bits.ReadBits(2);
        if (method > 1)
        {
            throw new InvalidDataException("reserved residual coding");
        }

        var paramBits = method == 0 ? 4 : 5;
        var escape = method == 0 ? 15u : 31u;
        var partitionOrder = (int)bits.ReadBits(4);
        var partitions = 1 << partitionOrder;
        // Without this a first partition could have a negative count, or the partitions could fail
        // to add up to the block.
        if ((blockSize >> partitionOrder) < order || (blockSize % partitions) != 0)
        {
            throw new InvalidDataException("bad residual partitions");
        }

        var i = order;
        for (var p = 0; p < partitions; p++)
        {
            // The first partition is shorter by the samples already read: 4096 in 8 partitions at
            // order 4 gives 508, then 512 each.
            var count = (blockSize >> partitionOrder) - (p == 0 ? order : 0);
            var k = bits.ReadBits(paramBits);
            // The highest parameter value marks residuals stored plainly at a width given next;
            // width 0 makes them all zero.
            if (k == escape)
            {
                var raw = (int)bits.ReadBits(5);
                for (var n = 0; n < count; n++)
                {
                    output[i++] = bits.ReadSigned(raw);
                }

                continue;
            }

            var param = (int)k;
            for (var n = 0; n < count; n++)
            {
                var q = (uint)bits.ReadUnary();
                // The unary part is the quotient, the next param bits the remainder, and the
                // lowest bit of the result the sign. With param 2, quotient 1 and bits 01, v is 5,
                // which gives -3; 0, 1, 2, 3 give 0, -1, 1, -2.
                var v = (q << param) | bits.ReadBits(param);
                output[i++] = (int)(v >> 1) ^ -(int)(v & 1);
            }
        }
    }

    /// <summary>
    /// Turns the coded pair back into left and right in place; below 8 the channels are independent
    /// and already done.
    /// </summary>
    private void Decorrelate(int assignment, int blockSize)
    {
        if (assignment < 8)
        {
            return;
        }

        var a = channelSamples[0];
        var b = channelSamples[1];
        for (var i = 0; i < blockSize; i++)
        {
            switch (assignment)
            {
                case 8:
                    // Left and side.
                    b[i] = a[i] - b[i];
                    break;
                case 9:
                    // Side and right.
                    a[i] += b[i];
                    break;
                default:
                    // Mid and side.
                    var side = b[i];
                    // Halving the sum dropped its low bit, but sum and difference are both odd or
                    // both even, so the side restores it. Left 5 and right 2 are stored as mid 3
                    // and side 3: mid becomes 7, giving 10 >> 1 = 5 and 4 >> 1 = 2.
                    var mid = (a[i] << 1) | (side & 1);
                    a[i] = (mid + side) >> 1;
                    b[i] = (mid - side) >> 1;
                    break;
            }
        }
    }
}
