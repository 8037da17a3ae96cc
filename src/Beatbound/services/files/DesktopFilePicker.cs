namespace Beatbound.Services.Files;

/// <summary>
/// Finds the desktop's own file picker: the desktop portal where there is a session bus, then kdialog on
/// KDE, otherwise zenity. Whether the portal answers is asked only when the player opens it, so the
/// start-up pays nothing for it; a portal that is not there hands over to the dialog program.
/// </summary>
public static class DesktopFilePicker
{
    /// <summary>The pickers to try in turn, or null when no display or no picker is there.</summary>
    public static IFilePicker? Find(Func<string, string?> environment, IProcessRunner runner, Func<string, bool>? isFile = null)
    {
        isFile ??= File.Exists;
        if (string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        var pickers = new List<IFilePicker>(2);
        if (SessionBus.Address(environment, isFile) is { } bus)
        {
            pickers.Add(new PortalFilePicker(bus));
        }

        if (FindDialog(environment, runner, isFile) is { } dialog)
        {
            pickers.Add(dialog);
        }

        return pickers.Count switch
        {
            0 => null,
            1 => pickers[0],
            _ => new PickerChain(pickers),
        };
    }

    /// <summary>kdialog on KDE or where it is the only one, otherwise zenity, otherwise null.</summary>
    public static DialogPicker? FindDialog(Func<string, string?> environment, IProcessRunner runner, Func<string, bool> isFile)
    {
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
