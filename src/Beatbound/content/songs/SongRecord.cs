using System.Globalization;
using System.Text;
using Beatbound.Audio.Beats;

namespace Beatbound.Content;

/// <summary>
/// One line of the songs manifest: <c>name | clip file | BPM | first beat (s, optional)</c>, and
/// <c>| removed</c> after those for a song the player took out (its line stays, so its index keeps its
/// meaning). A line of three fields reads as first beat 0. A song whose tempo changes has its later
/// sections on the next line, <c># sections: BPM @ first beat, ...</c>: a comment to readers that know
/// only one tempo, which play it at its first.
/// </summary>
public sealed record SongRecord(string Name, string File, double Bpm, double FirstBeat = 0, bool Removed = false)
{
    public const string RemovedMark = "removed";

    /// <summary>How the line of a record's later sections begins.</summary>
    public const string SectionsMark = "# sections:";

    /// <summary>The sections after the first (which is <see cref="Bpm"/> from <see cref="FirstBeat"/>), in order.</summary>
    public IReadOnlyList<TempoSection> LaterSections { get; init; } = [];

    /// <summary>The whole tempo map.</summary>
    public IReadOnlyList<TempoSection> Sections => [new TempoSection(FirstBeat, Bpm), .. LaterSections];

    /// <summary>The record as one manifest line, without the line break.</summary>
    public string ToLine()
    {
        var line = new StringBuilder();
        line.Append(Clean(Name)).Append(" | ").Append(Clean(File)).Append(" | ")
            .Append(Bpm.ToString("0.###", CultureInfo.InvariantCulture));
        if (FirstBeat != 0 || Removed)
        {
            line.Append(" | ").Append(FirstBeat.ToString("0.####", CultureInfo.InvariantCulture));
        }

        if (Removed)
        {
            line.Append(" | ").Append(RemovedMark);
        }

        if (LaterSections.Count > 0)
        {
            line.Append('\n').Append(SectionsMark).Append(' ').Append(string.Join(", ", LaterSections.Select(s =>
                s.Bpm.ToString("0.###", CultureInfo.InvariantCulture) + " @ " + s.FirstBeat.ToString("0.####", CultureInfo.InvariantCulture))));
        }

        return line.ToString();
    }

    /// <summary>The later sections from a sections line, or null when it is not one that reads.</summary>
    public static List<TempoSection>? ParseSections(string line)
    {
        var t = line.Trim();
        if (!t.StartsWith(SectionsMark, StringComparison.Ordinal))
        {
            return null;
        }

        var sections = new List<TempoSection>();
        foreach (var item in t[SectionsMark.Length..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = item.Split('@', StringSplitOptions.TrimEntries);
            if (parts.Length != 2
                || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var bpm) || !double.IsFinite(bpm) || bpm <= 0
                || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var first) || !double.IsFinite(first) || first < 0
                || (sections.Count > 0 && first <= sections[^1].FirstBeat))
            {
                return null;
            }

            sections.Add(new TempoSection(first, bpm));
        }

        return sections;
    }

    /// <summary>Reads one manifest line; null with the reason when it is not a record.</summary>
    public static SongRecord? Parse(string line, out string reason)
    {
        // A record with its sections line, as the manifest keeps them together.
        var split = line.IndexOf('\n');
        if (split >= 0)
        {
            var record = Parse(line[..split].Trim(), out reason);
            var later = ParseSections(line[(split + 1)..]);
            return record == null ? null : later == null ? record : record.WithSections(later);
        }

        var fields = line.Split('|', StringSplitOptions.TrimEntries);
        if (fields.Length is < 3 or > 5 || fields[0].Length == 0 || fields[1].Length == 0)
        {
            reason = "expected \"name | file | BPM | first beat\"";
            return null;
        }

        if (!double.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var bpm) || !double.IsFinite(bpm))
        {
            reason = "BPM \"" + fields[2] + "\" is not a number";
            return null;
        }

        var firstBeat = 0.0;
        if (fields.Length >= 4 && fields[3].Length > 0 &&
            (!double.TryParse(fields[3], NumberStyles.Float, CultureInfo.InvariantCulture, out firstBeat) || !double.IsFinite(firstBeat) || firstBeat < 0))
        {
            reason = "first beat \"" + fields[3] + "\" is not a time in seconds";
            return null;
        }

        var removed = false;
        if (fields.Length == 5)
        {
            if (!string.Equals(fields[4], RemovedMark, StringComparison.OrdinalIgnoreCase))
            {
                reason = "unknown mark \"" + fields[4] + "\"";
                return null;
            }

            removed = true;
        }

        if (!IsConfined(fields[1]))
        {
            reason = "the clip path \"" + fields[1] + "\" leaves the songs folder";
            return null;
        }

        reason = "";
        return new SongRecord(fields[0], fields[1], bpm, firstBeat, removed);
    }

    /// <summary>The record with these later sections: those after its first beat, in order.</summary>
    public SongRecord WithSections(IEnumerable<TempoSection> later) =>
        this with { LaterSections = [.. later.Where(s => s.FirstBeat > FirstBeat && s.Bpm > 0).OrderBy(s => s.FirstBeat)] };

    /// <summary>
    /// A clip path stays inside the songs folder: relative, no ".." step, no control characters. Links
    /// inside the folder are judged when the clip is opened (they must lead to a regular audio file).
    /// </summary>
    public static bool IsConfined(string file)
    {
        if (file.Length == 0 || Path.IsPathRooted(file) || file.Contains('\\', StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in file)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        foreach (var step in file.Split('/'))
        {
            if (step is ".." or "")
            {
                return false;
            }
        }

        return true;
    }

    // Names and files are one field each: no separators, no line breaks, no terminal controls.
    private static string Clean(string text)
    {
        var s = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            s.Append(c == '|' ? '/' : char.IsControl(c) ? ' ' : c);
        }

        return s.ToString().Trim();
    }
}
