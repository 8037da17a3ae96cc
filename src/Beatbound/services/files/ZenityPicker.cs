namespace Beatbound.Services.Files;

/// <summary>GNOME's zenity: prints the chosen paths on one line, separated by '|'.</summary>
public sealed class ZenityPicker(string program, IProcessRunner runner) : DialogPicker(program, runner)
{
    public const char Separator = '|';

    public override IReadOnlyList<string> Arguments(string startFolder) =>
    [
        "--file-selection",
        "--multiple",
        "--separator=" + Separator,
        "--title=" + Title,

        // The trailing slash opens the folder itself rather than selecting it.
        "--filename=" + Path.TrimEndingDirectorySeparator(startFolder) + "/",
        "--file-filter=Audio files | " + AudioFileTypes.GlobPatterns(),
        "--file-filter=All files | *",
    ];

    /// <summary>
    /// Splits at the separator. A file name may itself hold a '|', so pieces that do not name an existing
    /// file are joined with the next until they do.
    /// </summary>
    public override IReadOnlyList<string> ParseOutput(string output)
    {
        var text = TrimEnd(output);
        var paths = new List<string>();
        if (text.Length == 0)
        {
            return paths;
        }

        var pieces = text.Split(Separator);
        var start = 0;
        while (start < pieces.Length)
        {
            var end = start;
            var candidate = pieces[start];
            while (!FileExists(candidate) && end + 1 < pieces.Length)
            {
                end++;
                candidate += Separator + pieces[end];
            }

            // Nothing from here on exists: take the pieces one by one and let the importer say why.
            if (!FileExists(candidate))
            {
                end = start;
                candidate = pieces[start];
            }

            if (candidate.Length > 0)
            {
                paths.Add(candidate);
            }

            start = end + 1;
        }

        return paths;
    }
}
