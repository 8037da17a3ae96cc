/*
 * Turns one finished run into a small indented JSON document and back, and splits the file stem
 * that repeats its date, clip hash and score. ToJson and TryParse are two halves of one contract:
 * they share property names, ending words and the format number, so a change to one needs its
 * match in the other. TryParse reports bad content through a null result and an error text.
 * FileStem and TryParseStem pair up in the same way, letting a caller rank files by name alone.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Beatbound.Run;

namespace Beatbound.Records;

/// <summary>One run's history line, as its own small JSON file.</summary>
public sealed record HistoryEntry(SongIdentity Song, DateTime Date, RunResult Result, double Seconds, string? Replay, int Seed = 0)
{
    public const string Extension = ".run";
    /// <summary>
    /// Written by ToJson and compared for equality by TryParse, so raising it makes entries already
    /// on disk unreadable.
    /// </summary>
    public const int FormatVersion = 1;
    public const int MaxFileBytes = 16 << 10;

    public bool Revived => Result.Revives > 0;

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending text into the buffer; the
        // newline and ToArray must come after that.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            var r = Result;
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteNumber("slot", Song.Slot);
            w.WriteString("song", Song.Name);
            w.WriteString("clipHash", Song.ClipHash);
            w.WriteNumber("bpm", Song.Bpm);
            w.WriteNumber("firstBeat", Song.FirstBeat);
            w.WriteString("date", Date.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            w.WriteNumber("score", r.Score);
            w.WriteNumber("stars", r.Stars);
            w.WriteNumber("perfects", r.Perfects);
            w.WriteNumber("landings", r.Landings);
            w.WriteNumber("laps", r.Laps);
            w.WriteNumber("speedLevel", r.SpeedLevel);
            w.WriteString("ended", EndName(r.Ended));
            // Derived from the revive count for whoever reads the file; TryParse ignores it and
            // takes "revives".
            w.WriteBoolean("revived", Revived);
            w.WriteNumber("revives", r.Revives);
            w.WriteNumber("bestPerfectStreak", r.BestPerfectStreak);
            // Kept to milliseconds, so 12.34567 is stored as 12.346 and a parsed entry need not
            // equal the one written.
            w.WriteNumber("seconds", Math.Round(Seconds, 3));
            w.WriteNumber("seed", Seed);
            if (Replay != null)
            {
                w.WriteString("replay", Replay);
            }
            else
            {
                w.WriteNull("replay");
            }

            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// The default arm covers Menu and any value not named above it. TryParse accepts just these
    /// three words.
    /// </summary>
    public static string EndName(RunEnd ended) => ended switch
    {
        RunEnd.Miss => "miss",
        RunEnd.Quit => "quit",
        _ => "menu",
    };

    /// <summary>Reads a history line; anything that is not one gives null and why.</summary>
    public static HistoryEntry? TryParse(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        try
        {
            var reader = new Utf8JsonReader(bytes);
            using var doc = JsonDocument.ParseValue(ref reader);
            var o = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on a non-object. The format
            // is checked before other fields, so another version is reported as such and not as a
            // missing property.
            if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
            {
                error = "not a Beatbound run";
                return null;
            }

            if (format.GetInt32() != FormatVersion)
            {
                error = $"run format {format.GetInt32()}, this game reads format {FormatVersion}";
                return null;
            }

            var ended = o.GetProperty("ended").GetString() switch
            {
                "miss" => RunEnd.Miss,
                "quit" => RunEnd.Quit,
                "menu" => RunEnd.Menu,
                var other => throw new FormatException("unknown ending " + other),
            };
            var song = new SongIdentity(
                o.GetProperty("slot").GetInt32(),
                o.GetProperty("song").GetString() ?? "",
                o.GetProperty("clipHash").GetString() ?? throw new FormatException("no clip hash"),
                o.GetProperty("bpm").GetDouble(),
                o.GetProperty("firstBeat").GetDouble());
            var result = new RunResult(
                o.GetProperty("score").GetInt32(),
                o.GetProperty("stars").GetInt32(),
                o.GetProperty("landings").GetInt32(),
                o.GetProperty("perfects").GetInt32(),
                o.GetProperty("laps").GetInt32(),
                o.GetProperty("speedLevel").GetInt32(),
                ended,
                o.GetProperty("revives").GetInt32(),
                o.GetProperty("bestPerfectStreak").GetInt32());
            // The stored text ends in "Z"; RoundtripKind keeps it as UTC, where the default style
            // would convert it to local time.
            var date = DateTime.Parse(o.GetProperty("date").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
            var replay = o.TryGetProperty("replay", out var rp) && rp.ValueKind == JsonValueKind.String ? rp.GetString() : null;
            // Must be a bare file name: both slashes are refused on every platform, as is a name
            // with another ending.
            if (replay != null && (replay.Contains('/', StringComparison.Ordinal) || replay.Contains('\\', StringComparison.Ordinal) || !replay.EndsWith(ReplayFile.Extension, StringComparison.Ordinal)))
            {
                error = "its replay is not a file of the history folder";
                return null;
            }

            // Optional, unlike the other numbers: an entry without a seed reads as 0, the record's
            // own default.
            var seed = o.TryGetProperty("seed", out var s) ? s.GetInt32() : 0;
            return new HistoryEntry(song, date, result, o.GetProperty("seconds").GetDouble(), replay, seed);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // Missing properties, wrong value kinds and out-of-range numbers arrive here as
            // exceptions.
            error = "not a readable run (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>The file's name: the date, the song's hash and the score, so trimming needs no file opened.</summary>
    public static string FileStem(DateTime date, string clipHash, int score) =>
        date.ToUniversalTime().ToString("yyyyMMdd-HHmmssfff", CultureInfo.InvariantCulture) + "-" + clipHash + "-" +
        Math.Max(0, score).ToString("D10", CultureInfo.InvariantCulture);

    public static bool TryParseStem(string stem, out string date, out string clipHash, out int score)
    {
        date = clipHash = "";
        score = 0;
        var parts = stem.Split('-');
        // The date format itself holds a dash, so a stem has four parts: 8 digits, 9 digits, hash,
        // score. IsHex accepts an empty string, hence the separate length test.
        if (parts.Length != 4 || parts[0].Length != 8 || parts[1].Length != 9 || parts[2].Length == 0 || !IsHex(parts[2]))
        {
            return false;
        }

        date = parts[0] + "-" + parts[1];
        clipHash = parts[2];
        // Digits alone are accepted: "0000000123" gives 123, while a value above int.MaxValue
        // gives false with date and hash already set.
        return int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out score);
    }

    private static bool IsHex(string s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Replaces the record's generated text with the file's JSON, closing newline included.
    /// </summary>
    public override string ToString() => Encoding.UTF8.GetString(ToJson());
}
