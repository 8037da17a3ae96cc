using System.Buffers.Binary;

namespace Beatbound.Engine;

/// <summary>
/// The checks a file passes before any decoder sees it: a regular file (not a device, FIFO or folder,
/// also through a link, all seen before anything opens it), within the size cap, whose leading bytes
/// are a format we decode.
/// </summary>
public static class AudioFileCheck
{
    /// <summary>Larger files are refused.</summary>
    public const long MaxFileBytes = 500L * 1024 * 1024;

    /// <summary>Longer songs are refused.</summary>
    public const double MaxSeconds = 2 * 60 * 60;

    public const int MaxChannels = 8;
    public const int MinSampleRate = 4000;
    public const int MaxSampleRate = 384000;

    // The smallest header of any format we take.
    private const int MinFileBytes = 12;

    /// <summary>Checks a file and tells its format; false with the reason a player can read.</summary>
    public static bool TryCheck(string path, out AudioFormat format, out string reason)
    {
        format = AudioFormat.Unknown;
        FileInfo info;
        try
        {
            // What the path is, or what a link finally leads to, seen without opening it.
            var real = Path.GetFullPath(path);
            var kind = SafeFile.KindOf(real);
            if (kind == FileKind.Link)
            {
                real = new FileInfo(real).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? "";
                kind = real.Length == 0 ? FileKind.Missing : SafeFile.KindOf(real);
            }

            switch (kind)
            {
                case FileKind.Missing:
                    reason = "file not found";
                    return false;
                case FileKind.Directory:
                    reason = "it is a folder, not a file";
                    return false;
                case FileKind.Special:
                    reason = "not a regular file (a device or pipe)";
                    return false;
                case FileKind.Link or FileKind.Unknown:
                    reason = "cannot read the file";
                    return false;
            }

            info = new FileInfo(real);

            if (info.Length < MinFileBytes)
            {
                reason = info.Length == 0 ? "the file is empty" : "the file is too short to hold audio";
                return false;
            }

            if (info.Length > MaxFileBytes)
            {
                reason = "the file is over " + (MaxFileBytes / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MB";
                return false;
            }

            Span<byte> head = stackalloc byte[16];
            using var stream = OpenRead(info.FullName);
            if (stream.Length != info.Length)
            {
                reason = "the file changed while it was checked";
                return false;
            }

            var read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            format = Sniff(head[..read]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = "cannot read the file (" + e.Message + ")";
            return false;
        }

        if (format == AudioFormat.Unknown)
        {
            reason = "not a WAV, OGG, MP3 or FLAC file";
            return false;
        }

        reason = "";
        return true;
    }

    /// <summary>The format its leading bytes show.</summary>
    public static AudioFormat Sniff(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return AudioFormat.Wav;
        }

        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8))
        {
            return AudioFormat.Ogg;
        }

        if (head.Length >= 4 && head[..4].SequenceEqual("fLaC"u8))
        {
            return AudioFormat.Flac;
        }

        if (head.Length >= 3 && head[..3].SequenceEqual("ID3"u8))
        {
            return AudioFormat.Mp3;
        }

        return head.Length >= 4 && IsMpegFrameHeader(BinaryPrimitives.ReadUInt32BigEndian(head)) ? AudioFormat.Mp3 : AudioFormat.Unknown;
    }

    /// <summary>Opens a checked file for reading.</summary>
    public static FileStream OpenRead(string path) =>
        new(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.Read, BufferSize = 0 });

    /// <summary>An MPEG audio frame header: sync, a real version, layer, bit rate and sampling rate.</summary>
    public static bool IsMpegFrameHeader(uint h) =>
        (h & 0xFFE00000) == 0xFFE00000 && ((h >> 19) & 3) != 1 && ((h >> 17) & 3) != 0 &&
        ((h >> 12) & 0xF) is not 0 and not 0xF && ((h >> 10) & 3) != 3;

    /// <summary>The header's figures within the limits; the reason when not.</summary>
    public static bool WithinLimits(AudioFileInfo info, out string reason)
    {
        if (info.Channels < 1 || info.Channels > MaxChannels)
        {
            reason = "unsupported channel count " + info.Channels.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return false;
        }

        if (info.SampleRate < MinSampleRate || info.SampleRate > MaxSampleRate)
        {
            reason = "unsupported sampling rate " + info.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Hz";
            return false;
        }

        if (info.LengthFrames <= 0)
        {
            reason = "the file holds no audio";
            return false;
        }

        if (info.LengthSeconds > MaxSeconds)
        {
            reason = "longer than " + (MaxSeconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + " minutes";
            return false;
        }

        reason = "";
        return true;
    }
}
