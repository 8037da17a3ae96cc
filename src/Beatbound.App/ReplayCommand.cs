using System.CommandLine;
using Beatbound.Records;

namespace Beatbound.App;

/// <summary>
/// <c>beatbound replay FILE</c>: plays a recorded run again, in the window or headless, and checks at the
/// end that it came to the same landings, score and stars. The exit code is 0 in step, 1 out of step, 2
/// when the file or its song cannot be played.
/// </summary>
public sealed class ReplayCommand : ISubcommand
{
    public const string Name = "replay";

    public Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "a replay from the History folder of the data folder" };
        var command = new Command(Name, "Play a recorded run again and check that it comes to the same landings, score and stars.")
        {
            file,
            GameOptions.DataDir,
            GameOptions.Headless,
            GameOptions.Report,
            GameOptions.Seconds,
            GameOptions.Screenshot,
            GameOptions.Fullscreen,
            GameOptions.Windowed,
            GameOptions.Msaa,
        };
        command.SetAction(parse =>
        {
            var path = parse.GetValue(file)!;
            var options = GameOptions.Read(parse);
            options.Replay = path;
            return Run(options, parse.InvocationConfiguration.Error, Program.RunGame);
        });
        return command;
    }

    /// <summary>Refuses a file that is not a replay before anything opens; otherwise plays it.</summary>
    public static int Run(LaunchOptions options, TextWriter stderr, Func<LaunchOptions, int> runGame)
    {
        if (ReplayFile.TryRead(options.Replay!, out var error) == null)
        {
            stderr.WriteLine(TerminalText.Safe($"beatbound {Name}: cannot play \"{options.Replay}\": {error}"));
            return BeatboundCommand.UsageExitCode;
        }

        return runGame(options);
    }
}
