/*
 * Turns an argument list into either a LaunchOptions or one error message, by hand and without a
 * parsing library. Parse walks the list once, splits "--name=value" and dispatches on the name;
 * Text, Whole and Seconds convert the value, all fetching it through Value, which moves the shared
 * index past an argument it consumes. The first error ends the parse. Rules that tie two options
 * together are checked after the loop, when the order of the arguments no longer matters.
 */
using System.Globalization;

namespace Beatbound.App;

/// <summary>Reads the command line of <c>beatbound</c>. Bad input gives a message for the player, never an exception.</summary>
public static class OptionParser
{
    /// <summary>The exit code for a command line that cannot be run.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Written by hand, apart from the switch in Parse, so a change to an option has to be made in
    /// both places.
    /// </summary>
    public const string Usage = """
        Usage: beatbound [options]
               beatbound COMMAND [arguments]

        Hop the ball from platform to platform on the beat of the music.

        Options:
          --help                 show this help and exit
          --data-dir DIR         where preferences, screenshots and the log live
                                 (default: $XDG_DATA_HOME/Beatbound or ~/.local/share/Beatbound)
          --headless             no window and no sound; fixed 1/60 s steps as fast as possible
          --autoplay             let the bot play: it picks --song from the home screen and plays it
          --song N               the song the bot plays (default 0)
          --pause-every S        the bot pauses the run every S seconds of play and resumes it
          --frames N             stop after N frames
          --seconds S            stop after S seconds of game time
          --seed N               seed for all randomness (default: random in the window, 0 headless)
          --screenshot FILE      save the last frame as a PNG (window only)
          --report FILE          write a JSON report at exit; "-" writes it to stdout
        """;

    /// <summary>
    /// Parse fills exactly one of the two: Options on success, Error on failure.
    /// </summary>
    public readonly record struct Result(LaunchOptions? Options, string? Error)
    {
        public bool Ok => Error == null;
    }

    /// <summary>
    /// An empty list is valid and gives the defaults. When an option is repeated, the later value
    /// overwrites the earlier one.
    /// </summary>
    public static Result Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first "=", so "--data-dir=/a=b" keeps "/a=b" as its value. For
            // "--song=3" the index is 6, giving "--song" and "3"; "--=x" has index 2, stays whole
            // and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? error = null;
            switch (arg)
            {
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--data-dir":
                    // The helper sets its out value on failure too, so the assignment after it can
                    // store a placeholder; that does no harm, as Parse then drops the whole object
                    // and returns the error.
                    error = Text(arg, ref i, args, inline, out var dir);
                    o.DataDir = dir;
                    break;
                case "--screenshot":
                    error = Text(arg, ref i, args, inline, out var shot);
                    o.Screenshot = shot;
                    break;
                case "--report":
                    error = Text(arg, ref i, args, inline, out var report);
                    o.Report = report;
                    break;
                case "--song":
                    error = Whole(arg, ref i, args, inline, 0, out var song);
                    o.Song = song;
                    break;
                case "--frames":
                    error = Whole(arg, ref i, args, inline, 1, out var frames);
                    o.Frames = frames;
                    break;
                case "--seed":
                    error = Whole(arg, ref i, args, inline, int.MinValue, out var seed);
                    o.Seed = seed;
                    break;
                case "--seconds":
                    error = Seconds(arg, ref i, args, inline, out var seconds);
                    o.Seconds = seconds;
                    break;
                case "--pause-every":
                    error = Seconds(arg, ref i, args, inline, out var every);
                    o.PauseEvery = every;
                    break;
                default:
                    error = arg.StartsWith('-')
                        ? $"unknown option '{arg}'"
                        : $"unexpected argument '{arg}'";
                    break;
            }

            // Catches "--headless=yes", and also "--headless=", whose inline value is empty but
            // not null. An earlier error is kept, so "--foo=1" is still reported as an unknown
            // option.
            if (error == null && inline != null && !TakesValue(arg))
            {
                error = $"{arg} takes no value";
            }

            if (error != null)
            {
                return new Result(null, error);
            }
        }

        // Has to wait for the end of the loop: in "--pause-every 5 --autoplay" the flag that makes
        // the option valid comes second.
        if (o.PauseEvery != null && !o.Autoplay)
        {
            return new Result(null, "--pause-every is for the bot; use it with --autoplay");
        }

        if (o.Headless && o.Screenshot != null)
        {
            return new Result(null, "--screenshot needs the window; it cannot be used with --headless");
        }

        return new Result(o, null);
    }

    /// <summary>
    /// A new option with a value must be listed here as well as in the switch; otherwise its
    /// "--name=value" form is refused as taking no value.
    /// </summary>
    private static bool TakesValue(string flag) =>
        flag is "--data-dir" or "--screenshot" or "--report" or "--song" or "--frames" or "--seed" or "--seconds" or "--pause-every";

    /// <summary>
    /// Prefers the inline value, then the next argument. With "--song 3" at index 0, i moves to 1
    /// here and the loop's own step goes on to 2, so "3" is not read as an argument of its own.
    /// </summary>
    private static string? Value(string flag, ref int i, IReadOnlyList<string> args, string? inline, out string value)
    {
        if (inline != null)
        {
            // An inline value is taken as it is, even when empty or starting with "--".
            value = inline;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Only a double dash marks the next argument as another option, so "--seed -5" and
            // "--report -" get their values.
            value = args[++i];
        }
        else
        {
            value = "";
            return $"{flag} needs a value";
        }

        return null;
    }

    private static string? Text(string flag, ref int i, IReadOnlyList<string> args, string? inline, out string value)
    {
        var error = Value(flag, ref i, args, inline, out value);
        // Value accepts an empty string, as in "--report=" or a quoted empty argument; for text
        // options that counts as missing.
        if (error == null && value.Length == 0)
        {
            error = $"{flag} needs a value";
        }

        return error;
    }

    private static string? Whole(string flag, ref int i, IReadOnlyList<string> args, string? inline, int minimum, out int value)
    {
        value = 0;
        var error = Value(flag, ref i, args, inline, out var s);
        if (error != null)
        {
            return error;
        }

        // TryParse also fails on a number too large for an int, such as 3000000000, and on spaces
        // or group separators, so these get the same message as plain text.
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < minimum)
        {
            // Words exist only for the minimums 0 and 1; with another one the message would not
            // name the bound.
            var what = minimum switch
            {
                1 => "a whole number of at least 1",
                0 => "a whole number of at least 0",
                _ => "a whole number",
            };
            return $"{flag} expects {what}, not '{s}'";
        }

        return null;
    }

    private static string? Seconds(string flag, ref int i, IReadOnlyList<string> args, string? inline, out double value)
    {
        value = 0;
        var error = Value(flag, ref i, args, inline, out var s);
        if (error != null)
        {
            return error;
        }

        // The style allows neither sign nor exponent, so "-1" and "1e3" fail, and the invariant
        // culture wants "1.5" whatever the system's language. The finite check is needed because
        // "NaN" and "Infinity" do parse, and neither is caught by the comparison with 0.
        if (!double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value) || value <= 0)
        {
            return $"{flag} expects a number of seconds above 0, not '{s}'";
        }

        return null;
    }
}
