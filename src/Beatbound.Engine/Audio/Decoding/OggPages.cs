using System.Buffers.Binary;

namespace Beatbound.Engine;

/// <summary>
/// Ogg pages read one at a time from anywhere in a file, each checked by its CRC, and the file's pages
/// walked once to find where each starts: for starting a decoder near a sample without decoding what
/// comes before it.
/// </summary>
internal sealed class OggPages(Stream stream)
{
    private const int HeaderBytes = 27;

    private static readonly uint[] CrcTable = MakeCrcTable();

    private readonly byte[] page = new byte[HeaderBytes + 255 + (255 * 255)];

    /// <summary>The bytes of the page read last.</summary>
    public byte[] Bytes => page;

    public int PageLength { get; private set; }

    public int Segments { get; private set; }

    /// <summary>Where the body starts: after the header and its lacing values.</summary>
    public int BodyStart => HeaderBytes + Segments;

    /// <summary>The granule position: the end of the last packet that ends on the page, or -1 when none does.</summary>
    public long Granule { get; private set; }

    public int Serial { get; private set; }

    /// <summary>Whether the page's first bytes end a packet begun on an earlier page.</summary>
    public bool Continued { get; private set; }

    /// <summary>Reads the page that starts exactly at an offset; false when no sound page starts there.</summary>
    public bool ReadAt(long offset)
    {
        if (offset < 0 || offset + HeaderBytes > stream.Length)
        {
            return false;
        }

        stream.Position = offset;
        if (stream.ReadAtLeast(page.AsSpan(0, HeaderBytes), HeaderBytes, throwOnEndOfStream: false) < HeaderBytes
            || !page.AsSpan(0, 4).SequenceEqual("OggS"u8) || page[4] != 0)
        {
            return false;
        }

        Segments = page[26];
        if (stream.ReadAtLeast(page.AsSpan(HeaderBytes, Segments), Segments, throwOnEndOfStream: false) < Segments)
        {
            return false;
        }

        var body = 0;
        for (var i = 0; i < Segments; i++)
        {
            body += page[HeaderBytes + i];
        }

        PageLength = BodyStart + body;
        if (stream.ReadAtLeast(page.AsSpan(BodyStart, body), body, throwOnEndOfStream: false) < body)
        {
            return false;
        }

        var expected = BinaryPrimitives.ReadUInt32LittleEndian(page.AsSpan(22));
        var crc = Checksum(page.AsSpan(0, PageLength));

        Granule = BinaryPrimitives.ReadInt64LittleEndian(page.AsSpan(6));
        Serial = BinaryPrimitives.ReadInt32LittleEndian(page.AsSpan(14));
        Continued = (page[5] & 1) != 0;
        return crc == expected;
    }

    /// <summary>
    /// Walks the page headers from an offset to the end of the file and lists the pages a decoder can
    /// start on (those that begin with a whole packet and end one), with their granule positions. Null
    /// unless the pages are one unbroken stream that ends the file: another stream after it (a chained
    /// file), a gap, a granule position that goes back, or bytes that are not a page.
    /// </summary>
    public (long[] Offsets, long[] Granules, long LastGranule)? Index(long from, int serial)
    {
        var offsets = new List<long>();
        var granules = new List<long>();
        var header = new byte[HeaderBytes + 255];
        var length = stream.Length;
        var at = from;
        var sequence = -1L;
        var last = -1L;
        while (at < length)
        {
            stream.Position = at;

            // What follows the stream's last page (a tag, or nothing when the file was cut without an
            // end-of-stream flag) ends the index; whether it holds the whole stream is the caller's check.
            if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes
                || !header.AsSpan(0, 4).SequenceEqual("OggS"u8) || header[4] != 0)
            {
                return offsets.Count > 0 ? ([.. offsets], [.. granules], last) : null;
            }

            // Pages of another stream woven in (a picture, a skeleton) are stepped over.
            if (BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(14)) != serial)
            {
                if ((header[5] & 2) != 0 && offsets.Count > 0)
                {
                    // A new stream begins: a chain, which is read straight through.
                    return null;
                }

                var otherSegments = header[26];
                stream.Position = at + HeaderBytes;
                if (stream.ReadAtLeast(header.AsSpan(HeaderBytes, otherSegments), otherSegments, throwOnEndOfStream: false) < otherSegments)
                {
                    return offsets.Count > 0 ? ([.. offsets], [.. granules], last) : null;
                }

                var otherBody = 0;
                for (var i = 0; i < otherSegments; i++)
                {
                    otherBody += header[HeaderBytes + i];
                }

                at += HeaderBytes + otherSegments + otherBody;
                continue;
            }

            var flags = header[5];
            var number = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(18));
            var granule = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(6));
            if ((flags & 2) != 0 || (sequence >= 0 && number != sequence + 1) || (granule != -1 && granule < last))
            {
                return null;
            }

            var segments = header[26];
            stream.Position = at + HeaderBytes;
            if (stream.ReadAtLeast(header.AsSpan(HeaderBytes, segments), segments, throwOnEndOfStream: false) < segments)
            {
                return null;
            }

            var body = 0;
            for (var i = 0; i < segments; i++)
            {
                body += header[HeaderBytes + i];
            }

            if ((flags & 1) == 0 && granule != -1)
            {
                offsets.Add(at);
                granules.Add(granule);
            }

            sequence = number;
            last = granule == -1 ? last : granule;
            at += HeaderBytes + segments + body;
            if ((flags & 4) != 0)
            {
                // Another stream after this one is a chain, read straight through; other bytes (a tag) are no audio.
                stream.Position = at;
                var chained = stream.ReadAtLeast(header.AsSpan(0, 4), 4, throwOnEndOfStream: false) == 4 && header.AsSpan(0, 4).SequenceEqual("OggS"u8);
                return chained ? null : ([.. offsets], [.. granules], last);
            }
        }

        return offsets.Count > 0 ? ([.. offsets], [.. granules], last) : null;
    }

    /// <summary>A whole page's checksum, its own checksum field counted as zeros.</summary>
    internal static uint Checksum(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var k = 0; k < 8; k++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }

            table[i] = r;
        }

        return table;
    }
}
