using System.Globalization;
using System.Text;

namespace Beatbound.Content;

/// <summary>
/// One line of the songs manifest: <c>name | clip file | BPM | first beat (s, optional)</c>, and
/// <c>| removed</c> after those for a song the player took out (its line stays, so its index keeps its
/// meaning). A line of three fields reads as first beat 0.
/// </summary>
public sealed record SongRecord(string Name, string File, double Bpm, double FirstBeat = 0, bool Removed = false)
{
    public const string RemovedMark = "removed";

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

        return line.ToString();
    }

    /// <summary>Reads one manifest line; null with the reason when it is not a record.</summary>
    public static SongRecord? Parse(string line, out string reason)
    {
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
