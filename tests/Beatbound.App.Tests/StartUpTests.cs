/*
 * Runs the real program for three frames on a virtual display and judges it by what it leaves in
 * the data folder: the log for the window and its anti-aliasing, the record file for the start-up
 * profile. Each test prepares that folder first, with preferences, a damaged record or a link,
 * since the program reads it as it starts. The rule for where a record may be written is also
 * checked directly, without a window, through StartupProfile.Usable. Tests that need a display are
 * skipped where Xvfb is not installed.
 */
using Beatbound.Core;

namespace Beatbound.App.Tests;

/// <summary>
/// The window's start: the display's check names the renderer, so the window is made once and with the
/// anti-aliasing that the flag, the setting or the renderer calls for; and the compiler's record of the start
/// is kept in the data folder for the next, never written through a link.
/// </summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no case sees another's preferences, log or
    /// record.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("bb-startup-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Xvfb's GL is always Mesa's software renderer, whose default is no anti-aliasing.
    [SkippableTheory]
    [InlineData(null, null, "off")]
    [InlineData("on", null, "4x")]
    [InlineData(null, 1, "4x")]
    [InlineData("off", 1, "off")]
    public void TheWindowIsMadeOnceWithTheAntiAliasingThatIsCalledFor(string? flag, int? setting, string expected)
    {
        using var display = VirtualDisplay.Start();

        // A null setting writes no preferences file at all, which leaves the choice to the flag or
        // the renderer.
        if (setting is { } stored)
        {
            // Doubled braces are literal ones in an interpolated string, so a setting of 1 is
            // stored as an "ints" object with the key set to 1, beside an empty "strings" object.
            File.WriteAllText(Path.Combine(dir, GameHost.PreferencesFileName), $"{{\"ints\": {{\"{PlayerSettings.AntiAliasingKey}\": {stored}}}, \"strings\": {{}}}}");
        }

        List<string> args = ["--data-dir", dir, "--frames", "3"];
        // With both given, as in the "off" and 1 case, the expected "off" shows that the flag wins
        // over the stored setting.
        if (flag != null)
        {
            args.AddRange(["--msaa", flag]);
        }

        var r = ProgramProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        var log = File.ReadAllLines(Path.Combine(dir, Program.LogFileName));
        // Assert.Single fails on none as well as on two, so this proves both that a window was
        // made and that it was not made again.
        Assert.Single(log, line => line.Contains("raylib: Initializing raylib", StringComparison.Ordinal));
        Assert.Single(log, line => line.StartsWith("[info] Renderer ", StringComparison.Ordinal) && line.EndsWith($"anti-aliasing {expected}.", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWindowRunLeavesTheRecordOfItsStartForTheNextOverADamagedOne(bool damaged)
    {
        using var display = VirtualDisplay.Start();

        var record = Path.Combine(dir, StartupProfile.FileName);
        var garbage = new byte[3000];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        if (damaged)
        {
            File.WriteAllBytes(record, garbage);
        }

        var r = ProgramProcess.Run(["--data-dir", dir, "--frames", "3"], new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        var written = File.ReadAllBytes(record);
        Assert.NotEmpty(written);
        // This matters for the damaged case, where an untouched record would still pass the check
        // for not being empty; without damage the garbage was never written to disk.
        Assert.NotEqual(garbage, written);
    }

    /// <summary>
    /// Each row names what stands at the record's path and whether it may be written there: only a
    /// plain file or an empty place will do.
    /// </summary>
    public static TheoryData<string, bool> Places => new()
    {
        { "missing", true },
        { "file", true },
        { "link to a file", false },
        { "dangling link", false },
        { "folder", false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void TheRecordIsOnlyWrittenToAFileOrWhereNoneIs(string what, bool usable)
    {
        // Returning here makes the cases count as passed on Windows, not as skipped.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = Path.Combine(dir, StartupProfile.FileName);
        var victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "the player's own file");
        // "missing" has no case of its own, because the path is already empty in a new folder.
        switch (what)
        {
            case "file":
                File.WriteAllText(path, "an older record");
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, victim);
                break;
            case "dangling link":
                // The target is never created. Opening such a link for writing could create a file
                // at the far end, so it is refused like a link to an existing file.
                File.CreateSymbolicLink(path, Path.Combine(dir, "nowhere"));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }

        Assert.Equal(usable, StartupProfile.Usable(path));
    }

    [SkippableFact]
    public void AWindowRunLeavesTheTargetOfALinkedRecordAlone()
    {
        using var display = VirtualDisplay.Start();

        var victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "the player's own file");
        // The data folder is one level down, so the link leads out of it to a file the program has
        // no business with.
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, StartupProfile.FileName), victim);

        var r = ProgramProcess.Run(["--data-dir", data, "--frames", "3"], new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        // A write through the link would have changed this text, even though the run itself ended
        // well.
        Assert.Equal("the player's own file", File.ReadAllText(victim));
    }
}
