/*
 * Defines the game's command-line options as shared static objects and ties them to a parse. AddTo
 * registers them on the root command together with the rules that span two options; after parsing,
 * Read looks the same objects up in the result and fills a LaunchOptions. Checks on a single value
 * sit on the option itself, in OptionKinds or in the validators added by OneOf and
 * RefusingSystemFolders, so Read checks nothing again and belongs after a parse without errors.
 */
using System.CommandLine;

namespace Beatbound.App;

/// <summary>The options of the game itself, each defined once; <see cref="Read"/> turns a parse into <see cref="LaunchOptions"/>.</summary>
public static class GameOptions
{
    public static readonly Option<string?> DataDir = RefusingSystemFolders(OptionKinds.Text("--data-dir", "DIR",
        "where preferences, screenshots and the log live (default: $XDG_DATA_HOME/Beatbound or ~/.local/share/Beatbound)"));

    public static readonly Option<bool> Headless = OptionKinds.Flag("--headless", "no window and no sound; fixed 1/60 s steps as fast as possible");

    public static readonly Option<bool> Autoplay = OptionKinds.Flag("--autoplay", "let the bot play: it picks --song from the home screen and plays it");

    public static readonly Option<int?> Song = OptionKinds.Whole("--song", "N", "the song the bot plays (default 0)", minimum: 0);

    public static readonly Option<double?> PauseEvery = OptionKinds.Seconds("--pause-every", "S", "the bot pauses the run every S seconds of play and resumes it");

    public static readonly Option<string?> BotInput = OneOf(OptionKinds.Text("--bot-input", "DEVICE", "what the bot plays with: mouse (default), keys (as bound) or pad"), "mouse", "keys", "pad");

    public static readonly Option<int?> Frames = OptionKinds.Whole("--frames", "N", "stop after N frames", minimum: 1);

    public static readonly Option<double?> Seconds = OptionKinds.Seconds("--seconds", "S", "stop after S seconds of game time");

    /// <summary>
    /// No minimum is passed, so negative seeds are in range; left out, it stays null, which keeps
    /// "no seed" apart from seed 0.
    /// </summary>
    public static readonly Option<int?> Seed = OptionKinds.Whole("--seed", "N", "seed for all randomness (default: random in the window, 0 headless)");

    public static readonly Option<string?> Screenshot = OptionKinds.Text("--screenshot", "FILE", "save the last frame as a PNG (window only)");

    /// <summary>Shared with the tools that write a report.</summary>
    public static readonly Option<string?> Report = OptionKinds.Text("--report", "FILE", "write a JSON report at exit; \"-\" writes it to stdout");

    public static readonly Option<bool> Fullscreen = OptionKinds.Flag("--fullscreen", "open the window full screen (otherwise as last time)");

    public static readonly Option<bool> Windowed = OptionKinds.Flag("--windowed", "open the window in a window (otherwise as last time)");

    /// <summary>
    /// Kept as text so that leaving it out differs from "off": OptionKinds.IsOn turns the two into
    /// null and false.
    /// </summary>
    public static readonly Option<string?> Msaa = OptionKinds.OnOff("--msaa", "anti-aliasing (default: off on a software renderer, on otherwise)");

    /// <summary>
    /// Builds a new list on each call around the same option objects; AddTo registers only what is
    /// listed here.
    /// </summary>
    public static IEnumerable<Option> All =>
        [DataDir, Headless, Autoplay, Song, PauseEvery, BotInput, Frames, Seconds, Seed, Screenshot, Report, Fullscreen, Windowed, Msaa];

    /// <summary>Adds the options to the root command, with the rules that tie two of them together.</summary>
    public static void AddTo(Command root)
    {
        foreach (var option in All)
        {
            root.Options.Add(option);
        }


        // No rule returns early, so one command line can collect several errors. Flags are tested
        // by their value, options that carry a value by whether they were given at all.
        root.Validators.Add(result =>
        {
            if (result.GetValue(Headless) && result.GetResult(Screenshot) != null)
            {
                result.AddError("--screenshot needs the window; it cannot be used with --headless");
            }

            if (result.GetResult(PauseEvery) != null && !result.GetValue(Autoplay))
            {
                result.AddError("--pause-every is for the bot; use it with --autoplay");
            }

            if (result.GetResult(BotInput) != null && !result.GetValue(Autoplay))
            {
                result.AddError("--bot-input is for the bot; use it with --autoplay");
            }

            if (result.GetValue(Fullscreen) && result.GetValue(Windowed))
            {
                result.AddError("--fullscreen and --windowed cannot both be given");
            }
        });
    }

    /// <summary>
    /// Limits a text option to the given words, case included: for --bot-input, "Keys" is not
    /// found, IndexOf gives -1 and the error lists all three words.
    /// </summary>
    private static Option<string?> OneOf(Option<string?> option, params string[] values)
    {
        option.Validators.Add(result =>
        {
            // Matches exactly one token, so a missing value is left to the option's own "needs a
            // value" message.
            if (result.Tokens is [{ Value: var value }] && Array.IndexOf(values, value) < 0)
            {
                result.AddError($"{option.Name}: '{value}' is not one of {string.Join(", ", values)}");
            }
        });
        return option;
    }

    /// <summary>
    /// Asks DataFolder.Refusal about the folder, passing the user's home as well; a text in return
    /// becomes the error, null lets the folder through. An empty token is skipped because
    /// OptionKinds.Text already refuses it.
    /// </summary>
    private static Option<string?> RefusingSystemFolders(Option<string?> option)
    {
        option.Validators.Add(result =>
        {
            // Read from the token: the value itself is not there when the option already failed.
            if (result.Tokens is [{ Value: { Length: > 0 } dir }]
                && DataFolder.Refusal(dir, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) is { } refusal)
            {
                result.AddError($"--data-dir: {refusal}");
            }
        });
        return option;
    }

    /// <summary>
    /// Nullable settings keep null for "not given", while a missing song becomes 0. OneOf has
    /// limited the bot's device, so the default arm stands for "mouse" and for null. Fullscreen has
    /// three outcomes: true for --fullscreen, false for --windowed, null for neither.
    /// </summary>
    public static LaunchOptions Read(ParseResult parse) => new()
    {
        DataDir = parse.GetValue(DataDir),
        Headless = parse.GetValue(Headless),
        Autoplay = parse.GetValue(Autoplay),
        Song = parse.GetValue(Song) ?? 0,
        Frames = parse.GetValue(Frames),
        Seconds = parse.GetValue(Seconds),
        PauseEvery = parse.GetValue(PauseEvery),
        BotDevice = parse.GetValue(BotInput) switch
        {
            "keys" => Beatbound.Bot.BotDevice.Keys,
            "pad" => Beatbound.Bot.BotDevice.Pad,
            _ => Beatbound.Bot.BotDevice.Mouse,
        },
        Seed = parse.GetValue(Seed),
        Screenshot = parse.GetValue(Screenshot),
        Report = parse.GetValue(Report),
        Fullscreen = parse.GetValue(Fullscreen) ? true : parse.GetValue(Windowed) ? false : null,
        Msaa = OptionKinds.IsOn(parse.GetValue(Msaa)),
    };
}
