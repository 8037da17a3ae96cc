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
}
