using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Beatbound.Engine;

/// <summary>
/// The store kept in a JSON file: one object with "ints" and "strings", each mapping keys to values.
/// Writes replace the file atomically (temp file, flush, rename). A dirty store is written within about a
/// second by <see cref="Tick"/>, and on every scene load and exit by the host. A damaged file is moved
/// aside with a warning and the game starts fresh; nothing is silently overwritten.
/// </summary>
public sealed class PreferenceFile : IPreferenceBackend
{
    public const float WriteBehindSeconds = 1f;

    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Func<DateTime> clock;
    private double dirtySince = -1;

    public PreferenceFile(string path, Func<DateTime>? clock = null)
    {
        FilePath = path;
        this.clock = clock ?? (() => DateTime.Now);
        Load();
    }

    public string FilePath { get; }

    public bool IsDirty { get; private set; }

    public int WriteCount { get; private set; }

    public bool TryGetInt(string key, out int value) => ints.TryGetValue(key, out value);

    public void SetInt(string key, int value)
    {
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
        if (strings.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        strings[key] = value;
        MarkDirty();
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>Write-behind: call every frame with a monotonic clock in seconds.</summary>
    public void Tick(double nowSeconds)
    {
        if (!IsDirty)
        {
            dirtySince = -1;
            return;
        }

        if (dirtySince < 0)
        {
            dirtySince = nowSeconds;
        }
        else if (nowSeconds - dirtySince >= WriteBehindSeconds)
        {
            Flush();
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

    public void Flush()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var temp = FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
            dirtySince = -1;
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the data in memory and dirty: the next tick tries again.
            Log.Error($"Could not save preferences to {FilePath}: {e.Message}");
        }
    }

    private void MarkDirty()
    {
        IsDirty = true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints)
            {
                w.WriteNumber(k, v);
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in strings)
            {
                w.WriteString(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Load()
    {
        // A temp file left by a crash mid-write is incomplete by definition; the real file still stands.
        var temp = FilePath + ".tmp";
        if (File.Exists(temp))
        {
            TryDelete(temp);
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or IOException or DecoderFallbackException or UnauthorizedAccessException)
        {
            ints.Clear();
            strings.Clear();
            var aside = AsideName();
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                Log.Warning($"Preferences file {FilePath} is damaged ({e.Message}); moved it to {aside} and started fresh.");
            }
            catch (IOException moveError)
            {
                Log.Warning($"Preferences file {FilePath} is damaged ({e.Message}) and could not be moved aside ({moveError.Message}); starting fresh.");
            }
        }
    }

    /// <summary>A name beside the file that nothing uses yet, so an earlier damaged file is never replaced.</summary>
    private string AsideName()
    {
        var stem = FilePath + ".damaged-" + clock().ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 2; File.Exists(name); n++)
        {
            name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }

        if (root.TryGetProperty("ints", out var intsElement))
        {
            if (intsElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("\"ints\" is not an object");
            }

            foreach (var p in intsElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    throw new InvalidDataException($"\"{p.Name}\" is not a 32-bit integer");
                }

                ints[p.Name] = v;
            }
        }

        if (root.TryGetProperty("strings", out var stringsElement))
        {
            if (stringsElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("\"strings\" is not an object");
            }

            foreach (var p in stringsElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    throw new InvalidDataException($"\"{p.Name}\" is not a string");
                }

                strings[p.Name] = p.Value.GetString()!;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
    }
}
