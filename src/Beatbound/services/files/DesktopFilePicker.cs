namespace Beatbound.Services.Files;

/// <summary>Finds the desktop's own file picker: kdialog on KDE, otherwise zenity, otherwise none.</summary>
public static class DesktopFilePicker
{
    /// <summary>The picker to use, or null when no display or no picker program is there.</summary>
    public static IFilePicker? Find(Func<string, string?> environment, IProcessRunner runner, Func<string, bool>? isFile = null)
    {
        isFile ??= File.Exists;
        if (string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        var desktop = environment("XDG_CURRENT_DESKTOP") ?? "";
        var kde = desktop.Contains("KDE", StringComparison.OrdinalIgnoreCase);
        var zenity = FindProgram("zenity", environment("PATH"), isFile);
        var kdialog = FindProgram("kdialog", environment("PATH"), isFile);
        if (kdialog != null && (kde || zenity == null))
        {
            return new KDialogPicker(kdialog, runner);
        }

        return zenity != null ? new ZenityPicker(zenity, runner) : null;
    }

    /// <summary>The program's full path from the first folder of the search path that holds it.</summary>
    public static string? FindProgram(string name, string? searchPath, Func<string, bool> isFile)
    {
        if (string.IsNullOrEmpty(searchPath))
        {
            return null;
        }

        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Only absolute folders: a relative one would run whatever lies in the current folder.
            if (!Path.IsPathRooted(folder))
            {
                continue;
            }

            var candidate = Path.Combine(folder, name);
            if (isFile(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
