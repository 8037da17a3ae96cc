namespace Beatbound.Raylib;

/// <summary>
/// Breaks a label into lines: at newlines, and when wrapping at the last space that keeps the line inside
/// the width (a word longer than the width is cut). Reused from frame to frame, so it allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<Line> lines = new(16);
    private string text = "";
    private IGlyphMetrics metrics = null!;
    private float scale;
    private float spacing;

    public readonly record struct Line(int Start, int End, float Width);

    public IReadOnlyList<Line> Lines => lines;

    /// <summary>Lays out <paramref name="value"/>; scale turns font pixels into screen pixels, spacing is added between characters.</summary>
    public void Layout(string value, IGlyphMetrics glyphs, float glyphScale, float charSpacing, float maxWidth, bool wrap)
    {
        lines.Clear();
        text = value;
        metrics = glyphs;
        scale = glyphScale;
        spacing = charSpacing;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var i = 0;
        while (i < value.Length)
        {
            var c = value[i];
            var step = Codepoint(value, i, out var cp);
            var advance = c == '\n' ? 0f : (metrics.Advance(cp) * scale) + (i > lineStart ? spacing : 0);
            var overflows = wrap && i > lineStart && width + advance > maxWidth;
            if (c == '\n' || (overflows && c == ' '))
            {
                // The line ends here; the newline or the space it broke at is not drawn.
                AddLine(lineStart, i);
                i++;
                lineStart = i;
                width = 0;
                lastSpace = -1;
                continue;
            }

            if (overflows)
            {
                if (lastSpace > lineStart)
                {
                    AddLine(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    lastSpace = -1;
                    width = Measure(lineStart, i);
                }
                else
                {
                    AddLine(lineStart, i);
                    lineStart = i;
                    width = 0;
                }

                advance = (metrics.Advance(cp) * scale) + (i > lineStart ? spacing : 0);
            }

            if (c == ' ')
            {
                lastSpace = i;
            }

            width += advance;
            i += step;
        }

        AddLine(lineStart, value.Length);
    }

    /// <summary>The width of part of the text laid out last.</summary>
    public float Measure(int start, int end)
    {
        var w = 0f;
        for (var i = start; i < end;)
        {
            var step = Codepoint(text, i, out var cp);
            w += (metrics.Advance(cp) * scale) + (i > start ? spacing : 0);
            i += step;
        }

        return w;
    }

    /// <summary>The codepoint at a position of a text and how many chars it takes.</summary>
    public static int Codepoint(string s, int index, out int codepoint)
    {
        var c = s[index];
        if (char.IsHighSurrogate(c) && index + 1 < s.Length && char.IsLowSurrogate(s[index + 1]))
        {
            codepoint = char.ConvertToUtf32(c, s[index + 1]);
            return 2;
        }

        codepoint = c;
        return 1;
    }

    private void AddLine(int start, int end)
    {
        // Spaces at a line's end take no room when it is aligned.
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        lines.Add(new Line(start, end, Measure(start, end)));
    }
}
