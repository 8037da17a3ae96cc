using System.ComponentModel;

namespace Beatbound.Services.Files;

/// <summary>
/// A picker that is a separate desktop program: it runs with an argument list, prints the chosen paths
/// and exits 0, or exits 1 when the player cancels. Anything else is a failure.
/// </summary>
public abstract class DialogPicker(string program, IProcessRunner runner) : IFilePicker
{
    public const int CancelExitCode = 1;
    public const string Title = "Add songs";

    public string Name => Path.GetFileName(Program);

    /// <summary>The full path of the program to run.</summary>
    public string Program { get; } = program;

    /// <summary>How a path is checked for existence while the output is read (tests put a fake here).</summary>
    public Func<string, bool> FileExists { get; init; } = File.Exists;

    public abstract IReadOnlyList<string> Arguments(string startFolder);

    /// <summary>The chosen paths from what the program printed.</summary>
    public abstract IReadOnlyList<string> ParseOutput(string output);

    public async Task<FilePickResult> PickAudioFilesAsync(string startFolder, CancellationToken cancel)
    {
        ProcessResult result;
        try
        {
            result = await runner.RunAsync(Program, Arguments(startFolder), cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return FilePickResult.Failed(Name + " could not start: " + e.Message);
        }

        return Interpret(result);
    }

    /// <summary>Turns the program's exit code and output into a result.</summary>
    public FilePickResult Interpret(ProcessResult result)
    {
        // Both dialogs also exit 1 when they cannot reach the display; only their complaint tells it from a cancel.
        if (result.ExitCode == CancelExitCode && !CouldNotOpenDisplay(result.Errors))
        {
            return FilePickResult.Cancelled;
        }

        if (result.ExitCode != 0)
        {
            var why = result.Errors.Trim();
            return FilePickResult.Failed(Name + " exited with code " + result.ExitCode + (why.Length > 0 ? ": " + why : ""));
        }

        return FilePickResult.Picked(ParseOutput(result.Output));
    }

    private static bool CouldNotOpenDisplay(string errors) =>
        errors.Contains("cannot open display", StringComparison.OrdinalIgnoreCase) ||
        errors.Contains("could not connect to display", StringComparison.OrdinalIgnoreCase);

    /// <summary>The output without the one line break the program ends it with.</summary>
    protected static string TrimEnd(string output) => output.EndsWith('\n') ? output[..^1] : output;
}
