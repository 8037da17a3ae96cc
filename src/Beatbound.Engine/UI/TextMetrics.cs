namespace Beatbound.Engine;

/// <summary>
/// The measure of text for layout decisions made in code (a notice as tall as its message). The window's
/// renderer installs its fonts' metrics; without one (headless) an average glyph width stands in.
/// </summary>
public static class TextMetrics
{
    /// <summary>A line's height per unit of font size (TrueType sizes are em sizes).</summary>
    public const float LineHeightPerEm = 1.16f;

    // About the mean advance of a bold sans-serif glyph, per unit of font size.
    private const float AverageAdvancePerEm = 0.62f;

    public static ITextMetrics? Current { get; set; }

    public static float Width(ReadOnlySpan<char> line, float fontSize, bool bold) =>
        Current?.Width(line, fontSize, bold) ?? (line.Length * fontSize * AverageAdvancePerEm);

    /// <summary>Lines a wrapped text takes in a width: each of its paragraphs broken at the width (a word is cut when it must be).</summary>
    public static int WrappedLines(string text, float fontSize, bool bold, float width)
    {
        var lines = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            lines += LinesOf(text.AsSpan(start, end - start), fontSize, bold, width);
            start = end + 1;
        }

        return lines;
    }

    // Greedy breaking at spaces, as the renderer does.
    private static int LinesOf(ReadOnlySpan<char> paragraph, float fontSize, bool bold, float width)
    {
        var lines = 1;
        var lineStart = 0;
        var lastSpace = -1;
        for (var i = 0; i < paragraph.Length; i++)
        {
            if (paragraph[i] == ' ')
            {
                lastSpace = i;
            }

            if (i > lineStart && Width(paragraph[lineStart..(i + 1)], fontSize, bold) > width)
            {
                lines++;
                lineStart = lastSpace > lineStart ? lastSpace + 1 : i;
                lastSpace = -1;
            }
        }

        return lines;
    }
}
