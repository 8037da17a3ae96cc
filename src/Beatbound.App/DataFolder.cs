namespace Beatbound.App;

/// <summary>Where preferences, screenshots, user songs and the log live.</summary>
public static class DataFolder
{
    public const string AppName = "Beatbound";

    /// <summary>--data-dir if given, else $XDG_DATA_HOME/Beatbound, else ~/.local/share/Beatbound.</summary>
    public static string Resolve(string? explicitDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(explicitDir))
        {
            return Path.GetFullPath(explicitDir);
        }

        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, AppName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", AppName);
    }

    // Folders the system or other programs own: the game's files scattered there could not be told
    // from theirs, and a later clean-up of the data folder would hit them.
    private static readonly string[] SystemFolders =
        ["/bin", "/boot", "/dev", "/etc", "/home", "/lib", "/lib32", "/lib64", "/media", "/mnt", "/opt", "/proc", "/root", "/run", "/sbin", "/srv", "/sys", "/tmp", "/usr", "/var"];

    /// <summary>
    /// Why a folder given with --data-dir cannot hold the game's files, or null when it can. The game
    /// writes straight into the folder it is given, so a filesystem root, a system folder or the home
    /// folder itself is refused rather than filled; a folder inside any of them is fine.
    /// </summary>
    public static string? Refusal(string dir, string? home)
    {
        // Bytes that are not UTF-8 arrive replaced, so the name would be another folder's.
        if (dir.Contains('\uFFFD', StringComparison.Ordinal))
        {
            return "the folder's name is not valid UTF-8 text, so the game cannot name it; give a folder whose name is";
        }

        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{dir}' is not a usable folder path";
        }

        foreach (var candidate in WithLinkTarget(full))
        {
            var trimmed = Path.TrimEndingDirectorySeparator(candidate);
            if (Path.GetPathRoot(candidate) is { } root && Path.TrimEndingDirectorySeparator(root) == trimmed || trimmed.Length == 0)
            {
                return Refuse(dir, "the root of a filesystem");
            }

            if (!OperatingSystem.IsWindows() && SystemFolders.Contains(trimmed, StringComparer.Ordinal))
            {
                return Refuse(dir, "a system folder");
            }

            if (!string.IsNullOrEmpty(home) && Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)) == trimmed)
            {
                return Refuse(dir, "the home folder");
            }
        }

        return null;
    }

    private static string Refuse(string dir, string what) =>
        $"'{dir}' is {what}, which the game would fill with its files; give a folder of its own, or leave --data-dir out for the usual one";

    private static IEnumerable<string> WithLinkTarget(string full)
    {
        yield return full;
        FileSystemInfo? target = null;
        try
        {
            target = Directory.Exists(full) ? Directory.ResolveLinkTarget(full, returnFinalTarget: true) : null;
        }
        catch (IOException)
        {
            // A broken or looping link: the folder itself was checked above, and creating it will say the rest.
        }

        if (target != null)
        {
            yield return target.FullName;
        }
    }
}
