/*
 * Builds a song with two tempos, writes it as a WAV, adds it to a fresh data folder through the
 * add command, and then has the bot play it in a separate headless process. The two stages share
 * only that folder and the JSON reports they leave. The add report must show both sections and the
 * right beats first, so a failure there points at the analysis and not at the play.
 */
using System.Text.Json;
using Beatbound.App;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.App.Tests.Audio;

/// <summary>A song whose tempo changes, added from the terminal and played by the bot: in step in both sections.</summary>
public sealed class TempoChangeRunTests : IDisposable
{
    private readonly TempFolder folder = new("bb-tempo-run-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ASongWhoseTempoChangesPlaysInStepInBothSectionsLapAfterLap()
    {
        var groove = Grooves.Make("tempo change", 120, 0.5, 64.3, 150);
        var wav = Path.Combine(folder, "two tempos.wav");
        WavFile.Write16(wav, groove.Samples, 1, SongSynth.SampleRate);
        var data = Path.Combine(folder, "data");
        var added = new StringWriter();
        var report = Path.Combine(folder, "add.json");
        Assert.Equal(0, AddCommand.Run([wav], SongImportOptions.None, data, report, added, new StringWriter(), false));

        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            var file = json.RootElement.GetProperty("files")[0];
            var sections = file.GetProperty("sections").EnumerateArray().ToArray();
            Assert.Equal(2, sections.Length);
            // With zero decimals xUnit rounds both sides, so a found tempo of 149.6 still passes
            // as 150.
            Assert.Equal(150, sections[1].GetProperty("bpm").GetDouble(), 0);
            var beats = file.GetProperty("beats").EnumerateArray().Select(b => b.GetDouble()).ToArray();
            Assert.InRange(beats.Length, groove.Beats.Count - 1, groove.Beats.Count);
            // Zip pairs beats by position and stops at the shorter list. The one beat that may be
            // absent must therefore be the last, as losing an earlier one would shift the later
            // pairs far beyond 20 ms.
            Assert.All(beats.Zip(groove.Beats), p => Assert.InRange(p.First - p.Second, -0.02, 0.02));
        }

        // The program picks songs by place in the manifest, so the name is turned into an index. A
        // song not found gives -1, which --song refuses, and the exit code check below fails.
        var index = SongManifest.Read(Path.Combine(data, SongLibrary.FolderName)).FindIndex(s => s.Record?.Name == "two tempos");
        var run = Path.Combine(folder, "run.json");
        var r = ProgramProcess.Run(["--headless", "--autoplay", "--song", index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "150", "--data-dir", data, "--report", run]);

        Assert.True(r.ExitCode == 0, r.Err);
        using var played = JsonDocument.Parse(File.ReadAllText(run));
        var root = played.RootElement;
        Assert.True(root.GetProperty("laps").GetInt32() >= 1);
        Assert.Equal(0, root.GetProperty("misses").GetInt32());
        Assert.InRange(root.GetProperty("beatErrorMsMax").GetDouble(), 0, 2);
    }
}
