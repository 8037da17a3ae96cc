using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// The song records of the "Songs" folder in the data folder. Its manifest (<see cref="SongManifest"/>)
/// fixes the order and so every song's index: the bundled songs are listed first, new bundled songs and
/// the player's own are appended. Bundled songs are rendered from their scores on first launch (in
/// parallel) and cached as WAV files next to a hash of the score, so a changed score is rendered again.
/// Every clip is streamed: only its header is read here (once, then from <see cref="SongDurationCache"/>).
/// A record that cannot play keeps its slot, unplayable, with one log line naming its file and the reason.
/// </summary>
public static class SongLibrary
{
    public const string FolderName = "Songs";
    public const string ManifestName = SongManifest.FileName;
    public const string HashSuffix = ".hash";

    private static Task<Loaded>? loading;
    private static Loaded? loaded;
    private static string? registeredFolder;

    /// <summary>Starts preparing the songs in the background and registers them as the "Songs" resources.</summary>
    public static void Register(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        registeredFolder = folder;
        loaded = null;
        loading = Task.Run(() => LoadFolder(folder));
        Resources.Register<Song>(FolderName, Songs);
    }

    /// <summary>
    /// Waits for a background preparation still under way, so that nothing a run started goes on writing
    /// into its data folder after the run has ended (and its folder lock is let go).
    /// </summary>
    public static void WaitForPreparation()
    {
        try
        {
            loading?.Wait();
        }
        catch (AggregateException)
        {
            // Its failure is the next reader's to report; the run is over.
        }
    }

    /// <summary>True unless the background preparation is still running.</summary>
    public static bool IsReady => loading == null || loading.IsCompleted;

    /// <summary>
    /// Reads the manifest again in the background, after songs were added to it; the task ends when the
    /// new list is ready, and from then on <see cref="Songs"/> hands it out. Call on the main thread.
    /// </summary>
    public static Task Reload()
    {
        if (registeredFolder is not { } folder)
        {
            return Task.CompletedTask;
        }

        loaded = null;
        loading = Task.Run(() => LoadFolder(folder));
        return loading;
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

        RunStats.Current.songs = loaded.Songs.Count(s => s.IsPlayable);
        return loaded.Songs;
    }

    /// <summary>Reads (and first writes) the manifest and loads every record it lists, in its order.</summary>
    public static Loaded LoadFolder(string folder) => LoadFolder(folder, BundledScores.All);

    /// <summary>The same with another set of bundled scores (file name, score).</summary>
    public static Loaded LoadFolder(string folder, IReadOnlyList<(string File, string Score)> bundled)
    {
        var skipped = new List<string>();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            skipped.Add("Songs folder not made: " + e.Message);
        }

        var entries = ReadManifest(folder, out var unread);
        skipped.AddRange(unread);
        AppendMissingBundled(folder, entries, bundled, skipped);

        var durations = SongDurationCache.Load(folder);
        var results = new Song?[entries.Count];
        var reasons = new string?[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            var e = entries[i];
            if (e.Unread != null || e.Removed)
            {
                return;
            }

            try
            {
                results[i] = LoadRecord(folder, e, Bundled(bundled, e.File), durations, out reasons[i]);
            }
            catch (Exception x)
            {
                // One bad song never stops the others, whatever its file does to a decoder.
                results[i] = null;
                reasons[i] = "cannot load it (" + x.GetType().Name + ": " + x.Message + ")";
            }
        });
        durations.Save();

        // One song per slot, in order: a slot that cannot play keeps its index, greyed out with its reason.
        var songs = new List<Song>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var own = Bundled(bundled, e.File) == null;
            if (results[i] is { } song)
            {
                song.playerOwn = own;
                songs.Add(song);
                continue;
            }

            if (e.Unread == null && !e.Removed)
            {
                skipped.Add("Song record skipped: " + e.File + ": " + reasons[i]);
            }

            songs.Add(new Song { name = e.Name, BPM = e.Bpm, firstBeat = e.FirstBeat, laterSections = [.. e.Later ?? []], removed = e.Removed, playerOwn = own, unavailable = e.Removed ? null : e.Unread ?? reasons[i] });
        }

        return new Loaded(songs, skipped);
    }

    /// <summary>
    /// Lists the bundled songs in the manifest if it lacks them, without rendering anything, so a song
    /// added before the first launch comes after them and they keep their places.
    /// </summary>
    public static void EnsureBundledRecords(string folder)
    {
        var entries = ReadManifest(folder, out _);
        var problems = new List<string>();
        AppendMissingBundled(folder, entries, BundledScores.All, problems);
        if (problems.Count > 0)
        {
            throw new IOException(problems[0]);
        }
    }

    public static string ScoreHash(string score)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(SongSynth.Version + "\n" + score.Replace("\r", "", StringComparison.Ordinal)));
        return Convert.ToHexString(bytes, 0, 12);
    }

    private static Song? LoadRecord(string folder, ManifestEntry entry, string? score, SongDurationCache durations, out string? reason)
    {
        reason = null;
        if (!(entry.Bpm >= 1 && entry.Bpm <= 1000))
        {
            reason = "BPM " + entry.Bpm.ToString(CultureInfo.InvariantCulture) + " is outside 1 to 1000";
            return null;
        }

        if (!SongRecord.IsConfined(entry.File))
        {
            reason = "the clip path leaves the songs folder";
            return null;
        }

        var path = Path.Combine(folder, entry.File);
        AudioClip? clip;
        try
        {
            clip = score != null ? BundledClip(path, entry, score, durations) : StreamedClip(path, entry, durations, out reason);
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

        var beats = (clip.length - entry.FirstBeat) / 60f * entry.Bpm;
        if (beats < 1f && clip.IsStreamed && StreamedClip(path, entry, durations, out _, trusted: false) is { } read)
        {
            // A cached length that leaves the song too short is checked against the file's own header.
            clip = read;
            beats = (clip.length - entry.FirstBeat) / 60f * entry.Bpm;
        }

        if (beats < 1f)
        {
            reason = "fewer than one beat (" + beats.ToString("0.##", CultureInfo.InvariantCulture) + " beats at " +
                entry.Bpm.ToString(CultureInfo.InvariantCulture) + " BPM)";
            return null;
        }

        return new Song { name = entry.Name, song = clip, BPM = entry.Bpm, firstBeat = entry.FirstBeat, laterSections = [.. entry.Later ?? []] };
    }

    // A bundled song's clip: the cached render when its hash matches the score, else a fresh render.
    // Either way it streams from its file; only a render that could not be written plays from memory.
    private static AudioClip BundledClip(string path, ManifestEntry entry, string score, SongDurationCache durations)
    {
        var hash = ScoreHash(score);
        var hashPath = path + HashSuffix;
        if (SafeFile.KindOf(hashPath) == FileKind.Regular && File.ReadAllText(hashPath).Trim() == hash &&
            StreamedClip(path, entry, durations, out _) is { } cached)
        {
            return cached;
        }

        var parsed = SongScore.Parse(score);
        try
        {
            SongSynth.WriteWav16(path, parsed);
            SafeFile.WriteAtomic(hashPath, Encoding.UTF8.GetBytes(hash + "\n"));
            if (StreamedClip(path, entry, durations, out _) is { } written)
            {
                return written;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not cached: it is rendered again next time.
        }

        return new AudioClip(entry.Name, SongSynth.Render(parsed), 1, SongSynth.SampleRate);
    }

    private static AudioClip? StreamedClip(string path, ManifestEntry entry, SongDurationCache durations, out string? reason, bool trusted = true)
    {
        if (SafeFile.KindOf(path) == FileKind.Missing)
        {
            reason = "clip file not found";
            return null;
        }

        if (!durations.TryGet(entry.File, path, out var info, out var error, trusted))
        {
            reason = error;
            return null;
        }

        reason = null;
        return AudioClip.Streamed(entry.Name, path, info);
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

    private static List<ManifestEntry> ReadManifest(string folder, out List<string> skipped)
    {
        skipped = [];
        var entries = new List<ManifestEntry>();
        List<ManifestSlot> slots;
        try
        {
            slots = SongManifest.Read(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            skipped.Add("Songs manifest not read: " + e.Message);
            return entries;
        }

        foreach (var slot in slots)
        {
            if (slot.Record is not { } r)
            {
                // Kept as a slot: a later song must not take this one's index.
                skipped.Add("Song record skipped: " + SongManifest.Describe(slot) + ": " + slot.Reason);
                entries.Add(new ManifestEntry(Shown(slot.Line), "", 0, 0, false, slot.Reason));
                continue;
            }

            entries.Add(new ManifestEntry(r.Name, r.File, r.Bpm, r.FirstBeat, r.Removed, null, r.LaterSections));
        }

        return entries;
    }

    // A title for a line that does not read: its first field, or the line.
    private static string Shown(string line)
    {
        var name = line.Split('|')[0].Trim();
        return name.Length > 0 ? name : line;
    }

    private static void AppendMissingBundled(string folder, List<ManifestEntry> entries, IReadOnlyList<(string File, string Score)> bundled, List<string> skipped)
    {
        var added = new List<SongRecord>();
        foreach (var (file, score) in bundled)
        {
            if (entries.Exists(e => string.Equals(e.File, file, StringComparison.Ordinal)))
            {
                continue;
            }

            var parsed = SongScore.Parse(score);
            entries.Add(new ManifestEntry(parsed.name, file, parsed.bpm, 0, false, null));
            added.Add(new SongRecord(parsed.name, file, parsed.bpm));
        }

        if (added.Count == 0)
        {
            return;
        }

        try
        {
            SongManifest.AppendAll(folder, added);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The songs still play this time; the manifest is written at a later start.
            skipped.Add("Songs manifest not written: " + e.Message);
        }
    }

    public readonly record struct ManifestEntry(string Name, string File, double Bpm, double FirstBeat, bool Removed, string? Unread, IReadOnlyList<Beatbound.Audio.Beats.TempoSection>? Later = null);

    public sealed record Loaded(List<Song> Songs, List<string> Skipped);
}
