using NLayer;

namespace Beatbound.Engine;

/// <summary>
/// One MPEG audio frame's bytes, handed to NLayer's frame decoder. We find the frames ourselves so
/// that every frame's place in the stream is known exactly: NLayer's own seek lands half a frame
/// either side of where it says.
/// </summary>
internal sealed class Mp3Frame : IMpegFrame
{
    /// <summary>Longer than any frame a bit rate gives (layer II at 384 kbit/s and 32 kHz: 1729 bytes).</summary>
    public const int MaxBytes = 2048;

    public const int HeaderBytes = 4;

    private static readonly int[][][] Rates =
    [
        [
            [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448],
            [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],
            [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],
        ],
        [
            [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],
            [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
            [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
        ],
    ];

    private readonly byte[] bytes = new byte[MaxBytes];
    private uint header;
    private int readOffset;
    private ulong bucket;
    private int bucketBits;

    public byte[] Bytes => bytes;

    public int SampleRate => SampleRateOf(header);

    public int SampleRateIndex => (int)((header >> 10) & 3);

    public int FrameLength { get; private set; }

    public int BitRate => BitRateOf(header);

    public MpegVersion Version => VersionOf(header);

    public MpegLayer Layer => LayerOf(header);

    public MpegChannelMode ChannelMode => (MpegChannelMode)((header >> 6) & 3);

    public int Channels => ChannelMode == MpegChannelMode.Mono ? 1 : 2;

    public int ChannelModeExtension => (int)((header >> 4) & 3);

    public int SampleCount => SampleCountOf(header);

    public int BitRateIndex => (int)((header >> 12) & 15);

    public bool IsCopyrighted => (header & 8) != 0;

    public bool HasCrc => (header & 0x10000) == 0;

    public bool IsCorrupted => false;

    /// <summary>Takes the header of the frame whose bytes are now in <see cref="Bytes"/>.</summary>
    public void Load(uint frameHeader)
    {
        header = frameHeader;
        FrameLength = LengthOf(frameHeader);
        Reset();
    }

    public void Reset()
    {
        readOffset = HeaderBytes + (HasCrc ? 2 : 0);
        bucket = 0;
        bucketBits = 0;
    }

    public int ReadBits(int bitCount)
    {
        while (bucketBits < bitCount)
        {
            if (readOffset >= FrameLength)
            {
                throw new EndOfStreamException("read past the frame");
            }

            bucket = (bucket << 8) | bytes[readOffset++];
            bucketBits += 8;
        }

        bucketBits -= bitCount;
        return (int)((bucket >> bucketBits) & ((1UL << bitCount) - 1));
    }

    /// <summary>
    /// The frame length a header gives, or 0 when it is no header we decode (reserved fields, or the
    /// free bit rate, whose frames have no length to tell).
    /// </summary>
    public static int LengthOf(uint h)
    {
        if (!AudioFileCheck.IsMpegFrameHeader(h))
        {
            return 0;
        }

        var rate = SampleRateOf(h);
        var bitRate = BitRateOf(h);
        var padding = (int)((h >> 9) & 1);
        return LayerOf(h) == MpegLayer.LayerI
            ? ((12 * bitRate / rate) + padding) * 4
            : (SampleCountOf(h) / 8 * bitRate / rate) + padding;
    }

    /// <summary>Whether two headers belong to one stream: the same version, layer and sampling rate.</summary>
    public static bool SameStream(uint a, uint b) => (a & 0xFFFE0C00) == (b & 0xFFFE0C00);

    public static int SampleCountOf(uint h) => LayerOf(h) switch
    {
        MpegLayer.LayerI => 384,
        MpegLayer.LayerIII when VersionOf(h) != MpegVersion.Version1 => 576,
        _ => 1152,
    };

    public static int SampleRateOf(uint h)
    {
        var rate = ((h >> 10) & 3) switch
        {
            0 => 44100,
            1 => 48000,
            2 => 32000,
            _ => 0,
        };
        return VersionOf(h) switch
        {
            MpegVersion.Version2 => rate / 2,
            MpegVersion.Version25 => rate / 4,
            _ => rate,
        };
    }

    public static int ChannelsOf(uint h) => ((h >> 6) & 3) == 3 ? 1 : 2;

    /// <summary>Where a first frame's side information ends, where an encoder's "Xing", "Info" or "VBRI" tag would begin.</summary>
    public static int SideInfoEnd(uint h)
    {
        var mono = ChannelsOf(h) == 1;
        return HeaderBytes + (VersionOf(h) == MpegVersion.Version1 ? (mono ? 17 : 32) : (mono ? 9 : 17));
    }

    private static MpegVersion VersionOf(uint h) => ((h >> 19) & 3) switch
    {
        0 => MpegVersion.Version25,
        2 => MpegVersion.Version2,
        3 => MpegVersion.Version1,
        _ => MpegVersion.Unknown,
    };

    public static MpegLayer LayerOf(uint h) => (MpegLayer)((4 - ((h >> 17) & 3)) % 4);

    private static int BitRateOf(uint h)
    {
        var version = VersionOf(h) == MpegVersion.Version1 ? 0 : 1;
        return Rates[version][(int)LayerOf(h) - 1][(h >> 12) & 15] * 1000;
    }
}
