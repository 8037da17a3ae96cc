/*
 * Feeds generated command lines to the parser in process, with a callback in place of the game.
 * One generator, Valid, builds a line together with the options it stands for; the valid cases
 * compare the two, and the invalid cases insert one entry of BadPieces into such a line. The seeds
 * are fixed, so each run sees the same cases. The expected options are not part of the test data
 * but are rebuilt from the case number, which works only while the seed and the order of random
 * draws stay the same in both places.
 */
using System.Globalization;

namespace Beatbound.App.Tests;

/// <summary>
/// Generated command lines: valid ones read back as the options they were made from, and one bad piece
/// added to a valid line always gives exit code 2 with a message, never an exception or a started game.
/// </summary>
public sealed class CommandLineCorpusTests
{
    private const int Cases = 150;

    private static readonly string[] Paths =
        ["saves", "dir with space/x", "ünïcödé/ñ", "a=b", "C:/games/bb", "./rel/../x", "-", "report.json", "@list", "x:y", "日本語"];

    /// <summary>
    /// Args is what the parser receives, and Expected holds the options set while those arguments
    /// were being made.
    /// </summary>
    private sealed record Line(string[] Args, LaunchOptions Expected);

    /// <summary>A valid line: a random choice of options in random order, each written as "--x v" or "--x=v".</summary>
    private static Line Valid(Random random)
    {
        var expected = new LaunchOptions();
        var units = new List<string[]>();

        // A unit is one option with its value, kept together so that shuffling cannot part them.
        // Callers clear spaceAllowed for values that start with a dash, which are then written
        // only as "--x=v". The coin is tossed before spaceAllowed is looked at, so the number of
        // draws does not depend on it.
        void Add(string name, string value, bool spaceAllowed = true)
        {
            units.Add(random.Next(2) == 0 || !spaceAllowed ? [$"{name}={value}"] : [name, value]);
        }

        if (random.Next(2) == 0)
        {
            expected.DataDir = Paths[random.Next(Paths.Length)];
            Add("--data-dir", expected.DataDir, !expected.DataDir.StartsWith('-'));
        }

        if (random.Next(2) == 0)
        {
            expected.Headless = true;
            units.Add(["--headless"]);
        }

        if (random.Next(2) == 0)
        {
            expected.Autoplay = true;
            units.Add(["--autoplay"]);
        }

        if (random.Next(2) == 0)
        {
            // One time in three the largest int is used, to cover the top of the range; otherwise
            // the song is 0 to 19.
            expected.Song = random.Next(3) == 0 ? int.MaxValue : random.Next(0, 20);
            Add("--song", expected.Song.ToString(CultureInfo.InvariantCulture));
        }

        if (random.Next(2) == 0)
        {
            expected.Frames = random.Next(1, 1_000_000);
            Add("--frames", expected.Frames.Value.ToString(CultureInfo.InvariantCulture));
        }

        if (random.Next(2) == 0)
        {
            // Rounding can give 0, which --seconds refuses, so 0.001 is added to keep the value
            // above it. The "R" format below lets the text read back as exactly the same double.
            expected.Seconds = Math.Round(random.NextDouble() * 1000, random.Next(0, 6)) + 0.001;
            Add("--seconds", expected.Seconds.Value.ToString("R", CultureInfo.InvariantCulture));
        }

        if (random.Next(2) == 0)
        {
            expected.Seed = random.Next(int.MinValue, int.MaxValue);
            // A negative seed may also follow a space, but less often: it needs a second coin toss
            // here as well as the one in Add.
            Add("--seed", expected.Seed.Value.ToString(CultureInfo.InvariantCulture), expected.Seed >= 0 || random.Next(2) == 0);
        }

        // --screenshot is refused together with --headless, so it is offered only to lines that
        // open the window.
        if (!expected.Headless && random.Next(2) == 0)
        {
            expected.Screenshot = Paths[random.Next(Paths.Length)] + ".png";
            Add("--screenshot", expected.Screenshot, !expected.Screenshot.StartsWith('-'));
        }

        if (random.Next(2) == 0)
        {
            expected.Report = Paths[random.Next(Paths.Length)];
            Add("--report", expected.Report);
        }

        // One draw decides between neither flag, --fullscreen and --windowed, since giving both is
        // an error. For 0 the expected value stays null.
        switch (random.Next(3))
        {
            case 1:
                expected.Fullscreen = true;
                units.Add(["--fullscreen"]);
                break;
            case 2:
                expected.Fullscreen = false;
                units.Add(["--windowed"]);
                break;
        }

        if (random.Next(2) == 0)
        {
            expected.Msaa = random.Next(2) == 0;
            Add("--msaa", expected.Msaa.Value ? "on" : "off");
        }

        // OrderBy asks for one random key per unit, which shuffles whole options; SelectMany
        // flattens them only afterwards, so each value still follows its name.
        var shuffled = units.OrderBy(_ => random.Next()).SelectMany(u => u).ToArray();
        return new Line(shuffled, expected);
    }

    /// <summary>One piece that makes any line wrong, whatever else it holds.</summary>
    private static readonly string[][] BadPieces =
    [
        ["--frames", "0"], ["--frames", "-3"], ["--frames=1.5"], ["--frames", "ten"], ["--frames", "99999999999"], ["--frames", "0x10"],
        ["--song", "-1"], ["--song=3.0"], ["--song", "", ], ["--seed", "1e3"], ["--seed=--"], ["--seed", "2147483648"],
        ["--seconds", "0"], ["--seconds", "-1"], ["--seconds", "NaN"], ["--seconds", "Infinity"], ["--seconds", "1e400"], ["--seconds", "1,5"], ["--seconds=abc"],
        ["--msaa", "ON"], ["--msaa", "maybe"], ["--msaa="], ["--msaa"],
        ["--data-dir="], ["--report="], ["--screenshot="],
        ["--headless=yes"], ["--autoplay=1"], ["--fullscreen=off"],
        ["--bogus"], ["-x"], ["---frames", "3"], ["--Headless"], ["play"], ["analyse-it"], ["\u001b[2J"],
    ];

    public static IEnumerable<object[]> ValidLines()
    {
        // ValidLinesReadAsTheOptionsTheyWereMadeFrom repeats this seed to rebuild the expected
        // options, so change both together.
        var random = new Random(20_261_230);
        for (var i = 0; i < Cases; i++)
        {
            yield return [i, Valid(random).Args];
        }
    }

    public static IEnumerable<object[]> InvalidLines()
    {
        var random = new Random(4_151);
        for (var i = 0; i < Cases; i++)
        {
            var line = Valid(random).Args.ToList();
            // Going round the list by case number uses each of the 36 pieces at least four times
            // in 150 cases.
            var bad = BadPieces[i % BadPieces.Length];

            // Between whole options, so the bad piece is never read as another option's value.
            var starts = Enumerable.Range(0, line.Count + 1).Where(k => k == line.Count || line[k].StartsWith("--", StringComparison.Ordinal)).ToArray();
            // For "--song 3 --headless" the allowed places are 0, 2 and 3; place 1 would make the
            // bad piece the value of --song. Generated values never start with two dashes, so that
            // prefix marks an option.
            line.InsertRange(starts[random.Next(starts.Length)], bad);
            yield return [i, line.ToArray()];
        }
    }

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void ValidLinesReadAsTheOptionsTheyWereMadeFrom(int index, string[] args)
    {
        // Replays the lines before this one and then makes it again, this time keeping the options
        // instead of the arguments.
        var expected = Valid(RandomAt(20_261_230, index)).Expected;
        LaunchOptions? read = null;
        var stderr = new StringWriter();
        var code = BeatboundCommand.Run(args, TextWriter.Null, stderr, o =>
        {
            read = o;
            return 0;
        });

        Assert.True(code == 0, $"{string.Join(' ', args)}: {stderr}");
        Assert.NotNull(read);
        // Compares the two objects member by member, so an option that was read but never given
        // also fails.
        Assert.Equivalent(expected, read);
    }

    [Theory]
    [MemberData(nameof(InvalidLines))]
    public void OneBadPieceGivesExitTwoAndAMessage(int index, string[] args)
    {
        _ = index;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var started = false;
        var code = BeatboundCommand.Run(args, stdout, stderr, _ =>
        {
            started = true;
            return 0;
        });

        Assert.True(code == 2, $"exit {code} for: {string.Join(' ', args)}");
        Assert.False(started);
        Assert.Equal("", stdout.ToString());
        Assert.StartsWith("beatbound", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("--help", stderr.ToString(), StringComparison.Ordinal);
        // One of the bad pieces holds an escape character, and the message that echoes it must not
        // pass it on raw.
        Assert.DoesNotContain('\u001b', stderr.ToString());
    }

    /// <summary>The generator's state for case <paramref name="index"/>, so a case can be rebuilt from its number.</summary>
    private static Random RandomAt(int seed, int index)
    {
        // Valid draws a varying number of values per line, so the state cannot be reached by a
        // fixed count; the earlier lines have to be generated again. This fits ValidLines only,
        // because InvalidLines draws once more per case to place its bad piece.
        var random = new Random(seed);
        for (var i = 0; i < index; i++)
        {
            Valid(random);
        }

        return random;
    }
}
