/*
 * Checks the order in which MusicFolder.Resolve looks for the music folder: the environment
 * variable, then user-dirs.dirs, then Music under the home folder. Environment and file reads are
 * passed in as delegates, so the real ones are not touched.
 */
using Beatbound.Services.Files;

namespace Beatbound.Tests.Services.Files;

public class MusicFolderTests
{
    private const string Home = "/home/p";

    /// <summary>
    /// Columns are XDG_MUSIC_DIR, XDG_CONFIG_HOME, the text of user-dirs.dirs and the expected
    /// folder. An empty or relative variable counts as unset, and a line starting with # is
    /// skipped.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        // The environment first.
        { "$HOME/Tunes", null, "XDG_MUSIC_DIR=\"$HOME/Musik\"", "/home/p/Tunes" },
        { "/data/music", null, null, "/data/music" },

        // Then user-dirs.dirs in the config folder.
        { null, null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_MUSIC_DIR=\"$HOME/Musik\"\n", "/home/p/Musik" },
        { null, null, "# XDG_MUSIC_DIR=\"$HOME/Old\"\nXDG_MUSIC_DIR=\"/srv/Muziek\"", "/srv/Muziek" },
        { null, null, "XDG_MUSIC_DIR=\"$HOME\"", "/home/p" },
        { "", null, "XDG_MUSIC_DIR=\"$HOME/Musique\"", "/home/p/Musique" },

        // What the file may not hold is ignored; then ~/Music.
        { "Music", null, "XDG_MUSIC_DIR=\"relative/Music\"", "/home/p/Music" },
        { null, null, null, "/home/p/Music" },
        { null, null, "XDG_VIDEOS_DIR=\"$HOME/Videos\"", "/home/p/Music" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheMusicFolderComesFromTheEnvironmentThenUserDirsThenHome(string? variable, string? configHome, string? userDirs, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_MUSIC_DIR"] = variable, ["XDG_CONFIG_HOME"] = configHome };

        // Text is returned for this one path only, so the rows that rely on the file also prove
        // that an unset config home means ~/.config.
        var folder = MusicFolder.Resolve(k => env.GetValueOrDefault(k), Home, p => p == "/home/p/.config/user-dirs.dirs" ? userDirs : null);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void UserDirsIsReadFromTheConfigHomeWhenOneIsSet()
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = "/etc/p-config" };
        var read = new List<string>();

        var folder = MusicFolder.Resolve(k => env.GetValueOrDefault(k), Home, p =>
        {
            read.Add(p);
            return p == "/etc/p-config/user-dirs.dirs" ? "XDG_MUSIC_DIR=\"$HOME/Audio\"" : null;
        });

        Assert.Equal("/home/p/Audio", folder);
        // Exactly one read is allowed: with a config home set, ~/.config must not be tried as
        // well.
        Assert.Equal(["/etc/p-config/user-dirs.dirs"], read);
    }
}
