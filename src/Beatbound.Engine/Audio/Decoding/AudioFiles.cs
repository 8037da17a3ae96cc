using System.Diagnostics.CodeAnalysis;

namespace Beatbound.Engine;

/// <summary>
/// Opens audio files for reading in blocks, whatever their name: every file is checked first
/// (<see cref="AudioFileCheck"/>), its format told by its leading bytes, and only then decoded by a
/// managed decoder. A file that fails gives a reason and never an exception.
/// </summary>
public static class AudioFiles
{
    /// <summary>A reader positioned at the first frame, or the reason there is none.</summary>
    public static bool TryOpen(string path, [NotNullWhen(true)] out IAudioBlockReader? reader, out string reason)
    {
        reader = null;
        if (!AudioFileCheck.TryCheck(path, out var format, out reason))
        {
            return false;
        }

        FileStream? stream = null;
        try
        {
            stream = AudioFileCheck.OpenRead(path);
            reader = Open(stream, format, out reason);
            if (reader == null)
            {
                stream.Dispose();
                return false;
            }

            var info = new AudioFileInfo(format, reader.SampleRate, reader.Channels, reader.LengthFrames);
            if (!AudioFileCheck.WithinLimits(info, out reason))
            {
                reader.Dispose();
                reader = null;
                return false;
            }

            // Formats whose seek lands quickly can be read in parts at once.
            if (format is AudioFormat.Wav or AudioFormat.Mp3 or AudioFormat.Flac || reader is VorbisBlockReader { SeeksQuickly: true })
            {
                reader = new FileBlockReader(reader, path, format);
            }

            return true;
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            reader?.Dispose();
            stream?.Dispose();
            reader = null;
            reason = "cannot decode the file (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>The header's figures (format, rate, channels, length) without decoding the audio.</summary>
    public static bool TryProbe(string path, out AudioFileInfo info, out string reason)
    {
        info = default;
        if (!TryOpen(path, out var reader, out reason))
        {
            return false;
        }

        using (reader)
        {
            AudioFileCheck.TryCheck(path, out var format, out _);
            info = new AudioFileInfo(format, reader.SampleRate, reader.Channels, reader.LengthFrames);
        }

        return true;
    }

    /// <summary>Decodes a whole file into memory, a block at a time, for short clips.</summary>
    public static bool TryReadClip(string path, string name, [NotNullWhen(true)] out AudioClip? clip, out string reason)
    {
        clip = null;
        if (!TryOpen(path, out var reader, out reason))
        {
            return false;
        }

        using (reader)
        {
            try
            {
                // Grown as samples really arrive: a damaged header's length cannot claim memory.
                var expected = Math.Min(reader.LengthFrames * reader.Channels, 1L << 22);
                var samples = new float[Math.Max(reader.Channels, (int)expected)];
                var filled = 0;
                while (true)
                {
                    if (samples.Length - filled < reader.Channels * 4096)
                    {
                        Array.Resize(ref samples, checked(samples.Length * 2));
                    }

                    var got = reader.Read(samples.AsSpan(filled));
                    if (got == 0)
                    {
                        break;
                    }

                    filled += got;
                    if (filled / (double)reader.Channels / reader.SampleRate > AudioFileCheck.MaxSeconds)
                    {
                        reason = "longer than the longest song the game takes";
                        return false;
                    }
                }

                if (filled == 0)
                {
                    reason = "the file holds no audio";
                    return false;
                }

                Array.Resize(ref samples, filled - (filled % reader.Channels));
                clip = new AudioClip(name, samples, reader.Channels, reader.SampleRate, path);
                return true;
            }
            catch (Exception e) when (IsDecodeFailure(e) || e is OverflowException or OutOfMemoryException)
            {
                reason = "cannot decode the file (" + e.Message + ")";
                return false;
            }
        }
    }

    /// <summary>How decoders fail on damaged files, while opening or reading; none of them may stop the game.</summary>
    public static bool IsDecodeFailure(Exception e) =>
        e is IOException or InvalidDataException or FormatException or ArgumentException or InvalidOperationException
            or IndexOutOfRangeException or NotSupportedException or UnauthorizedAccessException or OverflowException
            or NullReferenceException or DivideByZeroException;

    internal static IAudioBlockReader? Open(Stream stream, AudioFormat format, out string reason)
    {
        reason = "";
        switch (format)
        {
            case AudioFormat.Wav:
                if (WavBlockReader.TryOpen(stream, out var wav, out reason))
                {
                    return wav;
                }

                return null;
            case AudioFormat.Flac:
                if (FlacBlockReader.TryOpen(stream, out var flac, out reason))
                {
                    return flac;
                }

                return null;
            case AudioFormat.Ogg:
                return new VorbisBlockReader(stream);
            case AudioFormat.Mp3:
                return new Mp3BlockReader(stream);
            default:
                reason = "not a WAV, OGG, MP3 or FLAC file";
                return null;
        }
    }
}
