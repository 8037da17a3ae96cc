using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// The header figures of every clip in the songs folder (format, rate, channels, length), kept beside the
/// manifest in ".durations" so a start reads each file's header once, not every time: an MP3's length
/// takes a walk through the whole file. An entry counts only while the file's size and time are the same.
/// </summary>
public sealed class SongDurationCache
{
    public const string FileName = ".durations";

    private readonly ConcurrentDictionary<string, (long Size, long Ticks, AudioFileInfo Info)> entries = new(StringComparer.Ordinal);
    private readonly string path;
    private volatile bool changed;

    private SongDurationCache(string folder) => path = Path.Combine(folder, FileName);

    /// <summary>The cache of a songs folder; empty when there is none or it does not read.</summary>
    public static SongDurationCache Load(string folder)
    {
        var cache = new SongDurationCache(folder);
        if (SafeFile.KindOf(cache.path) != FileKind.Regular)
        {
            return cache;
        }

        try
        {
            if (SafeFile.TryRead(cache.path, MaxBytes, out var bytes, out _) != ReadOutcome.Ok)
            {
                return cache;
            }

            foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n'))
            {
                var f = line.Split('\t');
                if (f.Length == 7 && long.TryParse(f[1], CultureInfo.InvariantCulture, out var size) && long.TryParse(f[2], CultureInfo.InvariantCulture, out var ticks) &&
                    Enum.TryParse<AudioFormat>(f[3], out var format) && int.TryParse(f[4], CultureInfo.InvariantCulture, out var rate) &&
                    int.TryParse(f[5], CultureInfo.InvariantCulture, out var channels) && long.TryParse(f[6], CultureInfo.InvariantCulture, out var frames))
                {
                    cache.entries[f[0]] = (size, ticks, new AudioFileInfo(format, rate, channels, frames));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cache.entries.Clear();
        }

        return cache;
    }

    /// <summary>
    /// A clip's figures: from the cache while the file is unchanged, else (or when not <paramref name="trusted"/>)
    /// from its header, which then replaces the entry.
    /// </summary>
    public bool TryGet(string file, string fullPath, out AudioFileInfo info, out string reason, bool trusted = true)
    {
        // The cache is a file like any other and may be damaged or edited: an entry counts only within the
        // limits a header read has.
        var stamp = Stamp(fullPath);
        if (trusted && stamp is { } s && entries.TryGetValue(file, out var e) && e.Size == s.Size && e.Ticks == s.Ticks &&
            AudioFileCheck.WithinLimits(e.Info, out _) && Plausible(e.Info, s.Size) &&
            AudioFileCheck.TryCheck(fullPath, out var format, out reason) && format == e.Info.Format)
        {
            info = e.Info;
            return true;
        }

        if (!AudioFiles.TryProbe(fullPath, out info, out reason))
        {
            return false;
        }

        if (stamp is { } now)
        {
            entries[file] = (now.Size, now.Ticks, info);
            changed = true;
        }

        return true;
    }

    /// <summary>Writes the cache when it learned something; a failure only means headers are read again.</summary>
    public void Save()
    {
        if (!changed)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (var (file, e) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            text.Append(file).Append('\t').Append(e.Size.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(e.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(e.Info.Format.ToString()).Append('\t')
                .Append(e.Info.SampleRate.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(e.Info.Channels.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(e.Info.LengthFrames.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        try
        {
            SafeFile.WriteAtomic(path, new UTF8Encoding(false).GetBytes(text.ToString()));
            changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Far more than the lines of the largest song library take.</summary>
    public const long MaxBytes = 8 << 20;

    // No song file plays for less time than its bytes take at 640 kbit/s, leaving room for tags and pictures
    // (a WAV of CD quality takes 1411 kbit/s, but then its header is read at once anyway when it changes).
    private static bool Plausible(AudioFileInfo info, long size) =>
        info.LengthSeconds >= (size - (2L << 20)) / 80_000.0;

    private static (long Size, long Ticks)? Stamp(string fullPath)
    {
        try
        {
            var info = new FileInfo(fullPath);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc.Ticks) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
