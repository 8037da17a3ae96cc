using System.Text;

namespace Beatbound.Engine.Tests.Preferences;

/// <summary>
/// Damaged saves made from one real save, the same every run: single-byte mutations, truncations, byte-order
/// marks, bad values, lone surrogates, files that are not saves and files far too large. Each case knows the
/// byte range it touched, so a test can tell which keys must survive it.
/// </summary>
public static class DamagedSaveCorpus
{
    public static readonly byte[] Original = Encoding.UTF8.GetBytes(SaveFolder.RealSave);

    private static readonly string[] IntKeys = [.. SaveFolder.RealInts.Keys];

    private static readonly Lazy<IReadOnlyList<DamagedSave>> All = new(Build);

    private static readonly byte[] Inserts = [.. "{}[]\",:\\\n 0"u8, 0x00, 0xFF];

    public static IReadOnlyList<DamagedSave> Cases => All.Value;

    /// <summary>The bytes of the line holding an int key, from the start of its section's header to the end of the line.</summary>
    public static (int Start, int End) SpanOf(string key)
    {
        var text = SaveFolder.RealSave;
        var header = text.IndexOf("\"ints\"", StringComparison.Ordinal);
        var line = text.IndexOf("\"" + key + "\":", StringComparison.Ordinal);
        var end = text.IndexOf('\n', line) + 1;
        return (Encoding.UTF8.GetByteCount(text.AsSpan(0, header)), Encoding.UTF8.GetByteCount(text.AsSpan(0, end)));
    }

    private static List<DamagedSave> Build()
    {
        var random = new Random(12);
        var cases = new List<DamagedSave>();
        var n = Original.Length;

        for (var i = 0; i < 40; i++)
        {
            var at = random.Next(n);
            var bytes = (byte[])Original.Clone();
            bytes[at] = (byte)random.Next(256);
            cases.Add(new($"byte {at} set to 0x{bytes[at]:X2}", bytes, at, at + 1));
        }

        for (var i = 0; i < 30; i++)
        {
            var at = random.Next(n);
            var bytes = (byte[])Original.Clone();
            bytes[at] ^= (byte)(1 << random.Next(8));
            cases.Add(new($"bit flip at byte {at}", bytes, at, at + 1));
        }

        for (var i = 0; i < 25; i++)
        {
            var at = random.Next(n);
            var inserted = Inserts[random.Next(Inserts.Length)];
            cases.Add(new($"0x{inserted:X2} inserted at {at}", [.. Original.AsSpan(0, at), inserted, .. Original.AsSpan(at)], at, at + 1));
        }

        for (var i = 0; i < 25; i++)
        {
            var at = random.Next(n);
            cases.Add(new($"byte {at} deleted", [.. Original.AsSpan(0, at), .. Original.AsSpan(at + 1)], at, at + 1));
        }

        for (var cut = 0; cut < n; cut += Math.Max(1, n / 40))
        {
            cases.Add(new($"cut to {cut} bytes", Original[..cut], cut, int.MaxValue));
        }

        byte[] bom = [0xEF, 0xBB, 0xBF];
        cases.Add(new("byte-order mark", [.. bom, .. Original], -1, -1));
        cases.Add(new("two byte-order marks", [.. bom, .. bom, .. Original], 0, 3));
        cases.Add(new("byte-order mark alone", bom, 0, int.MaxValue));
        cases.Add(new("half a byte-order mark", [0xEF, 0xBB, .. Original], 0, 2));
        cases.Add(new("UTF-16 byte-order mark", [0xFF, 0xFE, .. Original], 0, 2));
        cases.Add(new("byte-order mark, then cut", [.. bom, .. Original[..(n / 2)]], n / 2, int.MaxValue));

        string[] badValues = ["\"7\"", "7.5", "-2147483649", "2147483648", "1e10", "true", "null", "[7]", "{\"v\": 7}", "NaN", "0x10", "07"];
        foreach (var key in IntKeys)
        {
            foreach (var bad in badValues)
            {
                cases.Add(ReplaceValue(key, bad));
            }
        }

        foreach (var (name, value) in new[] { ("7.0", "7.0"), ("7e0", "7e0"), ("-0", "-0"), ("70E-1", "70E-1") })
        {
            cases.Add(ReplaceValue("Lifes", value, $"Lifes written as {name}", harmless: true));
        }

        string[] surrogates = ["\\ud800", "\\udfff", "\\ud800x", "\\udc00\\ud800", "a\\ud83d"];
        foreach (var s in surrogates)
        {
            cases.Add(ReplaceText("\"Loading\"", $"\"{s}\"", $"lone surrogate {s} in a value"));
            cases.Add(ReplaceText("\"Lifes\"", $"\"{s}Lifes\"", $"lone surrogate {s} in a key"));
        }

        byte[][] notUtf8 = [[0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC0, 0xAF]];
        foreach (var raw in notUtf8)
        {
            var at = SaveFolder.RealSave.IndexOf("Loading", StringComparison.Ordinal);
            var bytes = Original.AsSpan(0, at).ToArray().Concat(raw).Concat(Original.AsSpan(at + 7).ToArray()).ToArray();
            cases.Add(new($"bytes {Convert.ToHexString(raw)} inside a string", bytes, at, at + raw.Length));
        }

        string[] foreign = ["{}", "[]", "null", "0", "\"text\"", "{\"name\": \"other\", \"version\": 2}", "{\"Coins\": 1250, \"Lifes\": 7}",
            "{\"settings\": {\"ints\": {}}}", "<?xml version=\"1.0\"?><prefs/>", "Coins=1250\n", "", "\n\n", "\0\0\0\0", "{\"ints\": 5}", "{\"strings\": []}"];
        foreach (var f in foreign)
        {
            cases.Add(new($"not a save: {f.Replace("\n", "\\n", StringComparison.Ordinal).Replace("\0", "\\0", StringComparison.Ordinal)}", Encoding.UTF8.GetBytes(f), 0, int.MaxValue));
        }

        var pad = (int)PreferenceFile.MaxFileBytes;
        cases.Add(new("a save padded past the size cap", [.. Original, .. Enumerable.Repeat((byte)' ', pad)], 0, int.MaxValue));
        cases.Add(new("a string past the size cap", Encoding.UTF8.GetBytes(SaveFolder.RealSave.Replace("Loading", new string('x', pad), StringComparison.Ordinal)), 0, int.MaxValue));
        cases.Add(new("zeros past the size cap", new byte[pad + 1], 0, int.MaxValue));
        cases.Add(new("a long string under the cap", Encoding.UTF8.GetBytes(SaveFolder.RealSave.Replace("Loading", new string('x', pad / 2), StringComparison.Ordinal)), -1, -1));

        cases.Add(ReplaceText("\"Coins\": 1250,", "\"Coins\": 1250,\n    \"Coins\": 5,", "a key twice", touchesKey: "Coins"));
        cases.Add(ReplaceText("\"strings\": {", "\"extra\": 1,\n  \"strings\": {", "an unknown section"));
        cases.Add(ReplaceText("\n", "\r\n", "Windows line ends", all: true));
        return cases;
    }

    private static DamagedSave ReplaceValue(string key, string value, string? name = null, bool harmless = false)
    {
        var old = $"\"{key}\": {SaveFolder.RealInts[key]}";
        return ReplaceText(old, $"\"{key}\": {value}", name ?? $"{key} set to {value}", harmless ? null : key);
    }

    private static DamagedSave ReplaceText(string from, string to, string name, string? touchesKey = null, bool all = false)
    {
        var text = SaveFolder.RealSave;
        var at = text.IndexOf(from, StringComparison.Ordinal);
        var changed = all ? text.Replace(from, to, StringComparison.Ordinal) : string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length));
        var start = Encoding.UTF8.GetByteCount(text.AsSpan(0, at));
        if (all)
        {
            return new(name, Encoding.UTF8.GetBytes(changed), -1, -1);
        }

        return new(name, Encoding.UTF8.GetBytes(changed), start, start + Encoding.UTF8.GetByteCount(to)) { TouchesKey = touchesKey };
    }
}
