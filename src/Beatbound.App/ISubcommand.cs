using System.CommandLine;

namespace Beatbound.App;

/// <summary>
/// A tool run as <c>beatbound NAME ...</c> instead of the game. A class that implements this, with a
/// constructor that takes nothing, is found and added to the command line: one file per command.
/// </summary>
public interface ISubcommand
{
    /// <summary>The command with its arguments, options and action; the action returns the exit code.</summary>
    Command Create();
}
