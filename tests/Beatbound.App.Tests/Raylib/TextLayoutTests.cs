/*
 * Lays out short strings with TextLayout and checks where lines break and how wide they are. The
 * Mono metrics make a width at text size 1 a plain character count, so the expected results can be
 * worked out by hand.
 */
using Beatbound.Raylib;

namespace Beatbound.App.Tests.Raylib;

public sealed class TextLayoutTests
{
    /// <summary>Every character one unit wide, so widths read as character counts.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint) => 1f;
    }

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Layout(text, new Mono(), 1f, 0f, width, wrap);
        // Start and End are offsets into the source text with End exclusive, so the slice shows
        // exactly which characters a line kept.
        return layout.Lines.Select(l => text[l.Start..l.End]).ToArray();
    }

    /// <summary>
    /// At width 3, "one" and "two" fit exactly and "three" is cut into "thr" and "ee". Spaces at a
    /// break or at the end are dropped, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 7f, new[] { "one two", "three" })]
    [InlineData("one two three", 13f, new[] { "one two three" })]
    [InlineData("one two three", 3f, new[] { "one", "two", "thr", "ee" })]
    [InlineData("a\nb c", 10f, new[] { "a", "b c" })]
    [InlineData("trailing   ", 20f, new[] { "trailing" })]
    [InlineData("", 5f, new[] { "" })]
    [InlineData("x\n\ny", 5f, new[] { "x", "", "y" })]
    public void WrapsAtSpacesNewlinesAndCutsOverlongWords(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void WithoutWrappingOnlyNewlinesBreak() =>
        Assert.Equal(["a long line", "next"], Lines("a long line\nnext", 3f, wrap: false));

    [Fact]
    public void WidthsCountSpacingBetweenCharactersButNotAtTheEnds()
    {
        var layout = new TextLayout();
        layout.Layout("abc de", new Mono(), 2f, 0.5f, 100f, true);
        // Six characters at size 2 make 12 and the five gaps between them 2.5, so the line is 14.5
        // wide.
        Assert.Equal((6 * 2f) + (5 * 0.5f), layout.Lines[0].Width);
    }

    [Fact]
    public void CharactersOutsideTheBasicPlaneCountOnce()
    {
        var layout = new TextLayout();
        // The note is two UTF-16 units but one code point, so the width is 3 and not 4.
        layout.Layout("a\U0001F3B5b", new Mono(), 1f, 0f, 100f, false);
        Assert.Equal(3f, layout.Lines[0].Width);
    }
}
