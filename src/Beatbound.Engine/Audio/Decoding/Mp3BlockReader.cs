using System.Buffers.Binary;
using NLayer;

namespace Beatbound.Engine;

/// <summary>
/// MPEG audio (MP3) read in blocks: the frames found here, decoded by NLayer's frame decoder. Every
/// frame gives the same number of samples, so a frame's place in the stream is its number, and a seek
/// lands on the exact sample: it starts a few frames early, so the bit reservoir and the filter bank's
/// overlap are filled as reading straight through fills them, and throws those frames away. The
/// encoder's delay and padding that a LAME tag records are left out, as NLayer's own reader does, so
/// the song's time is the time of the audio it was made from.
/// </summary>
public sealed class Mp3BlockReader : IAudioBlockReader
{
    // The bit reservoir reaches back up to 511 bytes: several frames at a low bit rate.
    private const int PreRollFrames = 10;

    /// <summary>
    /// Samples a Layer III decoder's filter bank puts before the encoder's first: left out with the
    /// encoder's delay, so an MP3's beats fall where the same song's WAV has them.
    /// </summary>
    public const int DecoderDelay = 529;

    private readonly Stream stream;
    private readonly long streamLength;
    private readonly byte[] window = new byte[1 << 16];
    private readonly MpegFrameDecoder decoder = new();
    private readonly Mp3Frame frame = new();
    private readonly float[] decoded;
    private readonly List<long> frameOffsets = [];
    private readonly uint firstHeader;
    private readonly int frameSamples;

    // Encoder delay: samples decoded before the song's first; and where the song ends, when a tag says.
    private readonly int skip;
    private readonly long? end;
    private long windowStart;
    private int windowLength;
    private bool indexEnded;

    // The decoded frame: samples [used, length) of `decoded` are still to be handed out.
    private long nextFrame;
    private int length;
    private int used;

    public Mp3BlockReader(Stream stream)
    {
        this.stream = stream;
        streamLength = stream.Length;
        var start = SkipId3(0);
        var first = FindFrame(start);
        if (first < 0)
        {
            throw new InvalidDataException("no MPEG audio frames");
        }

        firstHeader = HeaderAt(first);
        frameSamples = Mp3Frame.SampleCountOf(firstHeader);
        Channels = Mp3Frame.ChannelsOf(firstHeader);
        SampleRate = Mp3Frame.SampleRateOf(firstHeader);
        decoded = new float[frameSamples * Channels];

        // An encoder's tag frame ("Xing", "Info", "VBRI") holds no audio, only the frame count.
        long? taggedFrames = null;
        var padding = 0;
        var decoderDelay = Mp3Frame.LayerOf(firstHeader) == MpegLayer.LayerIII ? DecoderDelay : 0;
        var encoderDelay = 0;
        if (IsTagFrame(first, out var count, out encoderDelay, out padding))
        {
            taggedFrames = count;
            var next = first + Mp3Frame.LengthOf(firstHeader);
            first = Mp3Frame.LengthOf(HeaderAt(next)) > 0 && Mp3Frame.SameStream(HeaderAt(next), firstHeader) ? next : FindFrame(next);
        }

        if (first >= 0)
        {
            // Sized once, so that reading on finds frames without allocating.
            frameOffsets.Capacity = (int)Math.Clamp((taggedFrames ?? 0) + 1, 1, 1 << 22);
            frameOffsets.Add(first);
        }
        else
        {
            indexEnded = true;
        }

        skip = encoderDelay + decoderDelay;
        if (taggedFrames is > 0)
        {
            // The encoder's padding counts the decoder's delay in: the song ends the same either way.
            // (when the padding is shorter than that delay, the last frame ends it first).
            LengthFrames = Math.Max(0, (taggedFrames.Value * frameSamples) - Math.Max(encoderDelay + padding, skip));
            end = skip + padding > 0 ? LengthFrames : null;
        }
        else
        {
            // No count in the file: every frame header is read once (the audio is not decoded).
            while (Indexed(frameOffsets.Count))
            {
            }

            LengthFrames = Math.Max(0, ((long)frameOffsets.Count * frameSamples) - skip);
        }

        if (skip > 0)
        {
            SeekRaw(skip);
        }
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long LengthFrames { get; }

    public long PositionFrames => RawPosition - skip;

    private long RawPosition => ((nextFrame - (length > 0 ? 1 : 0)) * frameSamples) + (used / Channels);

    public int Read(Span<float> buffer)
    {
        var whole = buffer.Length - (buffer.Length % Channels);
        if (end is { } last)
        {
            whole = (int)Math.Min(whole, Math.Max(0, last - PositionFrames) * Channels);
        }

        var written = 0;
        while (written < whole)
        {
            if (used >= length && !DecodeNext())
            {
                break;
            }

            var n = Math.Min(whole - written, length - used);
            decoded.AsSpan(used, n).CopyTo(buffer[written..]);
            used += n;
            written += n;
        }

        return written;
    }

    public void Seek(long frame) => SeekRaw(Math.Clamp(frame, 0, LengthFrames) + skip);

    public void Dispose() => stream.Dispose();

    private void SeekRaw(long frame)
    {
        var target = frame / frameSamples;
        var within = (int)(frame % frameSamples) * Channels;
        var current = nextFrame - 1;
        if (length > 0 && target == current)
        {
            used = within;
            return;
        }

        if (length == 0 || target < current || target - current > PreRollFrames)
        {
            var start = Math.Max(0, target - PreRollFrames);
            decoder.Reset();
            nextFrame = start;
            length = 0;
            used = 0;
        }

        while (nextFrame <= target)
        {
            if (!DecodeNext())
            {
                return;
            }
        }

        used = Math.Min(within, length);
    }

    private bool DecodeNext()
    {
        length = 0;
        used = 0;
        if (!Indexed(nextFrame))
        {
            return false;
        }

        var offset = frameOffsets[(int)nextFrame];
        var header = HeaderAt(offset);
        var size = Mp3Frame.LengthOf(header);
        if (ReadAt(offset, frame.Bytes.AsSpan(0, size)) < size)
        {
            // A frame cut off by the end of the file.
            return false;
        }

        frame.Load(header);
        var n = 0;
        try
        {
            n = frame.Channels == Channels ? decoder.DecodeFrame(frame, decoded, 0) : 0;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IndexOutOfRangeException or ArgumentException)
        {
            // A damaged frame plays as silence and keeps its place, so later frames keep theirs.
            decoder.Reset();
        }

        if (n != decoded.Length)
        {
            Array.Clear(decoded);
        }

        length = decoded.Length;
        nextFrame++;
        return true;
    }

    // Whether frame `index` is known, finding frames up to it as needed.
    private bool Indexed(long index)
    {
        while (frameOffsets.Count <= index)
        {
            if (indexEnded)
            {
                return false;
            }

            var last = frameOffsets[^1];
            var next = last + Mp3Frame.LengthOf(HeaderAt(last));
            var header = HeaderAt(next);
            if (Mp3Frame.LengthOf(header) == 0 || !Mp3Frame.SameStream(header, firstHeader))
            {
                // Junk or a tag between frames: look for the next frame that another one follows.
                next = FindFrame(next);
            }

            if (next < 0 || next + Mp3Frame.HeaderBytes > streamLength)
            {
                indexEnded = true;
                return false;
            }

            frameOffsets.Add(next);
        }

        return true;
    }

    // The first offset from `from` on where a frame starts that another frame of the same stream
    // follows (or the file ends), or -1.
    private long FindFrame(long from)
    {
        for (var at = from; at + Mp3Frame.HeaderBytes <= streamLength; at++)
        {
            var header = HeaderAt(at);
            var size = Mp3Frame.LengthOf(header);
            if (size == 0 || (firstHeader != 0 && !Mp3Frame.SameStream(header, firstHeader)))
            {
                continue;
            }

            var next = at + size;
            if (next == streamLength || (next + Mp3Frame.HeaderBytes <= streamLength
                && Mp3Frame.LengthOf(HeaderAt(next)) > 0 && Mp3Frame.SameStream(HeaderAt(next), header)))
            {
                return at;
            }
        }

        return -1;
    }

    private long SkipId3(long at)
    {
        Span<byte> tag = stackalloc byte[10];
        if (ReadAt(at, tag) == 10 && tag[..3].SequenceEqual("ID3"u8))
        {
            var size = ((tag[6] & 0x7F) << 21) | ((tag[7] & 0x7F) << 14) | ((tag[8] & 0x7F) << 7) | (tag[9] & 0x7F);
            return at + 10 + size + ((tag[5] & 0x10) != 0 ? 10 : 0);
        }

        return at;
    }

    private bool IsTagFrame(long offset, out long frames, out int delay, out int padding)
    {
        frames = 0;
        delay = 0;
        padding = 0;
        Span<byte> tag = stackalloc byte[8];
        var at = offset + Mp3Frame.SideInfoEnd(firstHeader);
        if (ReadAt(at, tag) == 8 && (tag[..4].SequenceEqual("Xing"u8) || tag[..4].SequenceEqual("Info"u8)))
        {
            var flags = tag[7];
            at += 8;
            Span<byte> field = stackalloc byte[4];
            if ((flags & 1) != 0 && ReadAt(at, field) == 4)
            {
                frames = BinaryPrimitives.ReadUInt32BigEndian(field);
            }

            // Frame count, byte count, table of contents, quality: then LAME's own tag.
            at += ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
            Span<byte> lame = stackalloc byte[24];
            if (ReadAt(at, lame) == 24 && lame[..4].SequenceEqual("LAME"u8))
            {
                delay = (lame[21] << 4) | (lame[22] >> 4);
                padding = ((lame[22] & 15) << 8) | lame[23];
            }

            return true;
        }

        Span<byte> vbri = stackalloc byte[18];
        if (ReadAt(offset + 36, vbri) == 18 && vbri[..4].SequenceEqual("VBRI"u8))
        {
            frames = BinaryPrimitives.ReadUInt32BigEndian(vbri[14..]);
            return true;
        }

        return false;
    }

    private uint HeaderAt(long offset)
    {
        Span<byte> b = stackalloc byte[4];
        return ReadAt(offset, b) == 4 ? BinaryPrimitives.ReadUInt32BigEndian(b) : 0;
    }

    // Bytes at an offset through a window of the file, so that finding frames reads each part once.
    private int ReadAt(long offset, Span<byte> into)
    {
        if (offset < 0 || offset >= streamLength)
        {
            return 0;
        }

        if (offset < windowStart || offset + into.Length > windowStart + windowLength)
        {
            stream.Position = offset;
            windowStart = offset;
            windowLength = 0;
            int got;
            while (windowLength < window.Length && (got = stream.Read(window, windowLength, window.Length - windowLength)) > 0)
            {
                windowLength += got;
            }
        }

        var n = (int)Math.Min(into.Length, windowStart + windowLength - offset);
        window.AsSpan((int)(offset - windowStart), n).CopyTo(into);
        return n;
    }
}
