using Beatbound.Raylib;

namespace Beatbound.App.Tests.Raylib;

/// <summary>The interface scale grows text, and every label still stays inside its own box.</summary>
public sealed class TextFitTests
{
    /// <summary>Every character as wide as the line is high, so a line of n characters at size s is n × s wide.</summary>
    private sealed class Square : IGlyphMetrics
    {
        public float Advance(int codepoint) => 10f;
    }

    // Text, box width and height, wrapping, interface scale, and the size it is drawn at (own size 10).
    [Theory]
    [InlineData("four", 100f, 20f, false, 1.5f, 15f)]
    [InlineData("four", 100f, 20f, false, 0.75f, 7.5f)]
    [InlineData("four", 100f, 12f, false, 1.5f, 12f)]
    [InlineData("four", 100f, 8f, false, 1.5f, 10f)]
    [InlineData("a long label", 130f, 20f, false, 1.5f, 130f / 12f)]
    [InlineData("a long label", 90f, 20f, false, 1.5f, 7.5f)]
    [InlineData("a long label", 60f, 20f, false, 1.5f, 7f)]
    [InlineData("one two three four", 90f, 100f, true, 1.5f, 15f)]
    [InlineData("one two three four", 90f, 30f, true, 1.5f, 10f)]
    [InlineData("one two three four", 200f, 30f, true, 1.5f, 15f)]
    public void TextGrowsWithTheScaleAndStaysInsideItsBox(string text, float width, float height, bool wrap, float scale, float expected)
    {
        var layout = new TextLayout();

        var size = TextFit.Fit(layout, text, new Square(), 10f, 0f, 10f, scale, width, height, wrap);

        Assert.Equal(expected, size, 2);
        var widest = layout.Lines.Max(l => l.Width);
        if (size > 7f)
        {
            Assert.True(widest <= width + 1e-3f, $"a line of {widest} in a box of {width}");
        }

        if (wrap && size > 10f)
        {
            Assert.True(layout.Lines.Count * size <= height + 1e-3f, $"{layout.Lines.Count} lines of {size} in a box of {height}");
        }
    }
}
