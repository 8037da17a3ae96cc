using System.Numerics;
using NVorbis;

namespace Beatbound.Engine;

/// <summary>
/// Ogg Vorbis read in blocks through NVorbis. NVorbis 0.10.5's own seek lands 128 samples early on
/// some targets, and hangs or throws on others, so a seek here starts a new decoder on the header
/// pages followed by the last page whose audio starts at or before the target, and decodes forward
/// from there. A decoder's first packet only primes it, so where its audio starts is worked out from
/// the page's granule position and the block sizes of its packets (read from the setup header's
/// modes): a seek lands on the sample reading straight through gives. A file whose pages are not one
/// plain stream (a chained file, a gap, a damaged page) decodes forward from the start instead.
/// </summary>
public sealed class VorbisBlockReader : IAudioBlockReader
{
    // Closer than this a seek decodes on from where it is.
    private const long NearFrames = 1 << 15;

    private readonly Stream stream;
    private readonly float[] skip = new float[4096 * 8];
    private readonly OggPages pages;
    private readonly long headEnd;
    private readonly int shortBlock;
    private readonly int longBlock;
    private readonly bool[] longModes = [];
    private readonly int modeBits;

    // The pages a decoder can start on, by granule position; null when seeks decode from the start.
    private readonly long[]? offsets;
    private readonly long[]? granules;
    private VorbisReader reader;

    public VorbisBlockReader(Stream stream)
    {
        this.stream = stream;
        reader = new VorbisReader(stream, closeOnDispose: false);
        Channels = reader.Channels;
        SampleRate = reader.SampleRate;
        LengthFrames = Math.Max(0, reader.TotalSamples);
        pages = new OggPages(stream);
        var position = stream.Position;
        try
        {
            if (ReadHeaders(pages, out var serial, out headEnd, out shortBlock, out longBlock, out longModes))
            {
                modeBits = 32 - BitOperations.LeadingZeroCount((uint)longModes.Length - 1);

                // Only a stream whose audio starts at granule position 0 and ends at the length
                // NVorbis gives: then a page's granule position is its frame.
                if (pages.Index(headEnd, serial) is { } index
                    && index.Offsets.Length > 0 && index.Offsets[0] == headEnd
                    && pages.ReadAt(headEnd) && AudioStart(pages) == 0 && index.LastGranule == LengthFrames)
                {
                    offsets = index.Offsets;
                    granules = index.Granules;
                }
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            offsets = null;
        }
        finally
        {
            stream.Position = position;
        }
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long LengthFrames { get; }

    public long PositionFrames { get; private set; }

    /// <summary>Whether a seek starts near its target instead of decoding everything before it.</summary>
    public bool SeeksQuickly => offsets != null;

    public int Read(Span<float> buffer)
    {
        // NVorbis may give a few samples past the last granule position; the stream ends there.
        var whole = buffer.Length - (buffer.Length % Channels);
        whole = (int)Math.Min(whole, Math.Max(0, LengthFrames - PositionFrames) * Channels);
        var got = whole == 0 ? 0 : reader.ReadSamples(buffer[..whole]);
        PositionFrames += got / Channels;
        return got;
    }

    public void Seek(long frame)
    {
        frame = Math.Clamp(frame, 0, LengthFrames);
        var near = frame >= PositionFrames && frame - PositionFrames <= NearFrames;
        if (!near && !StartNear(frame) && frame < PositionFrames)
        {
            Restart(stream, 0);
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

    /// <summary>The first frame of each page a seek can start a decoder on.</summary>
    internal IEnumerable<long> PageStarts()
    {
        for (var k = 0; offsets != null && k < offsets.Length; k++)
        {
            if (pages.ReadAt(offsets[k]) && AudioStart(pages) is { } start)
            {
                yield return start;
            }
        }
    }

    public void Dispose()
    {
        reader.Dispose();
        stream.Dispose();
    }

    private void Restart(Stream from, long position)
    {
        reader.Dispose();
        stream.Position = 0;
        reader = new VorbisReader(from, closeOnDispose: false);
        PositionFrames = position;
    }

    // A new decoder on the header pages and the last page whose audio starts at or before the frame.
    // A page's audio starts at most a quarter of a long block after its granule position, so the
    // search starts below that and steps back while the page found starts too late.
    private bool StartNear(long frame)
    {
        if (offsets == null || granules == null)
        {
            return false;
        }

        var position = stream.Position;
        var found = Array.BinarySearch(granules, frame - (longBlock / 4));
        var first = found >= 0 ? found : ~found - 1;
        for (var at = first; at >= 0 && at > first - 8; at--)
        {
            if (!pages.ReadAt(offsets[at]) || AudioStart(pages) is not { } start)
            {
                break;
            }

            if (start <= frame)
            {
                // The decoder running already may be nearer.
                if (start <= PositionFrames && PositionFrames <= frame)
                {
                    break;
                }

                Restart(offsets[at] == headEnd ? stream : new SplicedStream(stream, headEnd, offsets[at]), start);
                return true;
            }
        }

        stream.Position = position;
        return false;
    }

    // Where the audio of the page just read starts, as NVorbis gives it: the first packet only primes
    // the decoder, whose output begins where that packet's window stops overlapping the next (its
    // middle, or a quarter of the difference in sizes later for a long block before a short one). Each
    // later packet on the page adds a quarter of its size and of the one before. Null when the page
    // holds a packet that is not audio.
    private long? AudioStart(OggPages page)
    {
        if (page.Continued || page.Granule < 0)
        {
            return null;
        }

        var bytes = page.Bytes;
        var at = page.BodyStart;
        var length = 0;
        var previous = 0;
        var sum = 0L;
        int? firstSize = null;
        var firstNextLong = false;
        for (var s = 0; s < page.Segments; s++)
        {
            var lace = bytes[27 + s];
            length += lace;
            if (lace == 255)
            {
                continue;
            }

            if (length == 0 || (bytes[at] & 1) != 0)
            {
                return null;
            }

            // The packet type bit, the mode, and for a long block its neighbours' sizes.
            var head = bytes[at] | (length > 1 ? bytes[at + 1] << 8 : 0);
            var mode = (head >> 1) & ((1 << modeBits) - 1);
            if (mode >= longModes.Length)
            {
                return null;
            }

            var isLong = longModes[mode];
            var size = isLong ? longBlock : shortBlock;
            if (firstSize == null)
            {
                firstSize = size;
                firstNextLong = isLong && ((head >> (2 + modeBits)) & 1) != 0;
            }
            else
            {
                sum += (previous + size) / 4;
            }

            previous = size;
            at += length;
            length = 0;
        }

        if (firstSize is not { } first)
        {
            return null;
        }

        var late = first == longBlock && !firstNextLong ? (longBlock - shortBlock) / 4 : 0;
        return page.Granule - sum + late;
    }

    // The identification and setup headers: the block sizes, which modes use the long block, and
    // where the audio pages begin (the setup header must end a page).
    private static bool ReadHeaders(OggPages pages, out int serial, out long headEnd, out int shortBlock, out int longBlock, out bool[] longModes)
    {
        serial = 0;
        headEnd = 0;
        shortBlock = 0;
        longBlock = 0;
        longModes = [];
        var packets = new List<byte[]>(3);
        var current = new List<byte>();
        while (packets.Count < 3)
        {
            if (!pages.ReadAt(headEnd) || (headEnd > 0 && pages.Serial != serial))
            {
                return false;
            }

            serial = pages.Serial;
            var at = pages.BodyStart;
            for (var s = 0; s < pages.Segments; s++)
            {
                var lace = pages.Bytes[27 + s];
                current.AddRange(pages.Bytes.AsSpan(at, lace));
                at += lace;
                if (lace < 255)
                {
                    packets.Add([.. current]);
                    current.Clear();
                    if (packets.Count == 3 && s != pages.Segments - 1)
                    {
                        return false;
                    }
                }
            }

            headEnd += pages.PageLength;
            if (headEnd > 1 << 24)
            {
                return false;
            }
        }

        var ident = packets[0];
        if (ident.Length < 30 || ident[0] != 1 || packets[2].Length < 8 || packets[2][0] != 5)
        {
            return false;
        }

        shortBlock = 1 << (ident[28] & 15);
        longBlock = 1 << (ident[28] >> 4);
        longModes = LongModes(packets[2]) ?? [];
        return longModes.Length > 0;
    }

    // The setup header's last section lists the modes, 41 bits each (the block flag, two 16-bit
    // fields that are always 0, the mapping) after a 6-bit count, and a framing bit ends the packet.
    // Read backwards from that bit: the longest run of modes whose count field agrees.
    private static bool[]? LongModes(byte[] setup)
    {
        var last = setup.Length - 1;
        while (last >= 0 && setup[last] == 0)
        {
            last--;
        }

        if (last < 0)
        {
            return null;
        }

        long end = (last * 8) + (31 - BitOperations.LeadingZeroCount(setup[last]));
        var run = 0;
        while (run < 64 && end - ((run + 1) * 41) >= 0 && Bits(setup, end - ((run + 1) * 41) + 1, 32) == 0)
        {
            run++;
        }

        for (var count = run; count >= 1; count--)
        {
            var first = end - (count * 41);
            if (first - 6 >= 0 && Bits(setup, first - 6, 6) == count - 1)
            {
                var modes = new bool[count];
                for (var m = 0; m < count; m++)
                {
                    modes[m] = Bits(setup, first + (m * 41), 1) == 1;
                }

                return modes;
            }
        }

        return null;
    }

    // Bits read least significant first, as Vorbis packs them.
    private static long Bits(byte[] data, long position, int count)
    {
        var value = 0L;
        for (var k = 0; k < count; k++)
        {
            var p = position + k;
            value |= (long)((data[p >> 3] >> (int)(p & 7)) & 1) << k;
        }

        return value;
    }
}
