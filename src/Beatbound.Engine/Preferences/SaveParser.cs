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

        // Notepad and friends start UTF-8 with a byte-order mark; it is no damage. A save an editor
        // stored as UTF-16 or UTF-32 is read in that encoding, and is damaged only in its encoding.
        if (bytes.StartsWith(Bom))
        {
            bytes = bytes[Bom.Length..];
        }
        else if (WideEncoding(bytes) is { } wide)
        {
            // Stray bytes that only look like a mark are damage to UTF-8 text: whichever reading keeps more wins.
            var (encoding, mark) = wide;
            var asWide = Parse(System.Text.Encoding.UTF8.GetBytes(encoding.GetString(bytes[mark..])));
            var asUtf8 = Parse(bytes[mark..]);
            var better = asWide.IsSave && asWide.KeyCount >= asUtf8.KeyCount ? asWide : asUtf8;
            better.Problem = (ReferenceEquals(better, asWide) ? "saved as " + encoding.EncodingName : "a stray byte-order mark") +
                (better.Problem != null ? "; " + better.Problem : "");
            if (!better.IsSave)
            {
                better.Problem = asUtf8.Problem ?? better.Problem;
            }

            return better;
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

    // The encoding a byte-order mark names, with the mark's length; UTF-32's marks first, as they begin with UTF-16's.
    private static (System.Text.Encoding Encoding, int Mark)? WideEncoding(ReadOnlySpan<byte> bytes) => bytes switch
    {
        [0xFF, 0xFE, 0x00, 0x00, ..] => (new System.Text.UTF32Encoding(bigEndian: false, byteOrderMark: false), 4),
        [0x00, 0x00, 0xFE, 0xFF, ..] => (new System.Text.UTF32Encoding(bigEndian: true, byteOrderMark: false), 4),
        [0xFF, 0xFE, ..] => (new System.Text.UnicodeEncoding(bigEndian: false, byteOrderMark: false), 2),
        [0xFE, 0xFF, ..] => (new System.Text.UnicodeEncoding(bigEndian: true, byteOrderMark: false), 2),
        _ => null,
    };

    private static void ReadDocument(JsonElement root, ParsedSave save)
    {
        if (root.ValueKind != JsonValueKind.Object || !HasSection(root))
        {
            // Valid JSON of another shape (the save wrapped in a list, say, or moved down a level): the
            // sections are looked for wherever they are.
            if (FindSections(root, 0) is { } found)
            {
                save.Note("the sections are not at the top level");
                ReadDocument(found, save);
                save.Problem ??= "the sections are not at the top level";
                return;
            }

            save.Problem = root.ValueKind != JsonValueKind.Object
                ? "the top level is not an object"
                : "it holds neither \"ints\" nor \"strings\", so it is not a save";
            return;
        }

        save.IsSave = true;

        // Both sections holding mostly the other kind's values: their names were swapped.
        var swapped = root.TryGetProperty(IntsName, out var intsSection) && intsSection.ValueKind == JsonValueKind.Object &&
            root.TryGetProperty(StringsName, out var stringsSection) && stringsSection.ValueKind == JsonValueKind.Object &&
            HoldsMostlyTheOtherKind(intsSection, isInts: true) && HoldsMostlyTheOtherKind(stringsSection, isInts: false);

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

            // With the names swapped each value's type says where it goes.
            var byType = swapped;
            if (byType)
            {
                save.Note($"\"{(isInts ? IntsName : StringsName)}\" holds the other section's values");
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                ReadEntry(entry, byType ? entry.Value.ValueKind == JsonValueKind.Number : isInts, save);
            }
        }
    }

    private static bool HasSection(JsonElement obj)
    {
        foreach (var section in obj.EnumerateObject())
        {
            if (section.NameEquals(IntsName) || section.NameEquals(StringsName))
            {
                return true;
            }
        }

        return false;
    }

    // The first object, depth first, that holds an "ints" or "strings" section of its own.
    private static JsonElement? FindSections(JsonElement element, int depth)
    {
        if (depth > 32)
        {
            return null;
        }

        if (element.ValueKind == JsonValueKind.Object)
        {
            if (depth > 0 && HasSection(element))
            {
                return element;
            }

            foreach (var p in element.EnumerateObject())
            {
                if (FindSections(p.Value, depth + 1) is { } found)
                {
                    return found;
                }
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                if (FindSections(item, depth + 1) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static bool HoldsMostlyTheOtherKind(JsonElement section, bool isInts)
    {
        int same = 0, other = 0;
        foreach (var entry in section.EnumerateObject())
        {
            var number = entry.Value.ValueKind == JsonValueKind.Number;
            var text = entry.Value.ValueKind == JsonValueKind.String;
            if (isInts ? number : text)
            {
                same++;
            }
            else if (isInts ? text : number)
            {
                other++;
            }
        }

        return other > same;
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
            SalvageLine(bytes[range], ref inInts, save);
        }

        Finish(save);
    }

    /// <summary>The longest line a large file's salvage reads; longer ones (a run of padding, say) are skipped.</summary>
    public const int MaxSalvageLineBytes = 64 << 10;

    /// <summary>
    /// Salvages a file too large to be read whole (a save with megabytes of padding after it, say) a line at a
    /// time, reading at most <paramref name="maxBytes"/> of it. Never a clean save: it was too large.
    /// </summary>
    public static ParsedSave SalvageStream(Stream stream, long maxBytes)
    {
        var save = new ParsedSave();
        save.Note("larger than a save can be");
        bool? inInts = null;
        var buffer = new byte[1 << 16];
        var line = new byte[MaxSalvageLineBytes];
        var length = 0;
        var overlong = false;
        long total = 0;
        int n;
        var first = true;
        while (total < maxBytes && (n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes - total))) > 0)
        {
            total += n;
            var span = buffer.AsSpan(0, n);
            if (first && span.StartsWith(Bom))
            {
                span = span[Bom.Length..];
            }

            first = false;
            while (!span.IsEmpty)
            {
                var end = span.IndexOf((byte)'\n');
                var piece = end < 0 ? span : span[..end];
                if (!overlong && length + piece.Length <= line.Length)
                {
                    piece.CopyTo(line.AsSpan(length));
                    length += piece.Length;
                }
                else
                {
                    overlong = true;
                }

                if (end < 0)
                {
                    break;
                }

                if (!overlong)
                {
                    SalvageLine(line.AsSpan(0, length), ref inInts, save);
                }

                length = 0;
                overlong = false;
                span = span[(end + 1)..];
            }
        }

        if (!overlong && length > 0)
        {
            SalvageLine(line.AsSpan(0, length), ref inInts, save);
        }

        Finish(save);
        return save;
    }

    private static void Finish(ParsedSave save)
    {
        if (!save.IsSave)
        {
            save.Ints.Clear();
            save.Strings.Clear();
        }
    }

    private static void SalvageLine(ReadOnlySpan<byte> raw, ref bool? inInts, ParsedSave save)
    {
        var line = Trim(raw);
        if (line.IsEmpty)
        {
            return;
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
                return;
            }
        }

        if (line[0] == (byte)'}')
        {
            inInts = null;
            return;
        }

        if (line is [(byte)'{'])
        {
            return;
        }

        if (line[^1] == (byte)',')
        {
            line = line[..^1];
        }

        if (TryReadLine(line, inInts, save))
        {
            return;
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
                // In a file already broken a lost or damaged header cannot be told from an intact one, so
                // the value tells where it goes: ints hold numbers, strings text. Other values keep to the
                // section they stand in.
                var kind = entry.Value.ValueKind;
                ReadEntry(entry, kind == JsonValueKind.Number || (kind != JsonValueKind.String && (inInts ?? false)), save);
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

    private static ReadOnlySpan<byte> Trim(ReadOnlySpan<byte> s) => s.Trim(" \t\r\0"u8);
}
