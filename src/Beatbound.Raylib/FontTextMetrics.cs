using Beatbound.Engine;

namespace Beatbound.Raylib;

/// <summary>Widths of text as <see cref="UiRenderer"/> draws it: the same advances, scale and spacing.</summary>
public sealed class FontTextMetrics(FontTextMetrics.Face regular, FontTextMetrics.Face bold) : ITextMetrics
{
    /// <summary>One font: its glyph advances at its baked size, and the spacing it adds per pixel of size.</summary>
    public readonly record struct Face(IGlyphMetrics Glyphs, float BaseSize, float SpacingPerPixel);

    public float Width(ReadOnlySpan<char> line, float fontSize, bool isBold)
    {
        var face = isBold ? bold : regular;
        var size = fontSize * TextMetrics.LineHeightPerEm;
        var scale = size / face.BaseSize;
        var spacing = face.SpacingPerPixel * size;
        var width = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            var cp = (int)c;
            if (char.IsHighSurrogate(c) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                cp = char.ConvertToUtf32(c, line[++i]);
            }

            width += (face.Glyphs.Advance(cp) * scale) + (i > 0 ? spacing : 0f);
        }

        return width;
    }
}
