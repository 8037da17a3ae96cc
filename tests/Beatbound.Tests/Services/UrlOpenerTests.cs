using Beatbound.Engine;
using Beatbound.Services;

namespace Beatbound.Tests.Services;

public class UrlOpenerTests
{
    public static TheoryData<string, string> Opened => new()
    {
        { "https://example.org/privacy", "https://example.org/privacy" },
        { "http://example.org/a?b=c", "http://example.org/a?b=c" },
        { "market://details?id=com.beatbound.skyhop", "https://play.google.com/store/apps/details?id=com.beatbound.skyhop" },
        { "market://dev?id=123", "https://play.google.com/store/apps/dev?id=123" },
        { "market://search?q=beatbound", "https://play.google.com/store/search?q=beatbound" },
        { "HTTPS://Example.org/x", "https://example.org/x" },
    };

    public static TheoryData<string?> Refused =>
    [
        null,
        "",
        "file:///etc/passwd",
        "javascript:alert(1)",
        "ftp://example.org/a",
        "/usr/bin/xterm",
        "-e https://example.org",
        "https://example.org/a b",
        "https://example.org/\n--help",
        "https://user:pw@example.org/",
        "market://launch?id=x",
        "market://details/extra?id=x",
        "intent://scan/#Intent;scheme=zxing;end",
    ];

    [Theory]
    [MemberData(nameof(Opened))]
    public void WebAndStoreLinksOpenWithTheSystemOpenerAsOneArgument(string url, string expected)
    {
        using var world = new ServiceWorld();

        Assert.True(UrlOpener.Open(url));

        var (program, argument) = Assert.Single(world.Launcher.Started);
        Assert.Equal(UrlOpener.OpenerProgram, program);
        Assert.Equal(expected, argument);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingElseIsLoggedAndIgnored(string? url)
    {
        using var world = new ServiceWorld();

        Assert.False(UrlOpener.Open(url));

        Assert.Empty(world.Launcher.Started);
        Assert.True(world.World.LogSink.Contains("refused to open"));
    }

    [Fact]
    public void MarketLinksGoToTheStoreHostOfTheSettings()
    {
        using var world = new ServiceWorld();
        ServiceSettings.Current = new ServiceSettings { StoreHost = "store.example.net" };

        UrlOpener.Open("market://details?id=a.b");

        Assert.Equal("https://store.example.net/store/apps/details?id=a.b", world.Launcher.Arguments.Single());
    }

    [Fact]
    public void AnOpenerThatCannotStartIsLoggedNotThrown()
    {
        using var world = new ServiceWorld();
        world.Launcher.FailWith = new System.ComponentModel.Win32Exception("no such program");

        Assert.False(UrlOpener.Open("https://example.org"));
        Assert.True(world.World.LogSink.Contains("no such program"));
    }

    [Fact]
    public void ALinkThatCannotOpenIsShownAndCopied()
    {
        using var world = new ServiceWorld();
        world.Launcher.FailWith = new System.ComponentModel.Win32Exception("no such program");

        Assert.False(UrlOpener.Open("https://example.org/privacy"));

        Assert.Equal("https://example.org/privacy", Clipboard.GetText());
        Assert.Contains("https://example.org/privacy", GameNotice.Showing);
    }
}
