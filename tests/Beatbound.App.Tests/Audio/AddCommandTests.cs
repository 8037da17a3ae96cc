/*
 * Drives the add command from its arguments to its exit code, its two output streams, its JSON
 * report and the manifest it writes. Clicks makes songs of known tempo and first beat, so the
 * figures reported can be checked against the ones put in. Run passes the same data folder each
 * time, so songs added by one call are still there for the next call in that test.
 */
using System.Text.Json;
using Beatbound.App;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Audio;

public sealed class AddCommandTests : IDisposable
{
    private readonly TempFolder folder = new("bb-add-");

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => folder.Dispose();

    private string Clicks(string name, double bpm, double lead)
    {
        var path = Path.Combine(folder, name);
        WavFile.Write16(path, TestSignals.Clicks(bpm, lead, 20.4), 1, TestSignals.Rate);
        return path;
    }

    /// <summary>
    /// Puts the temp data folder before the test's own arguments, and throws if the command tries
    /// to start the game.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = BeatboundCommand.Run(["add", "--data-dir", Data, .. args], stdout, stderr, _ => throw new InvalidOperationException("the game must not start"));
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void EachFileGetsALineAndARefusalMakesTheExitCodeTwo()
    {
        var good = Clicks("good.wav", 128, 0.9);
        var bad = Path.Combine(folder, "bad.ogg");
        File.WriteAllText(bad, "This is a shopping list, not a song.");
        var report = Path.Combine(folder, "report.json");

        var (code, output, error) = Run(good, bad, "--report", report);

        Assert.Equal(2, code);
        // The figures may be slightly off the 128 BPM and 0.9 s put in: 127.6 BPM and 0.897 s
        // match, 129 BPM does not.
        Assert.Matches("good\\.wav: added as \"good\": 12[78](\\.\\d+)? BPM, first beat at 0\\.(89|90)\\d s, confidence", output);
        Assert.Contains("refused " + bad + ": not a WAV, OGG, MP3 or FLAC file", error, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var files = json.RootElement.GetProperty("files");
        // Results stand in the order of the arguments, and the refused file has an entry too.
        Assert.Equal([true, false], files.EnumerateArray().Select(f => f.GetProperty("added").GetBoolean()));
        Assert.Equal(128, files[0].GetProperty("bpm").GetDouble(), 0.5);
        // The bundled songs reach index 7, so the first song added to a new data folder gets 8.
        Assert.Equal(8, files[0].GetProperty("index").GetInt32());

        // Added alone, the same good file is now a duplicate; a new one exits 0.
        Assert.Equal(2, Run(good).Code);
        Assert.Equal(0, Run(Clicks("other.wav", 96, 0.4), "--name", "Other Song").Code);
        // The file name in the manifest is made from the given name, in lower case with dashes,
        // and not from other.wav.
        Assert.Contains("Other Song | other-song-", File.ReadAllText(Path.Combine(Data, "Songs", "manifest.txt")), StringComparison.Ordinal);

        // A report on stdout is the JSON alone.
        var (_, json2, lines) = Run(Clicks("third.wav", 140, 0.2), "--report", "-");
        Assert.Equal("third", JsonDocument.Parse(json2).RootElement.GetProperty("files")[0].GetProperty("name").GetString());
        // With the report on stdout, the line for each file goes to the error stream instead.
        Assert.Contains("third.wav: added as", lines, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bpm", "12", "--bpm expects a number from 30 to 300")]
    [InlineData("--first-beat", "-1", "--first-beat expects a number from 0")]
    [InlineData("--name", "Two", "--name names one song")]
    public void BadOptionsAreRefusedBeforeAnythingIsWritten(string option, string value, string message)
    {
        // Two songs are needed for the --name row, since one name cannot serve both. The other
        // rows fail on the value alone: 12 is below 30, and -1 is below 0.
        var (code, _, error) = Run(Clicks("a.wav", 120, 0), Clicks("b.wav", 100, 0), option, value);

        Assert.Equal(2, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(Data, "Songs")));
    }

    [Fact]
    public void AGameRunningOnTheDataFolderIsNotWrittenUnder()
    {
        Directory.CreateDirectory(Data);
        // Held until the test ends, so the command finds the folder taken. That gives exit code 1,
        // where a refused file or option gives 2.
        using var game = DataFolderLock.TryTake(Data, out _);

        var (code, _, error) = Run(Clicks("a.wav", 120, 0));

        Assert.Equal(1, code);
        Assert.Contains("in use by another Beatbound", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(Data, "Songs")));
    }
}
