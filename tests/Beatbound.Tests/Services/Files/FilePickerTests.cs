/*
 * Covers how a native file dialog is chosen, started and read. Most tests give a picker a
 * RecordingRunner, which returns a preset process result and keeps the program and arguments for
 * checking, so no dialog opens. The tests of DesktopFilePicker.Find supply the environment and the
 * installed files as delegates and compare which picker comes back. One test alone starts real
 * programs, through SystemProcessRunner.
 */
using System.ComponentModel;
using Beatbound.Services.Files;

namespace Beatbound.Tests.Services.Files;

public class FilePickerTests
{
    /// <summary>
    /// The paths that count as existing when passed as FileExists, which spares the tests from
    /// needing these files on disk.
    /// </summary>
    private static readonly HashSet<string> Existing =
    [
        "/music/a.mp3",
        "/music/b c.ogg",
        "/music/odd|name.wav",
        "/music/x|y|z.flac",
    ];

    /// <summary>
    /// Each row is zenity's raw output and the paths expected from it. In the row with x|y|z.flac,
    /// splitting at the bars gives five pieces, and the middle three name an existing file only
    /// when joined again. The final newline is optional and never part of a path.
    /// </summary>
    public static TheoryData<string, string[]> ZenityOutputs => new()
    {
        { "/music/a.mp3\n", ["/music/a.mp3"] },
        { "/music/a.mp3|/music/b c.ogg\n", ["/music/a.mp3", "/music/b c.ogg"] },
        { "/music/a.mp3|/music/b c.ogg", ["/music/a.mp3", "/music/b c.ogg"] },

        // A '|' inside a file name is joined back, wherever the name stands.
        { "/music/odd|name.wav\n", ["/music/odd|name.wav"] },
        { "/music/a.mp3|/music/x|y|z.flac|/music/b c.ogg\n", ["/music/a.mp3", "/music/x|y|z.flac", "/music/b c.ogg"] },

        // Paths that do not exist are passed on one by one, so the importer can say why each failed.
        { "/gone/1.mp3|/music/a.mp3|/gone/2.mp3\n", ["/gone/1.mp3", "/music/a.mp3", "/gone/2.mp3"] },
        { "\n", [] },
    };

    [Theory]
    [MemberData(nameof(ZenityOutputs))]
    public void ZenityOutputSplitsIntoTheChosenPaths(string output, string[] expected)
    {
        var picker = new ZenityPicker("/usr/bin/zenity", new RecordingRunner(default)) { FileExists = Existing.Contains };

        Assert.Equal(expected, picker.ParseOutput(output));
    }

    [Fact]
    public async Task ZenityGetsEachArgumentAsOneItemAndOpensInTheStartFolder()
    {
        var runner = new RecordingRunner(new ProcessResult(0, "/music/a.mp3\n", ""));
        var picker = new ZenityPicker("/usr/bin/zenity", runner) { FileExists = Existing.Contains };
        // Spaces, quotes and a semicolon would split or run as a command if the arguments were
        // ever joined into a shell line.
        const string folder = "/home/p/My \"Music\"; rm -rf ~";

        var result = await picker.PickAudioFilesAsync(folder, CancellationToken.None);

        Assert.Equal(FilePickStatus.Picked, result.Status);
        Assert.Equal(["/music/a.mp3"], result.Paths);
        Assert.Equal("/usr/bin/zenity", runner.Program);
        Assert.Equal("--file-selection", runner.Arguments[0]);
        Assert.Contains("--multiple", runner.Arguments);
        Assert.Contains("--separator=|", runner.Arguments);
        // The slash at the end makes zenity open inside the folder instead of taking its last part
        // as a file name.
        Assert.Contains("--filename=" + folder + "/", runner.Arguments);
        var filter = Assert.Single(runner.Arguments, a => a.StartsWith("--file-filter=Audio files | ", StringComparison.Ordinal));
        // One lower-case and one upper-case pattern are checked, so files are offered whichever
        // way their extension is written.
        Assert.Contains("*.mp3", filter);
        Assert.Contains("*.FLAC", filter);
    }

    /// <summary>
    /// Columns are exit code, output, error text, expected status and expected paths. Exit 0
    /// without output is a cancel, and a path printed with exit 255 is dropped. Exit 1 is decided
    /// by what the error text says, not by its presence: the harmless Gtk-Message row remains a
    /// cancel.
    /// </summary>
    public static TheoryData<int, string, string, FilePickStatus, string[]> ExitCodes => new()
    {
        { 0, "/music/a.mp3\n", "", FilePickStatus.Picked, ["/music/a.mp3"] },
        { 0, "", "", FilePickStatus.Cancelled, [] },
        { 1, "", "", FilePickStatus.Cancelled, [] },
        { 1, "", "Gtk-Message: GtkDialog mapped without a transient parent", FilePickStatus.Cancelled, [] },
        { 5, "", "timed out", FilePickStatus.Failed, [] },
        { -1, "", "unknown option", FilePickStatus.Failed, [] },
        { 255, "/music/a.mp3\n", "", FilePickStatus.Failed, [] },

        // Exit 1 is also what zenity and kdialog give when they cannot reach the display.
        { 1, "", "(zenity:2060): Gtk-WARNING **: 02:57:23.933: cannot open display: :999", FilePickStatus.Failed, [] },
        { 1, "", "qt.qpa.xcb: could not connect to display", FilePickStatus.Failed, [] },
    };

    [Theory]
    [MemberData(nameof(ExitCodes))]
    public async Task ExitCodesTellAChoiceFromACancelAndAFailure(int exitCode, string output, string errors, FilePickStatus status, string[] paths)
    {
        // Every row must hold for zenity and kdialog alike, so both pickers get the same preset
        // result.
        foreach (var picker in Pickers(new RecordingRunner(new ProcessResult(exitCode, output, errors))))
        {
            var result = await picker.PickAudioFilesAsync("/music", CancellationToken.None);

            Assert.Equal(status, result.Status);
            Assert.Equal(paths, result.Paths);
            if (status == FilePickStatus.Failed)
            {
                // A failure carries the program's own error text; where that is empty, as in the
                // 255 row, the message gives the exit code instead.
                Assert.Contains(errors.Length > 0 ? errors : "exited with code", result.Error);
            }
        }
    }

    [Fact]
    public async Task APickerThatCannotStartIsAFailureNotACrash()
    {
        // This is the exception .NET raises when a program file is missing; it must come back as a
        // Failed result and not escape to the caller.
        foreach (var picker in Pickers(new RecordingRunner(default, new Win32Exception(2, "No such file or directory"))))
        {
            var result = await picker.PickAudioFilesAsync("/music", CancellationToken.None);

            Assert.Equal(FilePickStatus.Failed, result.Status);
            Assert.Contains("could not start", result.Error);
        }
    }

    [Fact]
    public async Task KdialogAsksForSeveralFilesOnePerLine()
    {
        // With one path per line a '|' in a name needs no joining, so this picker is built without
        // a FileExists check.
        var runner = new RecordingRunner(new ProcessResult(0, "/music/odd|name.wav\n/music/b c.ogg\n", ""));
        var picker = new KDialogPicker("/usr/bin/kdialog", runner);

        var result = await picker.PickAudioFilesAsync("/home/p/Music", CancellationToken.None);

        Assert.Equal(["/music/odd|name.wav", "/music/b c.ogg"], result.Paths);
        // kdialog takes the start folder and the filter by position, directly after this option,
        // so their places are checked and not just their presence.
        var open = runner.Arguments.IndexOf("--getopenfilename");
        Assert.Equal("/home/p/Music", runner.Arguments[open + 1]);
        Assert.EndsWith("|Audio files", runner.Arguments[open + 2], StringComparison.Ordinal);
        Assert.Contains("--multiple", runner.Arguments);
        Assert.Contains("--separate-output", runner.Arguments);
    }

    /// <summary>
    /// Columns are DISPLAY, XDG_CURRENT_DESKTOP, PATH, the installed files and the expected
    /// program. The desktop only sets a preference: GNOME with nothing but kdialog installed still
    /// gets kdialog.
    /// </summary>
    public static TheoryData<string?, string?, string, string[], string?> Desktops => new()
    {
        { ":0", null, "/usr/bin", ["/usr/bin/zenity"], "/usr/bin/zenity" },
        { ":0", "KDE", "/usr/bin", ["/usr/bin/zenity", "/usr/bin/kdialog"], "/usr/bin/kdialog" },
        { ":0", "GNOME", "/usr/bin", ["/usr/bin/zenity", "/usr/bin/kdialog"], "/usr/bin/zenity" },
        { ":0", "GNOME", "/usr/bin", ["/usr/bin/kdialog"], "/usr/bin/kdialog" },
        { ":0", null, "/opt/none:/usr/local/bin", ["/usr/local/bin/zenity"], "/usr/local/bin/zenity" },

        // No display, no picker; a relative search folder is never used.
        { null, "GNOME", "/usr/bin", ["/usr/bin/zenity"], null },
        { ":0", null, "bin:.", ["bin/zenity", "./zenity"], null },
        { ":0", null, "/usr/bin", [], null },
    };

    [Theory]
    [MemberData(nameof(Desktops))]
    public void TheDesktopsOwnPickerIsFoundWhereItIsInstalled(string? display, string? desktop, string path, string[] installed, string? expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["XDG_CURRENT_DESKTOP"] = desktop, ["PATH"] = path };
        var runner = new RecordingRunner(default);

        var picker = DesktopFilePicker.Find(k => env.GetValueOrDefault(k), runner, installed.Contains);

        Assert.Equal(expected, (picker as DialogPicker)?.Program);
    }

    /// <summary>
    /// Columns are DISPLAY, the bus address, XDG_RUNTIME_DIR, the installed files and the expected
    /// pickers in order. An address in the variable wins over a socket in the runtime folder. A
    /// space and a comma in the folder become %20 and %2c, since a bare comma separates the parts
    /// of a D-Bus address. A relative runtime folder is ignored.
    /// </summary>
    public static TheoryData<string?, string?, string?, string[], string?> SessionBuses => new()
    {
        // The portal comes first, then the dialog program.
        { ":0", "unix:path=/run/user/1/bus", null, ["/usr/bin/zenity"], "portal unix:path=/run/user/1/bus, /usr/bin/zenity" },
        { ":0", "unix:abstract=/tmp/dbus-x,guid=1", "/run/user/1", ["/run/user/1/bus"], "portal unix:abstract=/tmp/dbus-x,guid=1" },

        // Without the variable, the bus's socket in the runtime folder, its path written as an address.
        { ":0", null, "/run/user/1", ["/run/user/1/bus", "/usr/bin/zenity"], "portal unix:path=/run/user/1/bus, /usr/bin/zenity" },
        { ":0", null, "/run/my user,x", ["/run/my user,x/bus"], "portal unix:path=/run/my%20user%2cx/bus" },
        { ":0", null, "/run/user/1", ["/usr/bin/zenity"], "/usr/bin/zenity" },
        { ":0", null, "run/user/1", ["run/user/1/bus"], null },

        // No display: no picker at all, so the in-game browser.
        { null, "unix:path=/run/user/1/bus", null, ["/usr/bin/zenity"], null },
    };

    [Theory]
    [MemberData(nameof(SessionBuses))]
    public void ThePortalIsTriedFirstWhereThereIsASessionBus(string? display, string? busAddress, string? runtimeDir, string[] installed, string? expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["PATH"] = "/usr/bin",
            [SessionBus.Variable] = busAddress,
            ["XDG_RUNTIME_DIR"] = runtimeDir,
        };

        // The installed list answers for the bus socket as well as for the dialog programs.
        var picker = DesktopFilePicker.Find(k => env.GetValueOrDefault(k), new RecordingRunner(default), installed.Contains);

        Assert.Equal(expected, Describe(picker));
    }

    /// <summary>
    /// Flattens a picker to text in the order it is tried; a chain describes each member through
    /// this same method, so a chain of one reads like the bare picker.
    /// </summary>
    private static string? Describe(IFilePicker? picker) => picker switch
    {
        null => null,
        PickerChain chain => string.Join(", ", chain.Pickers.Select(Describe)),
        PortalFilePicker portal => "portal " + portal.BusAddress,
        DialogPicker dialog => dialog.Program,
        _ => picker.Name,
    };

    [Fact]
    public async Task TheRealRunnerPassesArgumentsUntouchedAndReturnsOutputAndExitCode()
    {
        var runner = new SystemProcessRunner();

        // printf repeats its format for each argument, so every item comes back ended by a bar. A
        // shell would have expanded $HOME, cut the line at the semicolon and removed the quotes.
        var result = await runner.RunAsync("printf", ["%s|", "two words", "$HOME;rm *", "'q'"], CancellationToken.None);
        var failed = await runner.RunAsync("ls", ["/no/such/folder"], CancellationToken.None);

        Assert.Equal(new ProcessResult(0, "two words|$HOME;rm *|'q'|", ""), result);
        // Only a nonzero code and the path are checked, because the exact code and wording of ls
        // vary between systems.
        Assert.NotEqual(0, failed.ExitCode);
        Assert.Contains("/no/such/folder", failed.Errors);
    }

    private static DialogPicker[] Pickers(IProcessRunner runner) =>
        [new ZenityPicker("/usr/bin/zenity", runner) { FileExists = Existing.Contains }, new KDialogPicker("/usr/bin/kdialog", runner)];
}
