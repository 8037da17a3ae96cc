/*
 * Runs the add command in process on data folders it has to refuse, and checks that a refusal
 * leaves the disk as it was. Each test first builds the state under a temp folder, then calls Run,
 * then looks at the exit code, the message and the content that must not have changed.
 */
using Beatbound.App;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Audio;

/// <summary>`beatbound add` on a data folder in a state it cannot use: a message and exit 2, nothing written.</summary>
public sealed class AddCommandFaultTests : IDisposable
{
    private readonly TempFolder folder = new("bb-add-fault-");

    private string Data => Path.Combine(folder, "data");

    private string Songs => Path.Combine(Data, SongLibrary.FolderName);

    private string Manifest => Path.Combine(Songs, SongManifest.FileName);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The last argument is what would start the game; it throws, so a command that went on to play
    /// would fail the test.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = BeatboundCommand.Run(["add", "--data-dir", Data, .. args], stdout, stderr, _ => throw new InvalidOperationException("the game must not start"));
        return (code, stdout.ToString(), stderr.ToString());
    }

    private string Clicks()
    {
        var path = Path.Combine(folder, "clicks.wav");
        WavFile.Write16(path, TestSignals.Clicks(120, 0.5, 20.4), 1, TestSignals.Rate);
        return path;
    }

    /// <summary>
    /// The device row expects the link's message, because /dev/zero is reached through a symbolic
    /// link and the link is what gets reported.
    /// </summary>
    [Theory]
    [InlineData("link", "a symbolic link")]
    [InlineData("fifo", "a device or pipe")]
    [InlineData("device", "a symbolic link")]
    [InlineData("folder", "a folder")]
    public void AManifestThatIsNoFileEndsTheCommandWithAMessage(string kind, string said)
    {
        Directory.CreateDirectory(Songs);
        var elsewhere = Path.Combine(folder, "elsewhere.txt");
        // Looks like a real manifest line, so a command that followed the link and added a song
        // would change this text, which is compared at the end.
        File.WriteAllText(elsewhere, "Mine | mine.wav | 100\n");
        switch (kind)
        {
            case "link":
                File.CreateSymbolicLink(Manifest, elsewhere);
                break;
            case "fifo":
                // The pipe must exist before the command runs. Opening a pipe that has no writer
                // for plain reading would block.
                System.Diagnostics.Process.Start("mkfifo", Manifest)!.WaitForExit();
                break;
            case "device":
                File.CreateSymbolicLink(Manifest, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(Manifest);
                break;
        }

        var (code, _, error) = Run(Clicks());

        Assert.Equal(2, code);
        Assert.Contains(said, error, StringComparison.Ordinal);
        Assert.Equal("Mine | mine.wav | 100\n", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void TheSongsFolderItselfAddsNothing()
    {
        // Loading creates the manifest read on the next line, and with it the song that the
        // message names.
        SongLibrary.LoadFolder(Songs);
        var before = File.ReadAllBytes(Manifest);

        var (code, _, error) = Run(Songs);

        Assert.Equal(2, code);
        Assert.Contains("it is already in your songs as \"Velvet Drift\"", error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(Manifest));
    }
}
