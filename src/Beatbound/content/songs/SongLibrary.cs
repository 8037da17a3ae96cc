using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// The song records of the "Songs" folder in the data folder. Its manifest ("name | file | BPM", one song
/// a line) fixes the order and so every song's index: the bundled songs are listed first, new bundled
/// songs and the player's own are appended. Bundled songs are rendered from their scores on first
/// launch (in parallel) and cached as WAV files next to a hash of the score, so a changed score is
/// rendered again. A bad record is skipped with one log line naming its file and the reason.
/// </summary>
public static class SongLibrary
{
    public const string FolderName = "Songs";
    public const string ManifestName = "manifest.txt";
    public const string HashSuffix = ".hash";

    private const string ManifestHeader =
        "# The song list, one song a line: name | clip file | BPM. The order fixes each song's index,\n" +
        "# so add new songs at the end. Clip files live in this folder (WAV, OGG, MP3 or FLAC).\n";

    private static readonly object DecodeLock = new();
    private static Task<Loaded>? loading;
    private static Loaded? loaded;

    /// <summary>Decodes files that are not WAV (the app hands in raylib's decoder); null when none can.</summary>
    public static Func<string, string, AudioClip?>? ExternalDecoder { get; set; }

    /// <summary>Starts preparing the songs in the background and registers them as the "Songs" resources.</summary>
    public static void Register(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        loaded = null;
        loading = Task.Run(() => LoadFolder(folder));
        Resources.Register<Song>(FolderName, Songs);
    }

    /// <summary>The loaded records, waiting for the preparation if it is still running.</summary>
    public static IReadOnlyList<Song> Songs()
    {
        if (loaded == null)
        {
            if (loading == null)
            {
                return [];
            }

            loaded = loading.GetAwaiter().GetResult();

            // Logged here, on the main thread, once.
            foreach (var line in loaded.Skipped)
            {
                Log.Warning(line);
            }
        }

        RunStats.Current.songs = loaded.Songs.Count;
        return loaded.Songs;
    }

    /// <summary>Reads (and first writes) the manifest and loads every record it lists, in its order.</summary>
    public static Loaded LoadFolder(string folder) => LoadFolder(folder, BundledScores.All);

    /// <summary>The same with another set of bundled scores (file name, score).</summary>
    public static Loaded LoadFolder(string folder, IReadOnlyList<(string File, string Score)> bundled)
    {
        Directory.CreateDirectory(folder);
        var manifestPath = Path.Combine(folder, ManifestName);
        var entries = ReadManifest(manifestPath, out var skipped);
        AppendMissingBundled(manifestPath, entries, bundled);

        var results = new Song?[entries.Count];
        var reasons = new string?[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            var e = entries[i];
            results[i] = LoadRecord(folder, e, Bundled(bundled, e.File), out reasons[i]);
        });

        var songs = new List<Song>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            if (results[i] is { } song)
            {
                songs.Add(song);
            }
            else
            {
                skipped.Add("Song record skipped: " + entries[i].File + ": " + reasons[i]);
            }
        }

        return new Loaded(songs, skipped);
    }

    public static string ScoreHash(string score)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(SongSynth.Version + "\n" + score.Replace("\r", "", StringComparison.Ordinal)));
        return Convert.ToHexString(bytes, 0, 12);
    }

    private static Song? LoadRecord(string folder, ManifestEntry entry, string? score, out string? reason)
    {
        reason = null;
        if (entry.Bpm < 1)
        {
            reason = "BPM " + entry.Bpm.ToString(CultureInfo.InvariantCulture) + " is below 1";
            return null;
        }

        var path = Path.Combine(folder, entry.File);
        AudioClip? clip;
        try
        {
            clip = score != null ? BundledClip(path, entry, score) : DecodeFile(path, entry.Name, out reason);
        }
        catch (FormatException e)
        {
            reason = "its score does not parse: " + e.Message;
            return null;
        }

        if (clip == null)
        {
            return null;
        }

        var beats = clip.length / 60f * entry.Bpm;
        if (beats < 1f)
        {
            reason = "fewer than one beat (" + beats.ToString("0.##", CultureInfo.InvariantCulture) + " beats at " +
                entry.Bpm.ToString(CultureInfo.InvariantCulture) + " BPM)";
            return null;
        }

        return new Song { name = entry.Name, song = clip, BPM = entry.Bpm };
    }

    // A bundled song's clip: the cached render when its hash matches the score, else a fresh render.
    private static AudioClip BundledClip(string path, ManifestEntry entry, string score)
    {
        var hash = ScoreHash(score);
        var hashPath = path + HashSuffix;
        if (File.Exists(path) && File.Exists(hashPath) && File.ReadAllText(hashPath).Trim() == hash &&
            WavFile.TryRead(path, entry.Name, out var cached, out _))
        {
            return cached;
        }

        var samples = SongSynth.Render(SongScore.Parse(score));
        try
        {
            WavFile.Write16(path, samples, 1, SongSynth.SampleRate);
            File.WriteAllText(hashPath, hash + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not cached: it is rendered again next time, and played from memory now.
            return new AudioClip(entry.Name, samples, 1, SongSynth.SampleRate);
        }

        return new AudioClip(entry.Name, samples, 1, SongSynth.SampleRate, path);
    }

    private static AudioClip? DecodeFile(string path, string name, out string? reason)
    {
        if (!File.Exists(path))
        {
            reason = "clip file not found";
            return null;
        }

        if (WavFile.TryRead(path, name, out var clip, out var error))
        {
            reason = null;
            return clip;
        }

        if (ExternalDecoder is { } decode && !path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            lock (DecodeLock)
            {
                clip = decode(path, name);
            }

            if (clip != null && clip.samples.Length > 0)
            {
                reason = null;
                return clip;
            }

            error = "not a format the game can decode";
        }

        reason = "cannot decode the clip (" + error + ")";
        return null;
    }

    private static string? Bundled(IReadOnlyList<(string File, string Score)> bundled, string file)
    {
        foreach (var (f, score) in bundled)
        {
            if (string.Equals(f, file, StringComparison.Ordinal))
            {
                return score;
            }
        }

        return null;
    }

    private static List<ManifestEntry> ReadManifest(string path, out List<string> skipped)
    {
        skipped = [];
        var entries = new List<ManifestEntry>();
        if (!File.Exists(path))
        {
            return entries;
        }

        var lineNumber = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var fields = line.Split('|', StringSplitOptions.TrimEntries);
            var where = ManifestName + " line " + lineNumber.ToString(CultureInfo.InvariantCulture);
            if (fields.Length != 3 || fields[0].Length == 0 || fields[1].Length == 0)
            {
                skipped.Add("Song record skipped: " + where + ": expected \"name | file | BPM\"");
                continue;
            }

            if (!int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var bpm))
            {
                skipped.Add("Song record skipped: " + fields[1] + ": BPM \"" + fields[2] + "\" is not a whole number");
                continue;
            }

            entries.Add(new ManifestEntry(fields[0], fields[1], bpm));
        }

        return entries;
    }

    private static void AppendMissingBundled(string path, List<ManifestEntry> entries, IReadOnlyList<(string File, string Score)> bundled)
    {
        var added = new StringBuilder();
        foreach (var (file, score) in bundled)
        {
            if (entries.Exists(e => string.Equals(e.File, file, StringComparison.Ordinal)))
            {
                continue;
            }

            var parsed = SongScore.Parse(score);
            entries.Add(new ManifestEntry(parsed.name, file, parsed.bpm));
            added.Append(parsed.name).Append(" | ").Append(file).Append(" | ")
                .Append(parsed.bpm.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        if (added.Length == 0)
        {
            return;
        }

        var text = File.Exists(path) ? File.ReadAllText(path) : ManifestHeader;
        if (text.Length > 0 && !text.EndsWith('\n'))
        {
            text += "\n";
        }

        var temp = path + ".tmp";
        File.WriteAllText(temp, text + added);
        File.Move(temp, path, overwrite: true);
    }

    public readonly record struct ManifestEntry(string Name, string File, int Bpm);

    public sealed record Loaded(List<Song> Songs, List<string> Skipped);
}
