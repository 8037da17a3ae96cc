/*
 * Covers how the data folder is chosen and which folders are turned down. Resolve and Refusal get
 * the environment lookup and the home folder as arguments, so these cases do not depend on the
 * machine's own settings. The last test goes through the command line, to show that a refusal
 * there ends the run before the game starts.
 */
namespace Beatbound.App.Tests;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/given", "/xdg", "/home/u", "/given")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Beatbound")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/Beatbound")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/Beatbound")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Beatbound")]
    public void TheFlagWinsThenXdgThenHome(string? flag, string? xdg, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows the case ends here and counts as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Absent, empty and relative values of XDG_DATA_HOME must all fall back to the home
        // folder; only an absolute path is used. An explicit flag is taken as given, with no
        // Beatbound folder added.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(flag, k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("/", "the root of a filesystem")]
    [InlineData("//", "the root of a filesystem")]
    [InlineData("/etc/..", "the root of a filesystem")]
    [InlineData("/usr", "a system folder")]
    [InlineData("/var/", "a system folder")]
    [InlineData("/tmp", "a system folder")]
    [InlineData("/home/u", "the home folder")]
    [InlineData("/home/u/", "the home folder")]
    [InlineData("/home/u/games/..", "the home folder")]
    [InlineData("/home/u/bb", null)]
    [InlineData("/usr/local/games/bb", null)]
    [InlineData("/tmp/bb-data", null)]
    [InlineData("/home", "a system folder")]
    public void SystemRootsAndTheHomeFolderAreRefused(string dir, string? what)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Only the listed folder itself is refused, not what lies below it: /tmp is, /tmp/bb-data
        // is not. Trailing slashes and ".." must be resolved first, as "/home/u/games/.." is the
        // home folder.
        var refusal = DataFolder.Refusal(dir, "/home/u");
        if (what == null)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.NotNull(refusal);
            Assert.Contains(what, refusal, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ALinkToTheRootIsRefusedLikeTheRoot()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The name is unique, so parallel or aborted runs do not collide on it.
        var link = Path.Combine(Path.GetTempPath(), "bb-root-link-" + Guid.NewGuid().ToString("N"));
        Directory.CreateSymbolicLink(link, "/");
        try
        {
            Assert.Contains("the root of a filesystem", DataFolder.Refusal(link, "/home/u"), StringComparison.Ordinal);
        }
        finally
        {
            // Deleting without the recursive flag removes the link and leaves its target alone.
            Directory.Delete(link);
        }
    }

    [Fact]
    public void TheGameRefusesTheRootBeforeWritingAnything()
    {
        var stderr = new StringWriter();
        var started = false;
        var code = BeatboundCommand.Run(["--data-dir", "/", "--headless"], TextWriter.Null, stderr, _ =>
        {
            started = true;
            return 0;
        });

        Assert.Equal(2, code);
        // The callback stands for the whole game, so its not being called shows that the refusal
        // came first.
        Assert.False(started);
        Assert.StartsWith("beatbound: --data-dir: '/' is the root of a filesystem", stderr.ToString(), StringComparison.Ordinal);
    }
}
