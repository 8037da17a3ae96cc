/*
 * Implements the icon subcommand: Create describes the two arguments and hands their parsed values
 * to Run, which checks the size, paints the icon, writes the PNG and returns the exit code.
 */
using System.CommandLine;
using Beatbound.Content;

namespace Beatbound.App;

/// <summary>
/// <c>beatbound icon SIZE FILE</c>: paints the game's icon, SIZE pixels square, into a PNG file. The release
/// build makes the desktop's icons with it.
/// </summary>
public sealed class IconCommand : ISubcommand
{
    public const string Name = "icon";

    public Command Create()
    {
        var size = new Argument<int>("SIZE") { Description = "the icon's width and height in pixels, 16 to 1024" };
        var file = new Argument<string>("FILE") { Description = "the PNG file to write" };
        var command = new Command(Name, "Paint the game's icon into a PNG file.") { size, file };
        command.SetAction(parse => Run(parse.GetValue(size), parse.GetValue(file)!, parse.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(int size, string file, TextWriter stderr)
    {
        // Both bounds are allowed: 16 and 1024 pass, 15 and 1025 are refused before anything is
        // drawn or written.
        if (size is < 16 or > 1024)
        {
            stderr.WriteLine($"beatbound icon: the size must be 16 to 1024 pixels, not {size}");
            return BeatboundCommand.UsageExitCode;
        }

        try
        {
            PngFile.Write(file, AppIcon.Draw(size), size, size);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only failures to write the file become a message and the usage exit code; other
            // exceptions pass through. The path goes through TerminalText.Safe before it is
            // printed.
            stderr.WriteLine($"beatbound icon: cannot write \"{TerminalText.Safe(file)}\": {e.Message}");
            return BeatboundCommand.UsageExitCode;
        }
    }
}
