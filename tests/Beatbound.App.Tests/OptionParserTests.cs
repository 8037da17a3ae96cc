/*
 * Pins down the command line: which options come out of OptionParser.Parse, and the exact wording
 * when it refuses. Parse reports failure through its result, with Ok, Options and Error, so nearly
 * all tests call it directly on an array of arguments. Only the last goes through Program.Main, to
 * see the same failure turned into an exit code and a message on stderr.
 */
namespace Beatbound.App.Tests;

public sealed class OptionParserTests
{
    [Fact]
    public void NoArgumentsOpensTheWindowWithDefaults()
    {
        var r = OptionParser.Parse([]);
        Assert.True(r.Ok);
        var o = r.Options!;
        Assert.False(o.Headless);
        Assert.False(o.Autoplay);
        // Song has a real default of 0, while the options below stay null, so "not given" can be
        // told apart from any value.
        Assert.Equal(0, o.Song);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.Seed);
        Assert.Null(o.Report);
    }

    [Fact]
    public void EveryFlagIsRead()
    {
        // Two values start with a dash and must still be taken as values: "-7" as a negative seed,
        // and "-" as the report going to standard output.
        var r = OptionParser.Parse(["--data-dir", "saves", "--headless", "--autoplay", "--song", "3", "--frames", "600", "--seconds", "12.5", "--seed", "-7", "--report", "-"]);
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal("saves", o.DataDir);
        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(3, o.Song);
        Assert.Equal(600, o.Frames);
        Assert.Equal(12.5, o.Seconds);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.ReportToStdout);
    }

    [Theory]
    [InlineData("--screenshot=shot.png", "shot.png")]
    [InlineData("--screenshot", "dir/with space.png")]
    public void ValuesComeAfterTheFlagOrAnEqualsSign(string flag, string value)
    {
        // A row whose flag holds an equals sign is passed as one argument, any other as two. The
        // space in the second path must survive, since the arguments are already split.
        string[] args = flag.Contains('=', StringComparison.Ordinal) ? [flag] : [flag, value];
        var r = OptionParser.Parse(args);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(value, r.Options!.Screenshot);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAsked(string flag) => Assert.True(OptionParser.Parse([flag]).Options!.ShowHelp);

    [Fact]
    public void HelpListsEveryFlag()
    {
        // The list is kept by hand, so a new flag is covered only once it is added here.
        foreach (var flag in new[] { "--help", "--data-dir", "--headless", "--autoplay", "--song", "--frames", "--seconds", "--seed", "--screenshot", "--report" })
        {
            Assert.Contains(flag, OptionParser.Usage, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A flag does not swallow the next one as its value, so "--frames --headless" counts as a
    /// missing value. 99999999999 is above the int maximum of 2147483647 and gets the same message
    /// as a word. "1,5" is refused, so the decimal sign is a point. The last row has two options
    /// that are valid alone but not together.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--frames", "ten" }, "--frames expects a whole number of at least 1, not 'ten'")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames expects a whole number of at least 1, not '1.5'")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames expects a whole number of at least 1, not '99999999999'")]
    [InlineData(new[] { "--song", "-1" }, "--song expects a whole number of at least 0, not '-1'")]
    [InlineData(new[] { "--seed", "x" }, "--seed expects a whole number, not 'x'")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds expects a number of seconds above 0, not '0'")]
    [InlineData(new[] { "--seconds", "-3" }, "--seconds expects a number of seconds above 0, not '-3'")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds expects a number of seconds above 0, not 'NaN'")]
    [InlineData(new[] { "--seconds", "1,5" }, "--seconds expects a number of seconds above 0, not '1,5'")]
    [InlineData(new[] { "--report" }, "--report needs a value")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window; it cannot be used with --headless")]
    public void BadCommandLinesGetAClearMessage(string[] args, string message)
    {
        var r = OptionParser.Parse(args);
        Assert.False(r.Ok);
        // A refused command line gives no options at all, not the part read before the mistake.
        Assert.Null(r.Options);
        Assert.Equal(message, r.Error);
    }

    /// <summary>
    /// A null value stands for a flag given alone.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--bogus", null)]
    public void BadCommandLinesExitWithCodeTwo(string flag, string? value)
    {
        // Console.Error belongs to the whole process, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var stderr = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            string[] args = value == null ? [flag] : [flag, value];
            Assert.Equal(OptionParser.UsageExitCode, Program.Main(args));
            // Ties the constant to the number itself, because scripts that start the game see only
            // the 2.
            Assert.Equal(2, OptionParser.UsageExitCode);
            Assert.StartsWith("beatbound: ", captured.ToString(), StringComparison.Ordinal);
            Assert.Contains("--help", captured.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Console.SetError(stderr);
        }
    }
}
