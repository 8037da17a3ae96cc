using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Beatbound.Engine;

/// <summary>
/// The store kept in a JSON file: one object with "ints" and "strings", each mapping keys to values.
/// <list type="bullet">
/// <item>Writes replace the file atomically (<see cref="SafeFile.WriteAtomic"/>). A dirty store is written within
/// about a second by <see cref="Tick"/>, and on every scene load and exit by the host. A failed write is retried
/// with a growing pause (1 s doubling to 30 s) and reported once.</item>
/// <item>With <see cref="BackgroundWrites"/> on, <see cref="FlushSoon"/> and the write-behind only take a snapshot
/// and a worker writes it, so an fsync never holds up a frame; <see cref="Flush"/> still writes before it returns.</item>
/// <item>A file that cannot be read (permission, I/O error, a link, a FIFO) is never damage: the game runs on
/// without saving and leaves it as it is.</item>
/// <item>A damaged file is moved aside byte for byte with one warning; every key that still reads is kept, and
/// "prefs.json.bak", the last save that read back clean, fills in the rest.</item>
/// </list>
/// </summary>
public sealed class PreferenceFile : IPreferenceBackend
{
    public const float WriteBehindSeconds = 1f;
    public const double FirstRetrySeconds = 1;
    public const double LongestRetrySeconds = 30;
    public const string BackupSuffix = ".bak";

    /// <summary>A real save is a few kilobytes; anything this large is not one.</summary>
    public const long MaxFileBytes = 4 << 20;

    public const int ReadAttempts = 3;

    // Hashed, not sorted: every frame reads keys, and a large library stores keys per song, so a lookup
    // must not grow with the store. The file is written in key order all the same.
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> notices = new();
    private readonly Func<DateTime> clock;
    private readonly FileReader reader;
    private readonly Action<TimeSpan> pause;
    private readonly FileWriter writer;

    // Held for a whole write, so writes go out one at a time and in order.
    private readonly object writeGate = new();

    // Guards the snapshot waiting for the worker and the outcome of the last write; held only briefly.
    private readonly object stateLock = new();
    private Snapshot? pending;
    private bool writerRunning;
    private long version;
    private long savedVersion;
    private bool failing;
    private double dirtySince = -1;
    private double lastNow;
    private double retryDelay;
    private double retryAt;

    public PreferenceFile(string path, Func<DateTime>? clock = null)
        : this(path, clock, SafeFile.TryRead, Thread.Sleep)
    {
    }

    internal PreferenceFile(string path, Func<DateTime>? clock, FileReader reader, Action<TimeSpan> pause)
        : this(path, clock, reader, pause, SafeFile.WriteAtomic)
    {
    }

    internal PreferenceFile(string path, Func<DateTime>? clock, FileReader reader, Action<TimeSpan> pause, FileWriter writer)
    {
        FilePath = path;
        this.clock = clock ?? (() => DateTime.Now);
        this.reader = reader;
        this.pause = pause;
        this.writer = writer;
        Load();
    }

    internal delegate ReadOutcome FileReader(string path, long maxBytes, out byte[] bytes, out string? error);

    internal delegate void FileWriter(string path, ReadOnlySpan<byte> content);

    public string FilePath { get; }

    public string BackupPath => FilePath + BackupSuffix;

    /// <summary>Something changed since the last write that landed (a snapshot still being written counts as unsaved).</summary>
    public bool IsDirty
    {
        get
        {
            lock (stateLock)
            {
                return version != savedVersion;
            }
        }
    }

    /// <summary>Off: <see cref="FlushSoon"/> and the write-behind write on the calling thread. The game turns it on.</summary>
    public bool BackgroundWrites { get; set; }

    public int WriteCount { get; private set; }

    /// <summary>
    /// Asked before every write: true while the data folder is this game's alone (its lock still held, or
    /// taken afresh after the folder went), false when writing there could harm another game's save.
    /// </summary>
    public Func<bool>? FolderCheck { get; set; }

    /// <summary>Why nothing is written this session, or null while saving works.</summary>
    public string? SavingOffReason { get; private set; }

    /// <summary>True from a failed write until the next write that works.</summary>
    public bool IsFailing
    {
        get
        {
            lock (stateLock)
            {
                return failing;
            }
        }
    }

    /// <summary>Seconds until the next try after a failed write.</summary>
    public double RetryDelay => retryDelay;

    public bool TryGetInt(string key, out int value) => ints.TryGetValue(key, out value);

    /// <summary>The longest key kept: a song's name makes one, and the song list caps its lines well below this.</summary>
    public const int MaxKeyChars = 8192;

    /// <summary>The longest string value kept; a longer one is cut here, where it is made.</summary>
    public const int MaxStringChars = 64 << 10;

    public void SetInt(string key, int value)
    {
        if (!KeyFits(key))
        {
            return;
        }

        if (ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        ints[key] = value;
        MarkDirty();
    }

    public bool TryGetString(string key, out string value) => strings.TryGetValue(key, out value!);

    public void SetString(string key, string value)
    {
        if (!KeyFits(key))
        {
            return;
        }

        if (value.Length > MaxStringChars)
        {
            value = value[..MaxStringChars];
        }

        if (strings.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        strings[key] = value;
        MarkDirty();
    }

    // A key past the cap is refused, and said once, so the save stays one the next start reads.
    private bool KeyFits(string key)
    {
        if (key.Length <= MaxKeyChars)
        {
            return true;
        }

        if (!keyRefused)
        {
            keyRefused = true;
            Log.Warning($"A preference key of {key.Length} characters was not kept: keys may be at most {MaxKeyChars}.");
        }

        return false;
    }

    private bool keyRefused;

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>A message for the player about saving, once each; the host shows it on screen. Exit flushes may run on another thread.</summary>
    public bool TryTakeNotice(out string message) => notices.TryDequeue(out message!);

    /// <summary>Write-behind: call every frame with a monotonic clock in seconds.</summary>
    public void Tick(double nowSeconds)
    {
        lastNow = nowSeconds;
        if (!IsDirty || SavingOffReason != null)
        {
            dirtySince = -1;
            return;
        }

        if (IsFailing)
        {
            if (nowSeconds >= retryAt)
            {
                FlushSoon();
            }

            return;
        }

        if (dirtySince < 0)
        {
            dirtySince = nowSeconds;
        }
        else if (nowSeconds - dirtySince >= WriteBehindSeconds)
        {
            dirtySince = -1;
            FlushSoon();
        }
    }

    /// <summary>
    /// Writes the store if anything changed, on the worker when <see cref="BackgroundWrites"/> is on: the snapshot
    /// is taken here, and a newer one replaces a snapshot the worker has not started on.
    /// </summary>
    public void FlushSoon()
    {
        if (SavingOffReason != null || !IsDirty)
        {
            return;
        }

        if (!BackgroundWrites)
        {
            Flush();
            return;
        }

        var snapshot = TakeSnapshot();
        bool start;
        lock (stateLock)
        {
            pending = snapshot;
            start = !writerRunning;
            writerRunning = true;
        }

        if (start)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ => DrainPending(), null);
        }
    }

    /// <summary>Writes the store now if anything changed since the last write.</summary>
    public void FlushIfDirty()
    {
        if (IsDirty)
        {
            Flush();
        }
    }

    /// <summary>Writes the store now, on this thread, after any write the worker has under way; exit relies on it.</summary>
    public void Flush()
    {
        if (SavingOffReason != null)
        {
            return;
        }

        lock (writeGate)
        {
            var snapshot = TakeSnapshot();
            lock (stateLock)
            {
                // What the worker still holds is older than this.
                pending = null;
            }

            Write(snapshot);
        }

        dirtySince = -1;
    }


    private void MarkDirty()
    {
        lock (stateLock)
        {
            version++;
        }
    }

    private Snapshot TakeSnapshot()
    {
        long v;
        lock (stateLock)
        {
            v = version;
        }

        return new Snapshot(Serialize(), v);
    }

    private void DrainPending()
    {
        try
        {
            while (true)
            {
                lock (writeGate)
                {
                    Snapshot? next;
                    lock (stateLock)
                    {
                        next = pending;
                        pending = null;
                        if (next == null)
                        {
                            writerRunning = false;
                            return;
                        }
                    }

                    Write(next);
                }
            }
        }
        catch (Exception e)
        {
            // Not a disk fault (those are caught in Write): the store stays dirty and exit writes it.
            lock (stateLock)
            {
                writerRunning = false;
            }

            Log.Error($"The preference writer stopped: {e.Message}");
        }
    }

    /// <summary>Called with the write gate held.</summary>
    private void Write(Snapshot snapshot)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (FolderCheck is { } check)
            {
                // The folder's lock must still be this game's: a folder removed and made again may be
                // another game's by now, and this write would undo its progress.
                if (!check())
                {
                    FolderLost(dir);
                    return;
                }
            }
            else if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                Directory.CreateDirectory(dir);
                Log.Warning($"The data folder {dir} was gone; made it again.");
            }

            if (snapshot.Bytes.Length > MaxFileBytes)
            {
                // The next start would refuse a file this large as no save; the one on disk stays instead.
                throw new IOException($"the save would take {snapshot.Bytes.Length} bytes, more than the {MaxFileBytes} a save may");
            }

            writer(FilePath, snapshot.Bytes);
            bool recovered;
            lock (stateLock)
            {
                savedVersion = Math.Max(savedVersion, snapshot.Version);
                recovered = failing;
                failing = false;
            }

            WriteCount++;
            if (recovered)
            {
                retryDelay = 0;
                Log.Info($"Preferences saved to {FilePath} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the data in memory and dirty, and try again later: a full disk or a read-only folder stays
            // that way for a while, and trying every frame only fills the log.
            // The retry time and the notice are in place before the main thread can see the failure, since the
            // write may have run on the worker.
            bool first;
            lock (stateLock)
            {
                first = !failing;
                retryDelay = first ? FirstRetrySeconds : Math.Min(retryDelay * 2, LongestRetrySeconds);
                retryAt = lastNow + retryDelay;
                if (first)
                {
                    notices.Enqueue("Progress could not be saved. Retrying.");
                }

                failing = true;
            }

            if (first)
            {
                Log.Error($"Could not save preferences to {FilePath}: {e.Message}. Trying again with growing pauses.");
            }
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(SaveParser.IntsName);
            foreach (var (k, v) in Sorted(ints))
            {
                w.WriteNumber(k, v);
            }

            w.WriteEndObject();
            w.WriteStartObject(SaveParser.StringsName);
            foreach (var (k, v) in Sorted(strings))
            {
                w.WriteString(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static KeyValuePair<string, T>[] Sorted<T>(Dictionary<string, T> values)
    {
        var pairs = values.ToArray();
        Array.Sort(pairs, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return pairs;
    }

    private void Load()
    {
        DropTempFiles();
        var outcome = ReadWithRetries(FilePath, out var bytes, out var error);
        switch (outcome)
        {
            case ReadOutcome.Missing:
                RestoreMissing();
                return;
            case ReadOutcome.Link:
                TurnSavingOff($"{FilePath} is a symbolic link, which the game does not follow");
                return;
            case ReadOutcome.NotAFile:
                TurnSavingOff($"{FilePath} is not a regular file");
                return;
            case ReadOutcome.Failed:
                TurnSavingOff($"{FilePath} could not be read ({error})");
                return;
            case ReadOutcome.TooLarge:
                Damaged(SalvageLarge(error));
                return;
        }

        var save = SaveParser.Parse(bytes);
        if (!save.Clean)
        {
            Damaged(save);
            return;
        }

        Take(save, overwrite: true);

        // The store never drops a key, so a key the backup has and the file lacks was lost to damage that left
        // valid JSON behind (a flipped letter in a key's name, say).
        var backup = ReadBackup();
        var filled = backup == null ? 0 : Take(backup, overwrite: false);
        if (filled > 0)
        {
            MarkDirty();
            Log.Warning($"Preferences file {FilePath} lacked {filled} keys that {BackupPath} holds; restored them from it.");
            return;
        }

        RefreshBackup(bytes);
    }

    private ReadOutcome ReadWithRetries(string path, out byte[] bytes, out string? error)
    {
        var outcome = ReadOutcome.Failed;
        bytes = [];
        error = null;
        for (var attempt = 1; attempt <= ReadAttempts; attempt++)
        {
            outcome = reader(path, MaxFileBytes, out bytes, out error);
            if (outcome != ReadOutcome.Failed)
            {
                break;
            }

            if (attempt < ReadAttempts)
            {
                pause(TimeSpan.FromMilliseconds(100 * attempt));
            }
        }

        return outcome;
    }

    /// <summary>No save where one was: a crash right after a damaged file was moved aside, say.</summary>
    private void RestoreMissing()
    {
        var backup = ReadBackup();
        if (backup is { KeyCount: > 0 })
        {
            Take(backup, overwrite: true);
            MarkDirty();
            Log.Warning($"Preferences file {FilePath} is missing; restored {backup.KeyCount} keys from {BackupPath}.");
        }
    }

    private void FolderLost(string? dir)
    {
        SavingOffReason = $"the data folder {dir} is no longer this game's";
        Log.Error($"The data folder {dir} was removed while the game ran, and its lock could not be taken again (another game may use it now). Progress is not saved from here on.");
        notices.Enqueue("Data folder gone: progress is not saved from now on.");
    }

    /// <summary>The file cannot be read: play on with what the backup holds, and write nothing over it.</summary>
    private void TurnSavingOff(string reason)
    {
        SavingOffReason = reason;
        var backup = ReadBackup();
        if (backup != null)
        {
            Take(backup, overwrite: true);
        }

        Log.Error($"{reason}. Progress is not saved this session, and the file is left as it is.");
        notices.Enqueue("Save unreadable: progress is not saved this time.");
    }

    private void Damaged(ParsedSave save)
    {
        if (save.IsSave)
        {
            Take(save, overwrite: true);
        }

        var salvaged = KeyCount;
        var backup = ReadBackup();
        var filled = backup == null ? 0 : Take(backup, overwrite: false);
        var what = save.IsSave ? "damaged" : "not a save";
        var kept = $"kept {salvaged} readable keys" + (filled > 0 ? $" and {filled} more from {BackupPath}" : "");
        var aside = AsideName();
        try
        {
            SafeFile.MoveAside(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never write over a file that could not be kept.
            SavingOffReason = $"{FilePath} is {what} and could not be moved aside";
            Log.Warning($"Preferences file {FilePath} is {what} ({save.Problem}) and could not be moved aside ({e.Message}); {kept}. Progress is not saved this session.");
            notices.Enqueue("Save damaged: progress is not saved this time.");
            return;
        }

        Log.Warning($"Preferences file {FilePath} is {what} ({save.Problem}); moved it to {aside} and {kept}.");
        if (KeyCount > 0)
        {
            MarkDirty();
            Flush();
        }
    }

    private int KeyCount => ints.Count + strings.Count;

    /// <summary>How much of a file too large to be a save its salvage reads, a line at a time.</summary>
    public const long MaxSalvageBytes = 64L << 20;

    // Padding or junk after a save (a disk's zeros, say) makes it too large, yet its keys still stand a line each.
    private ParsedSave SalvageLarge(string? error)
    {
        try
        {
            using var stream = SafeFile.OpenRegular(FilePath);
            if (stream != null)
            {
                var save = SaveParser.SalvageStream(stream, MaxSalvageBytes);
                save.Problem = error ?? save.Problem;
                return save;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read as far as it went: nothing, at worst, as before.
        }

        return new ParsedSave { Problem = error ?? "too large" };
    }

    private ParsedSave? ReadBackup()
    {
        if (reader(BackupPath, MaxFileBytes, out var bytes, out _) != ReadOutcome.Ok)
        {
            return null;
        }

        var save = SaveParser.Parse(bytes);
        return save.IsSave ? save : null;
    }

    /// <summary>Copies the keys in; without <paramref name="overwrite"/> only the ones missing. Returns how many.</summary>
    private int Take(ParsedSave save, bool overwrite)
    {
        var n = 0;
        // Each kind fills in its own: a damaged file's stray string under an int's name must not keep the
        // backup's int out.
        foreach (var (k, v) in save.Ints)
        {
            if (overwrite || !ints.ContainsKey(k))
            {
                ints[k] = v;
                n++;
            }
        }

        foreach (var (k, v) in save.Strings)
        {
            if (overwrite || !strings.ContainsKey(k))
            {
                strings[k] = v;
                n++;
            }
        }

        return n;
    }

    /// <summary>The file just read back clean becomes the backup, unless the backup already says the same.</summary>
    private void RefreshBackup(byte[] bytes)
    {
        var outcome = reader(BackupPath, MaxFileBytes, out var old, out _);
        if (outcome == ReadOutcome.Ok && old.AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        if (outcome is not (ReadOutcome.Ok or ReadOutcome.Missing))
        {
            Log.Warning($"{BackupPath} is not a file the game may write ({outcome}); no backup is kept.");
            return;
        }

        try
        {
            SafeFile.WriteAtomic(BackupPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Could not refresh {BackupPath}: {e.Message}");
        }
    }

    /// <summary>Temp files are left only by a crash mid-write, so they are incomplete; the real file still stands.</summary>
    private void DropTempFiles()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
        {
            return;
        }

        var name = Path.GetFileName(FilePath);
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, name + ".tmp*"))
            {
                var rest = Path.GetFileName(temp.AsSpan())[name.Length..];
                if (rest is ".tmp" || rest.StartsWith(SafeFile.TempMarker, StringComparison.Ordinal))
                {
                    SafeFile.TryDelete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A name beside the file that nothing uses yet, so an earlier damaged file is never replaced.</summary>
    private string AsideName()
    {
        var stem = FilePath + ".damaged-" + clock().ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 2; SafeFile.KindOf(name) != FileKind.Missing; n++)
        {
            name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }
}
