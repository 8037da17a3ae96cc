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
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(flag, k => env.GetValueOrDefault(k)));
    }
}
