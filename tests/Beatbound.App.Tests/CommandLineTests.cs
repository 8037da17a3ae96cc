/*
 * Checks the command line from parsing to help text, mostly by calling BeatboundCommand.Run with
 * string writers and a callback that records the options instead of starting a game. Run returns
 * all that can be observed, and Parsed builds on it for lines that must succeed. The help and
 * documentation tests take their names from GameOptions.All and Subcommands.CreateAll, so an
 * option added there must also turn up in the help and in docs/command-line.md.
 */
using System.CommandLine;

namespace Beatbound.App.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Game stays null unless the command reaches the point of starting the game, so it tells a
    /// refused or help-only line from an accepted one. The callback returns 0, which becomes the
    /// exit code of a good line.
    /// </summary>
    private static (int Code, string Out, string Err, LaunchOptions? Game) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        LaunchOptions? game = null;
        var code = BeatboundCommand.Run(args, stdout, stderr, o =>
        {
            game = o;
            return 0;
        });
        return (code, stdout.ToString(), stderr.ToString(), game);
    }

    /// <summary>
    /// For lines that must be accepted: a refusal fails here with the parser's own message, before
    /// any option is looked at.
    /// </summary>
    private static LaunchOptions Parsed(params string[] args)
    {
        var r = Run(args);
        Assert.True(r.Code == 0, r.Err);
        Assert.NotNull(r.Game);
        return r.Game;
    }

    [Fact]
    public void NoArgumentsOpensTheWindowWithDefaults()
    {
        var o = Parsed();
        Assert.False(o.Headless);
        Assert.False(o.Autoplay);
        // Song is the exception among these values: it defaults to the first song, while the
        // others stay null so that later code can tell "not given" from a chosen value.
        Assert.Equal(0, o.Song);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.Seed);
        Assert.Null(o.Report);
        Assert.Null(o.Msaa);
        Assert.Null(o.Fullscreen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryFlagIsReadWithASpaceOrAnEqualsSign(bool equals)
    {
        string[][] pairs =
        [
            ["--data-dir", "saves/with space"], ["--song", "3"], ["--frames", "600"], ["--seconds", "12.5"],
            ["--seed", "-7"], ["--report", "-"], ["--msaa", "off"], ["--bot-input", "pad"],
        ];
        // With equals set, the pair "--seed", "-7" becomes the single argument "--seed=-7";
        // otherwise both parts are passed on as they are. The flags at the end take no value and
        // are the same in both cases.
        var args = pairs.SelectMany(p => equals ? [p[0] + "=" + p[1]] : p).Concat(["--headless", "--autoplay", "--windowed"]).ToArray();

        var o = Parsed(args);

        Assert.Equal("saves/with space", o.DataDir);
        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(3, o.Song);
        Assert.Equal(600, o.Frames);
        Assert.Equal(12.5, o.Seconds);
        Assert.Equal(-7, o.Seed);
        // A report path of "-" means standard output.
        Assert.True(o.ReportToStdout);
        Assert.False(o.Msaa);
        Assert.False(o.Fullscreen);
        Assert.Equal(Beatbound.Bot.BotDevice.Pad, o.BotDevice);
    }

    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--msaa", "on" }, true, null)]
    [InlineData(new[] { "--msaa=off", "--fullscreen" }, false, true)]
    [InlineData(new[] { "--windowed" }, null, false)]
    public void WindowChoicesAreLeftOpenUnlessGiven(string[] args, bool? msaa, bool? fullscreen)
    {
        // Null has to survive parsing: "--windowed" gives false, while no flag at all gives null.
        var o = Parsed(args);
        Assert.Equal(msaa, o.Msaa);
        Assert.Equal(fullscreen, o.Fullscreen);
    }

    [Theory]
    [InlineData(new[] { "--fullscreeen" }, "Unrecognized command or argument '--fullscreeen'.")]
    [InlineData(new[] { "-x" }, "Unrecognized command or argument '-x'.")]
    [InlineData(new[] { "play" }, "Unrecognized command or argument 'play'.")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--frames=ten" }, "--frames expects a whole number of at least 1, not 'ten'")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames expects a whole number of at least 1, not '1.5'")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames expects a whole number of at least 1, not '99999999999'")]
    [InlineData(new[] { "--song", "-1" }, "--song expects a whole number of at least 0, not '-1'")]
    [InlineData(new[] { "--seed", "x" }, "--seed expects a whole number, not 'x'")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds expects a number of seconds above 0, not '0'")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds expects a number of seconds above 0, not 'NaN'")]
    [InlineData(new[] { "--seconds", "1,5" }, "--seconds expects a number of seconds above 0, not '1,5'")]
    [InlineData(new[] { "--msaa", "yes" }, "--msaa expects on or off, not 'yes'")]
    [InlineData(new[] { "--report" }, "--report needs a value")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value")]
    [InlineData(new[] { "--frames", "3", "--frames", "4" }, "Option '--frames' expects a single argument but 2 were provided.")]
    [InlineData(new[] { "--msaa=", "--msaa=off" }, "--msaa is given more than once")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window; it cannot be used with --headless")]
    [InlineData(new[] { "--fullscreen", "--windowed" }, "--fullscreen and --windowed cannot both be given")]
    [InlineData(new[] { "--autoplay", "--bot-input", "joystick" }, "--bot-input: 'joystick' is not one of mouse, keys, pad")]
    [InlineData(new[] { "--bot-input", "pad" }, "--bot-input is for the bot; use it with --autoplay")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value, not 'yes'")]
    [InlineData(new[] { "--frames", "5", "--windowed=true" }, "--windowed takes no value, not 'true'")]
    [InlineData(new[] { "--headless=1", "--frames", "0" }, "--headless takes no value, not '1'\nbeatbound: --frames expects a whole number of at least 1, not '0'")]
    public void BadCommandLinesExitTwoWithAClearMessage(string[] args, string message)
    {
        var r = Run(args);
        Assert.Equal(BeatboundCommand.UsageExitCode, r.Code);
        Assert.Null(r.Game);
        Assert.Equal("", r.Out);
        // The whole error text is compared, so extra or missing lines fail too. When a line has
        // two faults each gets its own "beatbound:" prefix, which is why the last case carries one
        // inside its message, and the hint about --help comes once at the end.
        Assert.Equal($"beatbound: {message}\nTry 'beatbound --help' for the options.\n", r.Err.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void TheProgramItselfExitsTwoOnBadUsage()
    {
        // Program.Main writes to the console's error stream, which the whole process shares, so
        // the writer is swapped here and put back in the finally block even when an assertion
        // throws.
        var stderr = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // The value is bad on purpose: the call returns before a game can start inside the
            // test process.
            Assert.Equal(2, Program.Main(["--frames", "abc"]));
            Assert.StartsWith("beatbound: --frames", captured.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Console.SetError(stderr);
        }
    }

    [Fact]
    public void EscapeSequencesInAnEchoedArgumentDoNotReachTheTerminal()
    {
        var r = Run("--frames", "\u001b]0;owned\u0007");
        Assert.Equal(2, r.Code);
        Assert.DoesNotContain('\u001b', r.Err);
        Assert.DoesNotContain('\u0007', r.Err);
        // The escape character is shown as the two visible characters "^[", so the user still sees
        // what was typed while the terminal does not act on it.
        Assert.Contains("^[]0;owned", r.Err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void RootHelpListsEveryOptionAndEverySubcommand(string flag)
    {
        var r = Run(flag);
        // Asking for help is a success, unlike bad usage, and goes to standard output without
        // starting the game.
        Assert.Equal(0, r.Code);
        Assert.Null(r.Game);
        Assert.Contains("Usage:\n  beatbound", r.Out.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        foreach (var option in GameOptions.All)
        {
            Assert.Contains(option.Name, r.Out, StringComparison.Ordinal);
        }

        foreach (var command in Subcommands.CreateAll())
        {
            Assert.Contains(command.Name, r.Out, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void EachSubcommandHasItsOwnHelp()
    {
        foreach (var command in Subcommands.CreateAll())
        {
            var help = BeatboundCommand.Help(command.Name);
            Assert.Contains($"beatbound {command.Name}", help, StringComparison.Ordinal);
            // The help option itself is skipped under either of its names; the other options of
            // the subcommand must be named in its help.
            foreach (var option in command.Options.Where(o => !o.Name.StartsWith("-?", StringComparison.Ordinal) && o.Name != "--help"))
            {
                Assert.Contains(option.Name, help, StringComparison.Ordinal);
            }

            // The tools run no game; a replay is the game, played from a recording.
            if (command.Name != ReplayCommand.Name)
            {
                Assert.DoesNotContain("--headless", help, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void TheCommandLineDocListsEveryOptionAndEverySubcommand()
    {
        // Tests run from a build output folder, so the walk goes up through the parents until it
        // meets the solution file. At the top of the disk Parent is null, which ends the loop and
        // fails the assertion below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Beatbound.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        var doc = File.ReadAllText(Path.Combine(dir.FullName, "docs", "command-line.md"));
        // Keeps only table rows whose first cell opens with code, which leaves out headings,
        // separators and prose.
        var rows = doc.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal)).ToArray();
        var options = GameOptions.All.Concat(Subcommands.CreateAll().SelectMany(c => c.Options))
            .Where(o => o.Name.StartsWith("--", StringComparison.Ordinal) && o.Name is not "--help" and not "--version");
        foreach (var option in options)
        {
            // Splitting "| `--frames N` | text |" at the bars puts the first cell at index 1, so a
            // mention in another option's description does not count. The closing backtick is left
            // out of the search because a value name may follow the option.
            Assert.True(rows.Any(r => r.Split('|')[1].Contains($"`{option.Name}", StringComparison.Ordinal)), $"no row in docs/command-line.md for {option.Name}");
        }

        foreach (var command in Subcommands.CreateAll())
        {
            // The space after the name means that the command must be shown with something after
            // it, such as its arguments.
            Assert.Contains($"`beatbound {command.Name} ", doc, StringComparison.Ordinal);
        }
    }
}
