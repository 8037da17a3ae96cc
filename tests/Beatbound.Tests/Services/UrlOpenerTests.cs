/*
 * Checks which links UrlOpener passes to the system opener, how it rewrites store links and what
 * the player is told when opening fails. The ServiceWorld's FakeLauncher records each start, or
 * throws, and hands back an exit task that the test controls. After a start an OpenerWatch follows
 * that task for a limited game time, so an early failing exit becomes a copied link and a notice.
 * The last test runs the real launcher with small system programs.
 */
using Beatbound.Engine;
using Beatbound.Services;

namespace Beatbound.Tests.Services;

public class UrlOpenerTests
{
    /// <summary>
    /// Pairs of a given link and the argument expected at the launcher. Store links become web
    /// addresses by their kind: details, dev or search. The last row shows that scheme and host
    /// come out in lower case.
    /// </summary>
    public static TheoryData<string, string> Opened => new()
    {
        { "https://example.org/privacy", "https://example.org/privacy" },
        { "http://example.org/a?b=c", "http://example.org/a?b=c" },
        { "market://details?id=com.beatbound.skyhop", "https://play.google.com/store/apps/details?id=com.beatbound.skyhop" },
        { "market://dev?id=123", "https://play.google.com/store/apps/dev?id=123" },
        { "market://search?q=beatbound", "https://play.google.com/store/search?q=beatbound" },
        { "HTTPS://Example.org/x", "https://example.org/x" },
    };

    /// <summary>
    /// Covers missing links, other schemes, a bare program path, a leading dash, a space or line
    /// break inside, login details in the address, and market links of an unknown kind or with an
    /// extra path part.
    /// </summary>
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

        // Exactly one start is allowed, with the whole link as a single argument.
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
        // The host is read from the current settings when a market link is opened; only the host
        // changes, the rest of the address is built as before.
        ServiceSettings.Current = new ServiceSettings { StoreHost = "store.example.net" };

        UrlOpener.Open("market://details?id=a.b");

        Assert.Equal("https://store.example.net/store/apps/details?id=a.b", world.Launcher.Arguments.Single());
    }

    [Fact]
    public void AnOpenerThatCannotStartIsLoggedNotThrown()
    {
        using var world = new ServiceWorld();
        // The fake throws from Start itself, before recording anything, as a missing program
        // would. Open has to catch this and return false.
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

        // The player gets the link in two ways: on the clipboard to paste, and in the notice to
        // read.
        Assert.Equal("https://example.org/privacy", Clipboard.GetText());
        Assert.Contains("https://example.org/privacy", GameNotice.Showing);
    }
    public static TheoryData<int?, float, bool> OpenerExits => new()
    {
        // Exit code (null: still running), game seconds before it, whether the player is told.
        { 0, 0f, false },
        { 3, 0f, true },
        { 4, 2f, true },
        { 1, OpenerWatch.WatchSeconds + 1f, false },
        { null, 0f, false },
    };

    [Theory]
    [MemberData(nameof(OpenerExits))]
    public void AnOpenerThatStartsAndGivesUpAtOnceIsToldLikeOneThatCannotStart(int? exitCode, float after, bool told)
    {
        using var world = new ServiceWorld();
        // Lets the test end the program at a chosen game time. It must be handed to the launcher
        // before Open, because Start returns whatever exit task is set at that moment.
        var exit = new TaskCompletionSource<int>();
        world.Launcher.Exit = exit.Task;

        // Open reports only that the program started, so it returns true even in the rows where a
        // failing exit code follows.
        Assert.True(UrlOpener.Open("https://example.org/privacy"));
        world.Run(after);
        if (exitCode is { } code)
        {
            exit.SetResult(code);
        }

        // Gives the watch frames in which to notice the finished task and react.
        world.Step(2);

        Assert.Equal(told ? UrlOpener.CopiedNotice + "https://example.org/privacy" : null, GameNotice.Showing);
        Assert.Equal(told ? "https://example.org/privacy" : "", Clipboard.GetText());
        // While the program is still running exitCode is null and the text searched for is just
        // "exit code ", so that row requires that no exit code was logged at all.
        Assert.Equal(told, world.World.LogSink.Contains("exit code " + exitCode));

        // The watch ends either way.
        world.Run(OpenerWatch.WatchSeconds + 1f);
        Assert.Null(EngineObject.FindFirstObjectByType<OpenerWatch>());
    }

    [Fact]
    public void AViewerThatGivesUpOnASharedScreenshotTakesBackTheOpenedNotice()
    {
        using var world = new ServiceWorld();
        var shot = Path.Combine(world.DataFolder, "shot.png");
        File.WriteAllBytes(shot, [1]);
        // The task has already finished when the viewer starts, yet the opened notice still comes
        // first; the watch replaces it on the next frame.
        world.Launcher.Exit = Task.FromResult(3);

        new DesktopShare().Share("text", [shot]);
        Assert.Equal(DesktopShare.OpenedNotice + "\nScreenshot saved at " + shot, GameNotice.Showing);
        world.Step();

        Assert.Equal(DesktopShare.CopiedNotice + "\nScreenshot saved at " + shot, GameNotice.Showing);
    }

    [Fact]
    public async Task TheRealLauncherHandsBackTheProgramsExitCode()
    {
        var launcher = new SystemProcessLauncher();

        // The standard Unix programs true and false ignore their argument and exit with 0 and 1.
        // The time limit turns a task that never completes into a failure instead of a hang.
        Assert.Equal(0, await launcher.Start("true", "https://example.org").WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, await launcher.Start("false", "https://example.org").WaitAsync(TimeSpan.FromSeconds(30)));
        // A program that does not exist must throw from the Start call itself, not through the
        // returned task, so nothing is awaited here.
        Assert.ThrowsAny<System.ComponentModel.Win32Exception>(() => { _ = launcher.Start("/no/such/opener", "x"); });
    }
}
