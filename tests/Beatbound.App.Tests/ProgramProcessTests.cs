/*
 * Runs the built program as a child process through ProgramProcess.Run and judges it by its exit
 * code, its output streams and the files it leaves behind. xUnit makes a new instance of the class
 * for each test case, so each case has its own temp folder, removed in Dispose. The tests that
 * open a window control DISPLAY in the child's environment, and the report test runs without one.
 */
using System.Diagnostics;
using System.Text.Json;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

public sealed class ProgramProcessTests : IDisposable
{
    private readonly TempFolder dir = new("bb-process-");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Columns are DISPLAY, WAYLAND_DISPLAY and a piece of the expected message. A null means the
    /// variable is absent from the child, not empty.
    /// </summary>
    public static TheoryData<string?, string?, string> NoDisplay => new()
    {
        { null, null, "DISPLAY is not set" },
        { null, "wayland-0", "needs an X display" },
        { ":987", null, "Cannot open the display ':987'" },
    };

    [Theory]
    [MemberData(nameof(NoDisplay))]
    public void TheWindowWithNoDisplayExitsOneWithAMessage(string? display, string? wayland, string message)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A save that reads clean would become the backup on any start that goes on to play.
        var save = "{\n  \"ints\": {\n    \"Coins\": 7\n  },\n  \"strings\": {}\n}\n";
        File.WriteAllText(Path.Combine(dir, GameHost.PreferencesFileName), save);

        // Run removes a variable whose value is null, so the display of the machine running the
        // tests cannot leak into the child.
        var r = ProgramProcess.Run(["--data-dir", dir, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Err}");
        Assert.Contains(message, r.Err, StringComparison.Ordinal);
        Assert.Equal(save, File.ReadAllText(Path.Combine(dir, GameHost.PreferencesFileName)));
        // Just the lock and the untouched save may remain, so a backup file would fail here. The
        // names are sorted because the file system promises no order.
        Assert.Equal([DataFolderLock.FileName, GameHost.PreferencesFileName], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void AScreenshotAtALinkIsRefusedOnceAndTheRunExitsOne()
    {
        using var display = VirtualDisplay.Start();

        var victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "the player's own file");
        var link = Path.Combine(dir, "shot.png");
        File.CreateSymbolicLink(link, victim);

        var r = ProgramProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--frames", "5", "--screenshot", link], new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Err}");
        // Single fails on two matches as well as on none, so a refusal repeated in each of the
        // five frames would be caught.
        Assert.Single(r.Err.Split('\n'), line => line.StartsWith("[error] Could not save the screenshot", StringComparison.Ordinal));
        Assert.Equal("the player's own file", File.ReadAllText(victim));
    }

    [SkippableFact]
    public void TheWindowWithoutOpenGl33ExitsOneWithAMessage()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var display = VirtualDisplay.Start();

        // Mesa caps what it offers at the version given here, as an old driver would.
        var r = ProgramProcess.Run(["--data-dir", dir, "--frames", "5"], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name,
            ["MESA_GL_VERSION_OVERRIDE"] = "3.1",
            ["MESA_GLSL_VERSION_OVERRIDE"] = "140",
        });

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Err}");
        Assert.Contains("OpenGL 3.3", r.Err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("game")]
    [InlineData("analyse")]
    public void TheReportOnStdoutIsPureJsonWhenRaylibDecodesASong(string what)
    {
        // An OGG clip goes through raylib's decoder, which prints its INFO lines unless they are routed away.
        var songs = Directory.CreateDirectory(Path.Combine(dir, "Songs")).FullName;
        var clip = Path.Combine(songs, "tone.ogg");
        File.Copy(FixtureSignal.Audio("tone.ogg"), clip);

        File.WriteAllText(Path.Combine(songs, "manifest.txt"), "Tone | tone.ogg | 120\n");
        // Both commands meet the same clip: the game through the manifest in the Songs folder of
        // its data folder, analyse by direct path. The "-" sends the report to stdout.
        string[] args = what == "game"
            ? ["--headless", "--frames", "30", "--data-dir", dir, "--report", "-"]
            : ["analyse", clip, "--report", "-"];

        var r = ProgramProcess.Run(args);

        Assert.True(r.ExitCode == 0, r.Err);
        // Parse throws on text before or after the one JSON value, so a single stray log line on
        // stdout fails the test.
        using var json = JsonDocument.Parse(r.Out);
        Assert.Equal(JsonValueKind.Object, json.RootElement.ValueKind);
    }
}
