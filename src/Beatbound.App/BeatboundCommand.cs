using System.CommandLine;

namespace Beatbound.App;

/// <summary>
/// The command line of <c>beatbound</c>: the game's options on the root, the tools as subcommands. Bad
/// usage prints what is wrong and where to find help, and exits with <see cref="UsageExitCode"/>.
/// </summary>
public static class BeatboundCommand
{
    /// <summary>The exit code for a command line that cannot be run.</summary>
    public const int UsageExitCode = 2;

    public const string ProgramName = "beatbound";

    /// <summary>The full tree; the root's action runs the game with what <paramref name="runGame"/> is given.</summary>
    public static RootCommand Create(Func<LaunchOptions, int> runGame)
    {
        var root = new RootCommand("Hop the ball from platform to platform on the beat of the music.") { HelpName = ProgramName };
        GameOptions.AddTo(root);
        foreach (var version in root.Options.OfType<VersionOption>())
        {
            version.Action = new VersionAction();
        }

        foreach (var command in Subcommands.CreateAll())
        {
            root.Subcommands.Add(command);
        }

        root.SetAction(parse => runGame(GameOptions.Read(parse)));
        return root;
    }

    public static ParseResult Parse(IReadOnlyList<string> args, Func<LaunchOptions, int>? runGame = null) =>
        Create(runGame ?? (_ => 0)).Parse(args, new ParserConfiguration
        {
            // A song file named "@mix.ogg" is a file, not a list of more arguments.
            ResponseFileTokenReplacer = null,
        });

    /// <summary>Parses and runs; every message goes to the given writers.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<LaunchOptions, int> runGame)
    {
        var parse = Parse(args, runGame);
        if (parse.Errors.Count > 0)
        {
            var command = parse.CommandResult.Command;
            var name = command is RootCommand ? ProgramName : $"{ProgramName} {command.Name}";
            foreach (var message in Messages(parse, command, args))
            {
                stderr.WriteLine($"{name}: {TerminalText.Safe(message)}");
            }

            stderr.WriteLine($"Try '{name} --help' for the options.");
            return UsageExitCode;
        }

        try
        {
            return parse.Invoke(new InvocationConfiguration
            {
                Output = stdout,
                Error = stderr,

                // The game handles its own signals and errors: it saves, writes its report, then exits.
                EnableDefaultExceptionHandler = false,
                ProcessTerminationTimeout = null,
            });
        }
        catch (Exception e) when (IsFileSystemFault(e))
        {
            // A folder or file that cannot be used (a link, a pipe, a full disk) is the player's to fix:
            // say which and stop, never a runtime crash.
            var command = parse.CommandResult.Command;
            var name = command is RootCommand ? ProgramName : $"{ProgramName} {command.Name}";
            stderr.WriteLine($"{name}: {TerminalText.Safe(e.Message)}");
            return UsageExitCode;
        }
    }

    /// <summary>Faults of files and folders, which no command may let reach the runtime.</summary>
    public static bool IsFileSystemFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or PathTooLongException or NotSupportedException
            or ArgumentException { ParamName: "path" or "paths" or "sourceFileName" or "destFileName" };

    /// <summary>
    /// The parser's errors, except that a flag given a value ("--headless=yes") is said to take none, in place
    /// of the parser's word for the value it split off, "Unrecognized command or argument 'yes'".
    /// </summary>
    private static List<string> Messages(ParseResult parse, Command command, IReadOnlyList<string> args)
    {
        var messages = parse.Errors.Select(e => e.Message).ToList();
        var flagged = new List<string>();
        foreach (var arg in args.TakeWhile(a => a != "--"))
        {
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (!arg.StartsWith('-') || equals < 0)
            {
                continue;
            }

            var flag = arg[..equals];
            var value = arg[(equals + 1)..];
            if (command.Options.Any(o => o.Arity.MaximumNumberOfValues == 0 && (o.Name == flag || o.Aliases.Contains(flag))))
            {
                flagged.Add($"{flag} takes no value, not '{value}'");
                messages.Remove($"Unrecognized command or argument '{value}'.");
            }
        }

        return [.. flagged, .. messages];
    }

    /// <summary>The help text of the root, or of a subcommand by name.</summary>
    public static string Help(string? subcommand = null)
    {
        using var output = new StringWriter();
        string[] args = subcommand == null ? ["--help"] : [subcommand, "--help"];
        Run(args, output, output, _ => 0);
        return output.ToString();
    }
}
