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

    /// <summary>The most the manifest may hold: a list of many thousands of songs is far less.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>The longest line read as a record; a longer one keeps its slot, unread.</summary>
    public const int MaxLineChars = 4096;

    /// <summary>Reads every slot of the manifest in the folder, in order; empty when there is none.</summary>
    public static List<ManifestSlot> Read(string songsFolder) =>
        ReadLines(Path.Combine(songsFolder, FileName)) is { } lines ? Parse(lines.Select(l => l.Text)) : [];

    /// <summary>The slots of a manifest's text.</summary>
    public static List<ManifestSlot> Parse(string text) => Parse(SplitLines(text));

    private static List<ManifestSlot> Parse(IEnumerable<string> text)
    {
        var lines = text as IReadOnlyList<string> ?? [.. text];
        var slots = new List<ManifestSlot>();
        var lineNumber = 0;
        foreach (var raw in lines)
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (line.Length > MaxLineChars)
            {
                slots.Add(new ManifestSlot(slots.Count, lineNumber, line[..80] + "...", null,
                    "the line is longer than " + MaxLineChars.ToString(CultureInfo.InvariantCulture) + " characters"));
                continue;
            }

            var record = SongRecord.Parse(line, out var reason);
            slots.Add(new ManifestSlot(slots.Count, lineNumber, line, record, record == null ? reason : null));
        }

        // A sections line belongs to the record just above it.
        lineNumber = 0;
        var last = -1;
        foreach (var raw in lines)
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

    // Lines end in \n, \r\n or a lone \r (an old Mac editor's): each is one line break.
    private static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is '\n' or '\r')
            {
                lines.Add(text[start..i]);
                if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                }

                start = i + 1;
            }
        }

        if (start < text.Length)
        {
            lines.Add(text[start..]);
        }

        return lines;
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
            var lines = ReadLines(path) ?? [.. SplitLines(Header).Select(l => new ManifestLine(l, null))];

            // A record's sections line goes with it, so a change writes both.
            var slotLines = new List<int>();
            var slots = new List<string>();
            var sectionLineOf = new Dictionary<int, int>();
            for (var i = 0; i < lines.Count; i++)
            {
                var t = lines[i].Text.Trim();
                if (t.Length > 0 && t[0] != '#')
                {
                    slotLines.Add(i);
                    slots.Add(lines[i].Text);
                }
                else if (slots.Count > 0 && slotLines[^1] == i - 1 && t.StartsWith(SongRecord.SectionsMark, StringComparison.Ordinal))
                {
                    slots[^1] += "\n" + lines[i].Text;
                    sectionLineOf[slots.Count - 1] = i;
                }
            }

            var before = slots.Count;
            var unchanged = slots.ToArray();
            var result = change(slots);
            if (slots.SequenceEqual(unchanged, StringComparer.Ordinal))
            {
                return result;
            }

            // A rewritten record carries its sections line in its text, so its old one goes.
            var dropped = new HashSet<int>();
            for (var i = 0; i < before; i++)
            {
                if (!string.Equals(slots[i], unchanged[i], StringComparison.Ordinal))
                {
                    lines[slotLines[i]] = new ManifestLine(slots[i], null);
                    if (sectionLineOf.TryGetValue(i, out var sectionLine))
                    {
                        dropped.Add(sectionLine);
                    }
                }
            }

            for (var i = before; i < slots.Count; i++)
            {
                lines.Add(new ManifestLine(slots[i], null));
            }

            // Lines left as they were keep their bytes, whatever their encoding; new ones are UTF-8.
            using var output = new MemoryStream();
            var utf8 = new UTF8Encoding(false);
            for (var i = 0; i < lines.Count; i++)
            {
                if (dropped.Contains(i))
                {
                    continue;
                }

                var line = lines[i];
                output.Write(line.Bytes ?? utf8.GetBytes(line.Text));
                output.WriteByte((byte)'\n');
            }

            if (output.Length > MaxBytes)
            {
                throw new IOException(TooLarge(output.Length) + "; nothing was added to it.");
            }

            SafeFile.WriteAtomic(path, output.GetBuffer().AsSpan(0, (int)output.Length));
            return result;
        }
    }

    // The manifest's lines, or null when there is none. A line that is not UTF-8 (a hand edit saved as
    // Latin-1, say) is read as Latin-1, and its bytes are kept so a rewrite leaves it exactly as it was.
    private static List<ManifestLine>? ReadLines(string path)
    {
        switch (SafeFile.TryRead(path, MaxBytes, out var bytes, out var error))
        {
            case ReadOutcome.Missing:
                return null;
            case ReadOutcome.Ok:
                break;
            case ReadOutcome.TooLarge:
                throw new IOException(TooLarge(SizeOf(path)) + "; it is not read. Move it aside to start a new one.");
            case ReadOutcome.Link or ReadOutcome.NotAFile:
                throw new IOException("The songs manifest is " + SafeFile.Describe(SafeFile.KindOf(path)) + "; it is not read or written.");
            default:
                throw new IOException("The songs manifest cannot be read: " + error);
        }

        var span = bytes.AsSpan();
        if (span.StartsWith(Utf8Bom))
        {
            span = span[Utf8Bom.Length..];
        }

        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        var lines = new List<ManifestLine>();
        while (!span.IsEmpty)
        {
            var end = span.IndexOfAny((byte)'\n', (byte)'\r');
            var line = end < 0 ? span : span[..end];
            try
            {
                lines.Add(new ManifestLine(strict.GetString(line), null));
            }
            catch (DecoderFallbackException)
            {
                lines.Add(new ManifestLine(Encoding.Latin1.GetString(line), line.ToArray()));
            }

            if (end < 0)
            {
                break;
            }

            var crlf = span[end] == (byte)'\r' && end + 1 < span.Length && span[end + 1] == (byte)'\n';
            span = span[(end + (crlf ? 2 : 1))..];
        }

        return lines;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static long SizeOf(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return MaxBytes + 1;
        }
    }

    private static string TooLarge(long bytes) =>
        "The songs manifest is " + ((bytes + 1023) / 1024).ToString(CultureInfo.InvariantCulture) + " KB, over the " +
        (MaxBytes >> 10).ToString(CultureInfo.InvariantCulture) + " KB a song list may take";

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
