namespace Beatbound.App;

/// <summary>
/// Tools run as <c>beatbound COMMAND ...</c> instead of the game. Each command is its own class with a
/// <c>Run(arguments)</c> that returns the exit code.
/// </summary>
public static class Subcommands
{
    private static readonly Dictionary<string, Func<string[], int>> Commands = new(StringComparer.Ordinal)
    {
        [AnalyseCommand.Name] = AnalyseCommand.Run,
    };

    public static IReadOnlyCollection<string> Names => Commands.Keys;

    /// <summary>Runs the command the arguments start with, if they start with a known one.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var command))
        {
            return false;
        }

        exitCode = command(args[1..]);
        return true;
    }
}
