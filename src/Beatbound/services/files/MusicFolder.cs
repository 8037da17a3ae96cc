namespace Beatbound.Services.Files;

/// <summary>
/// The player's music folder: XDG_MUSIC_DIR from the environment, else the one named in
/// user-dirs.dirs, else ~/Music.
/// </summary>
public static class MusicFolder
{
    public const string Variable = "XDG_MUSIC_DIR";
    public const string UserDirsFile = "user-dirs.dirs";

    public static string Resolve(Func<string, string?> environment, string home, Func<string, string?> readFile)
    {
        if (Expand(environment(Variable), home) is { } fromEnvironment)
        {
            return fromEnvironment;
        }

        var configHome = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
        {
            configHome = Path.Combine(home, ".config");
        }

        if (readFile(Path.Combine(configHome, UserDirsFile)) is { } text && FromUserDirs(text, home) is { } fromFile)
        {
            return fromFile;
        }

        return Path.Combine(home, "Music");
    }

    /// <summary>The folder for this machine, or the home folder when the music folder does not exist.</summary>
    public static string StartFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var music = Resolve(Environment.GetEnvironmentVariable, home, ReadOrNull);
        return Directory.Exists(music) ? music : home;
    }

    /// <summary>The XDG_MUSIC_DIR line of a user-dirs.dirs file: XDG_MUSIC_DIR="$HOME/Music".</summary>
    public static string? FromUserDirs(string text, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(Variable + "=", StringComparison.Ordinal))
            {
                continue;
            }

            var value = line[(Variable.Length + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }

            // The last line wins, as when the shell sources the file.
            found = Expand(value, home) ?? found;
        }

        return found;
    }

    // Only "$HOME/…" and absolute paths are allowed in these files; anything else is ignored.
    private static string? Expand(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        if (value == "$HOME")
        {
            return home;
        }

        if (value.StartsWith("$HOME/", StringComparison.Ordinal))
        {
            return Path.Combine(home, value[6..]);
        }

        return Path.IsPathRooted(value) ? value : null;
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
