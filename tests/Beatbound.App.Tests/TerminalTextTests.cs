/*
 * Checks that text from outside, such as song titles and folder names, cannot steer the terminal
 * it is printed on. The escaping is tested on its own first, then through the log sink and through
 * the message of a game that fails to start, since each of those prints such text by its own path.
 */
namespace Beatbound.App.Tests;

public sealed class TerminalTextTests
{
    [Theory]
    [InlineData("Velvet Drift", "Velvet Drift")]
    [InlineData("ünïcödé 日本語", "ünïcödé 日本語")]
    [InlineData("two\nlines", "two\nlines")]
    [InlineData("\u001b[2J\u001b]0;title\u0007", "^[[2J^[]0;title\\u0007")]
    [InlineData("back\rover", "back\\u000dover")]
    [InlineData("c1\u009bescape", "c1\\u009bescape")]
    [InlineData("tab\tbell\u0007", "tab\\u0009bell\\u0007")]
    public void ControlCharactersAreShownNotSent(string text, string shown) => Assert.Equal(shown, TerminalText.Safe(text));

    [Fact]
    public void TheTerminalLogShowsWarningsWithTheirEscapesNeutralised()
    {
        var output = new StringWriter();
        var sink = new TerminalLogSink(output);
        sink.Write(Beatbound.Engine.LogLevel.Info, "hidden");
        sink.Write(Beatbound.Engine.LogLevel.Warning, "Song '\u001b]2;pwned\u0007' skipped");

        // The whole output is compared, so it also proves that the info line was left out.
        Assert.Equal("[warning] Song '^[]2;pwned\\u0007' skipped\n", output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void AFolderNameThatCannotBeUsedIsEchoedWithoutItsEscapes()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Console.Error is shared by the whole process, so the old writer is put back in the
        // finally block even when the assertion fails.
        var stderr = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // Linux lets nobody create a folder in /proc, not even root, so the start fails here
            // with exit code 1.
            Assert.Equal(1, Program.RunGame(new LaunchOptions { Headless = true, Frames = 1, DataDir = "/proc/no\u001b[31mred" }));
        }
        finally
        {
            Console.SetError(stderr);
        }

        Assert.Contains("cannot use the data folder /proc/no^[[31mred", captured.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', captured.ToString());
    }
}
