/*
 * Serves bit fields, most significant bit first, from bytes that Fill loads in blocks and a small
 * cache holds. The stream therefore stands ahead of the bits handed out, so a jump must go through
 * SeekTo, which drops both buffer and cache. Running out of bytes inside a field throws
 * EndOfStreamException.
 */
namespace Beatbound.Engine;

/// <summary>Big-endian bits from a stream through a buffer of its own, for the FLAC decoder.</summary>
internal sealed class FlacBitReader(Stream stream)
{
    private readonly byte[] buffer = new byte[1 << 16];
    private int length;
    private int index;
    /// <summary>
    /// Only the low cacheBits bits are unread; older bits stay above them and are masked off on
    /// use.
    /// </summary>
    private ulong cache;
    private int cacheBits;
    private long bufferStart;

    /// <summary>The byte offset in the stream of the next whole byte.</summary>
    public long BytePosition => bufferStart + index - (cacheBits / 8);

    public bool AtEnd => cacheBits == 0 && index >= length && !Fill();

    public void SeekTo(long position)
    {
        stream.Position = position;
        bufferStart = position;
        length = 0;
        index = 0;
        cache = 0;
        cacheBits = 0;
    }

    public void AlignToByte() => cacheBits -= cacheBits % 8;

    public uint ReadBits(int n)
    {
        if (n == 0)
        {
            return 0;
        }

        // For n up to 32 the cache never holds more than 39 unread bits, so the shift loses none.
        while (cacheBits < n)
        {
            if (index >= length && !Fill())
            {
                throw new EndOfStreamException();
            }

            cache = (cache << 8) | buffer[index++];
            cacheBits += 8;
        }

        cacheBits -= n;
        return (uint)((cache >> cacheBits) & ((1UL << n) - 1));
    }

    public int ReadSigned(int n)
    {
        if (n == 0)
        {
            return 0;
        }

        var v = ReadBits(n);
        // Moves the field's sign bit to bit 31 and shifts back with sign: five bits 11110 (30)
        // become -2.
        return (int)(v << (32 - n)) >> (32 - n);
    }

    /// <summary>
    /// A 33-bit side sample takes its sign from the one-bit upper part.
    /// </summary>
    public long ReadSignedLong(int n) => n <= 32 ? ReadSigned(n) : ((long)ReadSigned(n - 32) << 32) | ReadBits(32);

    /// <summary>
    /// Counts the zeros before the next one bit and consumes that bit too.
    /// </summary>
    public int ReadUnary()
    {
        var count = 0;
        while (true)
        {
            if (cacheBits == 0)
            {
                if (index >= length && !Fill())
                {
                    throw new EndOfStreamException();
                }

                cache = buffer[index++];
                cacheBits = 8;
            }

            var masked = cache & ((1UL << cacheBits) - 1);
            if (masked == 0)
            {
                count += cacheBits;
                cacheBits = 0;
                if (count > 1 << 20)
                {
                    throw new InvalidDataException("runaway unary code");
                }

                continue;
            }

            // Leading zeros within the cached bits.
            var top = 63 - System.Numerics.BitOperations.LeadingZeroCount(masked);
            // With 00101 cached, top is 2, so two zeros are counted and the bits 01 stay.
            count += cacheBits - 1 - top;
            cacheBits = top;
            return count;
        }
    }

    private bool Fill()
    {
        // At the end length becomes 0, so calling again leaves the byte position unchanged.
        bufferStart += length;
        length = stream.Read(buffer, 0, buffer.Length);
        index = 0;
        return length > 0;
    }
}
