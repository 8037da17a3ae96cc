using System.Text.Json;

namespace Beatbound.Engine;

/// <summary>
/// Reads the bytes of a save as far as they go. A clean file is read whole; a damaged one gives up only the
/// keys that are themselves damaged, and a file that is not a save at all is said to be one.
/// </summary>
public static class SaveParser
{
    public const string IntsName = "ints";
    public const string StringsName = "strings";

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    public static ParsedSave Parse(ReadOnlySpan<byte> bytes)
    {
        var save = new ParsedSave();

        // Notepad and friends start UTF-8 with a byte-order mark; it is no damage.
        if (bytes.StartsWith(Bom))
        {
            bytes = bytes[Bom.Length..];
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException e)
        {
            save.Problem = "not valid JSON: " + e.Message;
            SalvageLines(bytes, save);
            return save;
        }

        using (doc)
        {
            ReadDocument(doc.RootElement, save);
        }

        return save;
    }

    private static void ReadDocument(JsonElement root, ParsedSave save)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            save.Problem = "the top level is not an object";
            return;
        }

        foreach (var section in root.EnumerateObject())
        {
            if (section.NameEquals(IntsName) || section.NameEquals(StringsName))
            {
                save.IsSave = true;
            }
        }

        if (!save.IsSave)
        {
            save.Problem = "it holds neither \"ints\" nor \"strings\", so it is not a save";
            return;
        }

        foreach (var section in root.EnumerateObject())
        {
            var isInts = section.NameEquals(IntsName);
            if (!isInts && !section.NameEquals(StringsName))
            {
                // Most likely "ints" or "strings" with a damaged name: its entries still say by their values
                // which they are.
                save.Note("an unknown section");
                if (section.Value.ValueKind == JsonValueKind.Object)
                {
                    foreach (var entry in section.Value.EnumerateObject())
                    {
                        ReadEntry(entry, entry.Value.ValueKind == JsonValueKind.Number, save);
                    }
                }

                continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                save.Note($"\"{(isInts ? IntsName : StringsName)}\" is not an object");
                continue;
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                ReadEntry(entry, isInts, save);
            }
        }
    }

    private static void ReadEntry(JsonProperty entry, bool isInts, ParsedSave save)
    {
        string name;
        try
        {
            name = entry.Name;
        }
        catch (InvalidOperationException)
        {
            save.Note("a key that is not valid text");
            return;
        }

        if (isInts)
        {
            if (TryReadInt(entry.Value, out var v))
            {
                save.Ints[name] = v;
            }
            else
            {
                save.Note($"\"{name}\" is not a 32-bit integer");
            }

            return;
        }

        if (entry.Value.ValueKind != JsonValueKind.String)
        {
            save.Note($"\"{name}\" is not a string");
            return;
        }

        try
        {
            save.Strings[name] = entry.Value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate or bytes that are not UTF-8: the value cannot be text.
            save.Note($"\"{name}\" is not valid text");
        }
    }

    /// <summary>Whole numbers, also when written as 5.0 or 5e0; nothing fractional or out of range.</summary>
    private static bool TryReadInt(JsonElement value, out int result)
    {
        result = 0;
        if (value.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        if (value.TryGetInt32(out result))
        {
            return true;
        }

        if (value.TryGetDouble(out var d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue)
        {
            result = (int)d;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The game writes one key a line, so when the whole file does not parse each line still can. A section
    /// line ("ints": {) says which kind the lines after it hold. Keys count only in a file with at least one
    /// section header left, so a broken file of another program is not taken for a save.
    /// </summary>
    private static void SalvageLines(ReadOnlySpan<byte> bytes, ParsedSave save)
    {
        bool? inInts = null;
        foreach (var range in bytes.Split((byte)'\n'))
        {
            var line = Trim(bytes[range]);
            if (line.IsEmpty)
            {
                continue;
            }

            if (TrySectionStart(line, out var ints))
            {
                save.IsSave = true;
                inInts = ints;

                // "ints": {} holds nothing, and the lines after it belong to no section; a key that a lost line
                // break joined to the header is read like any other.
                line = Trim(line[(line.IndexOf((byte)'{') + 1)..]);
                if (line.IsEmpty)
                {
                    continue;
                }
            }

            if (line[0] == (byte)'}')
            {
                inInts = null;
                continue;
            }

            if (line is [(byte)'{'])
            {
                continue;
            }

            if (line[^1] == (byte)',')
            {
                line = line[..^1];
            }

            if (TryReadLine(line, inInts, save))
            {
                continue;
            }

            // A lost line break joins two keys on one line: each still reads between the commas.
            save.Note("a line that is not a key and a value");
            foreach (var part in line.Split((byte)','))
            {
                var piece = line[part];
                var quote = piece.IndexOf((byte)'"');
                if (quote >= 0)
                {
                    TryReadLine(Trim(piece[quote..]), inInts, save);
                }
            }
        }

        if (!save.IsSave)
        {
            save.Ints.Clear();
            save.Strings.Clear();
        }
    }

    /// <summary>Reads one "key": value line; false when it is not one.</summary>
    private static bool TryReadLine(ReadOnlySpan<byte> line, bool? inInts, ParsedSave save)
    {
        var wrapped = new byte[line.Length + 2];
        wrapped[0] = (byte)'{';
        line.CopyTo(wrapped.AsSpan(1));
        wrapped[^1] = (byte)'}';
        try
        {
            using var doc = JsonDocument.Parse(wrapped);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // Outside a section whose header still reads, the value tells: ints hold numbers, strings text.
                ReadEntry(entry, inInts ?? entry.Value.ValueKind == JsonValueKind.Number, save);
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TrySectionStart(ReadOnlySpan<byte> line, out bool ints)
    {
        ints = false;
        var colon = line.IndexOf((byte)':');
        if (colon < 0 || !Trim(line[(colon + 1)..]).StartsWith((byte)'{'))
        {
            return false;
        }

        var name = Trim(line[..colon]);
        if (name.SequenceEqual("\"ints\""u8))
        {
            ints = true;
            return true;
        }

        return name.SequenceEqual("\"strings\""u8);
    }

    private static ReadOnlySpan<byte> Trim(ReadOnlySpan<byte> s) => s.Trim(" \t\r"u8);
}
