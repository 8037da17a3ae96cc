/*
 * Supplies the kdialog command line and turns its printed lines back into paths.
 */
namespace Beatbound.Services.Files;

/// <summary>KDE's kdialog: with --separate-output it prints one chosen path a line.</summary>
public sealed class KDialogPicker(string program, IProcessRunner runner) : DialogPicker(program, runner)
{
    public override IReadOnlyList<string> Arguments(string startFolder) =>
    [
        "--title",
        Title,
        "--getopenfilename",
        startFolder,
        AudioFileTypes.GlobPatterns() + "|Audio files",
        "--multiple",
        "--separate-output",
    ];

    /// <summary>
    /// Empty pieces are dropped, so blank output gives an empty list rather than one empty path.
    /// </summary>
    public override IReadOnlyList<string> ParseOutput(string output) =>
        TrimEnd(output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
