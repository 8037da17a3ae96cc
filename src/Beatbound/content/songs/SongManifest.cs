using System.Globalization;
using System.Text;
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// The songs manifest, "manifest.txt" in the songs folder. Every line that is not blank or a comment is
/// one slot, and a slot's position is the song's index for good: records are appended, a line that
/// cannot be read keeps its slot, and a removed song is marked, not deleted. Every change rewrites
/// the file atomically (<see cref="SafeFile"/>: never through a link) under a file lock, so the game and
/// <c>beatbound add</c> can change it at the same time without losing a line.
/// </summary>
public static class SongManifest
{
    public const string FileName = "manifest.txt";

    internal const string Header =
        "# The song list, one song a line: name | clip file | BPM | first beat in seconds (optional).\n" +
        "# The order fixes each song's index, so add new songs at the end. Clip files live in this\n" +
        "# folder (WAV, OGG, MP3 or FLAC).\n";

    internal const string LockName = ".manifest.lock";
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);
    private static readonly object ProcessLock = new();

    /// <summary>Reads every slot of the manifest in the folder, in order; empty when there is none.</summary>
    public static List<ManifestSlot> Read(string songsFolder)
    {
        var path = Path.Combine(songsFolder, FileName);
        return File.Exists(path) ? Parse(ReadText(path)) : [];
    }

    /// <summary>The slots of a manifest's text.</summary>
    public static List<ManifestSlot> Parse(string text)
    {
        var slots = new List<ManifestSlot>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var record = SongRecord.Parse(line, out var reason);
            slots.Add(new ManifestSlot(slots.Count, lineNumber, line, record, record == null ? reason : null));
        }

        // A sections line belongs to the record just above it.
        lineNumber = 0;
        var last = -1;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length > 0 && line[0] != '#')
            {
                last++;
            }
            else if (last >= 0 && slots[last].Record is { } record && SongRecord.ParseSections(line) is { } later)
            {
                slots[last] = slots[last] with { Record = record.WithSections(later) };
            }
        }

        return slots;
    }

    /// <summary>Appends a record and returns its index.</summary>
    public static int Append(string songsFolder, SongRecord record) => Change(songsFolder, slots =>
    {
        slots.Add(record.ToLine());
        return slots.Count - 1;
    });

    /// <summary>Appends several records at once; returns the index of the first.</summary>
    public static int AppendAll(string songsFolder, IReadOnlyList<SongRecord> records) => Change(songsFolder, slots =>
    {
        var first = slots.Count;
        foreach (var r in records)
        {
            slots.Add(r.ToLine());
        }

        return first;
    });

    /// <summary>
    /// Changes a slot's record under the lock, judged on the record as it stands then, so a change made
    /// meanwhile (the song removed, say) is never written over with an older copy. The change returns the
    /// new record, or null and why not; returns null when written, else why not. Nothing is written then.
    /// </summary>
    public static string? Update(string songsFolder, int index, Func<SongRecord, (SongRecord? Record, string? Refusal)> change)
    {
        string? refusal = null;
        Change(songsFolder, slots =>
        {
            if (index < 0 || index >= slots.Count)
            {
                refusal = "the song is no longer in the list";
            }
            else if (SongRecord.Parse(slots[index].Trim(), out var reason) is not { } record)
            {
                refusal = "its record cannot be read (" + reason + ")";
            }
            else
            {
                var (changed, why) = change(record);
                if (changed != null)
                {
                    slots[index] = changed.ToLine();
                }
                else
                {
                    refusal = why ?? "it was not changed";
                }
            }

            return index;
        });
        return refusal;
    }

    /// <summary>Marks a slot's song removed; its line, and so every later index, stays.</summary>
    public static void MarkRemoved(string songsFolder, int index) =>
        Update(songsFolder, index, record => (record with { Removed = true }, null));

    // Reads, changes and writes the slots under the lock. Comment lines stay where they were; the
    // callback sees only the slot lines, in order. Slots left as they were are not written again.
    private static int Change(string songsFolder, Func<List<string>, int> change)
    {
        Directory.CreateDirectory(songsFolder);
        var path = Path.Combine(songsFolder, FileName);
        lock (ProcessLock)
        {
            using var held = TakeLock(songsFolder);
            var text = File.Exists(path) ? ReadText(path) : Header;
            var lines = new List<string>(text.Split('\n'));
            if (lines.Count > 0 && lines[^1].Length == 0)
            {
                lines.RemoveAt(lines.Count - 1);
            }

            // A record's sections line goes with it, so a change writes both.
            var slotLines = new List<int>();
            var slots = new List<string>();
            var sectionLines = new HashSet<int>();
            for (var i = 0; i < lines.Count; i++)
            {
                var t = lines[i].Trim();
                if (t.Length > 0 && t[0] != '#')
                {
                    slotLines.Add(i);
                    slots.Add(lines[i]);
                }
                else if (slots.Count > 0 && slotLines[^1] == i - 1 && t.StartsWith(SongRecord.SectionsMark, StringComparison.Ordinal))
                {
                    slots[^1] += "\n" + lines[i];
                    sectionLines.Add(i);
                }
            }

            var before = slots.Count;
            var unchanged = slots.ToArray();
            var result = change(slots);
            if (slots.SequenceEqual(unchanged, StringComparer.Ordinal))
            {
                return result;
            }

            for (var i = 0; i < before; i++)
            {
                lines[slotLines[i]] = slots[i];
            }

            for (var i = before; i < slots.Count; i++)
            {
                lines.Add(slots[i]);
            }

            var output = new StringBuilder();
            for (var i = 0; i < lines.Count; i++)
            {
                if (!sectionLines.Contains(i))
                {
                    output.Append(lines[i]).Append('\n');
                }
            }

            SafeFile.WriteAtomic(path, new UTF8Encoding(false).GetBytes(output.ToString()));
            return result;
        }
    }

    private static string ReadText(string path)
    {
        if (SafeFile.KindOf(path) is not (FileKind.Regular or FileKind.Missing))
        {
            throw new IOException("The songs manifest is " + SafeFile.Describe(SafeFile.KindOf(path)) + "; it is not read or written.");
        }

        return File.ReadAllText(path).Replace("\r", "", StringComparison.Ordinal);
    }

    // An exclusive lock on a file of its own (never through a link), held while the manifest changes.
    // A lock dies with its process, so none is ever left stale.
    private static Microsoft.Win32.SafeHandles.SafeFileHandle TakeLock(string songsFolder)
    {
        var path = Path.Combine(songsFolder, LockName);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (SafeFile.TryLock(path) is { } held)
            {
                return held;
            }

            if (waited.Elapsed > LockWait)
            {
                throw new IOException("The songs manifest is locked by another program.");
            }

            Thread.Sleep(20);
        }
    }

    internal static string Describe(ManifestSlot slot) =>
        FileName + " line " + slot.LineNumber.ToString(CultureInfo.InvariantCulture);
}
