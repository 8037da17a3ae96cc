namespace Beatbound.Raylib;

/// <summary>
/// The size a label is drawn at. The interface scale grows it; then it is kept inside its own box: a
/// one-line label grown taller than its box comes back to its height, one too long for its box shrinks to fit, down to a readable size (beyond that it ends in
/// dots), and grown wrapped text that would run past its box's foot is set smaller again, never below
/// its size at an interface scale of 1.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest share of its own size a one-line label shrinks to.</summary>
    public const float MinimumFit = 0.7f;

    /// <summary>Lays the text out in <paramref name="layout"/> and returns the line height, in pixels, it is drawn at.</summary>
    public static float Fit(TextLayout layout, string value, IGlyphMetrics glyphs, float fontBaseSize, float spacingPerPixel, float size, float grown, float width, float height, bool wrap)
    {
        var own = size;
        size *= grown;
        layout.Layout(value, glyphs, size / fontBaseSize, spacingPerPixel * size, width, wrap);
        if (!wrap)
        {
            // Grown taller than its box, a label comes back to the box's height, never below its own size.
            if (size > own && height > 0f && layout.Lines.Count * size > height)
            {
                size = MathF.Max(own, height / layout.Lines.Count);
                layout.Layout(value, glyphs, size / fontBaseSize, spacingPerPixel * size, width, wrap: false);
            }

            var widest = Widest(layout);
            if (width > 0f && widest > width)
            {
                // Widths grow in step with the size, so one pass is enough.
                size *= MathF.Max((own * MinimumFit) / size, width / widest);
                layout.Layout(value, glyphs, size / fontBaseSize, spacingPerPixel * size, width, wrap: false);
            }

            return size;
        }

        // A first guess that keeps as much of the growth as the box allows, then the size at which the
        // lines there are now surely fit (smaller text wraps into no more lines).
        for (var pass = 0; pass < 2 && size > own && height > 0f && layout.Lines.Count * size > height; pass++)
        {
            var lines = layout.Lines.Count;
            size = MathF.Max(own, pass == 0 ? size * MathF.Sqrt(height / (lines * size)) : height / lines);
            layout.Layout(value, glyphs, size / fontBaseSize, spacingPerPixel * size, width, wrap: true);
        }

        return size;
    }

    private static float Widest(TextLayout layout)
    {
        // By index: an enumerator through the interface would allocate every frame.
        var widest = 0f;
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            widest = MathF.Max(widest, lines[l].Width);
        }

        return widest;
    }
}
