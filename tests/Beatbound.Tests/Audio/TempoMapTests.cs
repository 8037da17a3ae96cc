/*
 * Checks songs whose tempo changes, from finding the change to playing by it. Generated grooves
 * and bundled scores go through BeatFinder.Analyse to see that it splits the song where the tempo
 * changes and nowhere else. The manifest tests write and parse the line that holds the later
 * sections, and the last test checks that Song counts, places and finds beats across a change.
 */
using Beatbound.Audio;
using Beatbound.Audio.Beats;
using Beatbound.Content;
using Beatbound.Testing;
using Xunit.Abstractions;

namespace Beatbound.Tests.Audio;

public sealed class TempoMapTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder root = new("bb-tempo-map-");

    public void Dispose() => root.Dispose();

    /// <summary>
    /// The second tempo is 1.25, 0.8 and about 0.71 times the first, so both speeding up and
    /// slowing down are covered, with no plain doubling or halving.
    /// </summary>
    [Theory]
    [InlineData(120, 0.5, 80.3, 150)]
    [InlineData(118.5, 0, 82.1, 94.8)]
    [InlineData(140, 1.2, 84.7, 100)]
    public void ATempoChangeGivesTwoSectionsOnTheBeat(double bpm, double leadIn, double seconds, double second)
    {
        var groove = Grooves.Make("tempo change", bpm, leadIn, seconds, second);
        var found = BeatFinder.Analyse(new SampleBlockSource(groove.Samples, 1, SongSynth.SampleRate));
        // Written before the asserts, so a failing case still shows the sections that were found.
        output.WriteLine(string.Join(", ", found.Sections.Select(s => $"{s.Bpm:0.00} from {s.FirstBeat:0.000}")) + $", confidence {found.Confidence:0.00}");

        Assert.Equal(BeatProblem.None, found.Problem);
        Assert.Equal(2, found.Sections.Count);
        for (var i = 0; i < 2; i++)
        {
            // Half a percent either way: 149.25 to 150.75 for a tempo of 150.
            Assert.InRange(found.Sections[i].Bpm, groove.Tempos[i].Bpm * 0.995, groove.Tempos[i].Bpm * 1.005);
            Assert.InRange(found.Sections[i].FirstBeat, groove.Tempos[i].FirstBeat - 0.02, groove.Tempos[i].FirstBeat + 0.02);
        }

        var beats = found.BeatTimes();
        // Counts the true beats that have a found beat within 20 ms. Extra found beats do not
        // lower this count; the section checks above are what hold the tempo down.
        var near = groove.Beats.Count(t => beats.Any(b => Math.Abs(b - t) <= 0.02));
        Assert.True(near >= 0.95 * groove.Beats.Count, $"{near} of {groove.Beats.Count} beats within 20 ms");
    }

    [Fact]
    public void SteadyMusicKeepsOneSection()
    {
        foreach (var (_, text) in BundledScores.All.Take(4))
        {
            var score = SongScore.Parse(text);
            var found = BeatFinder.Analyse(new SampleBlockSource(SongSynth.Render(score), 1, SongSynth.SampleRate));
            Assert.Single(found.Sections);
        }
    }

    [Fact]
    public void SectionsGoOnTheirOwnLineThatOldReadersSkipAndChangesKeep()
    {
        var folder = Path.Combine(root, "Songs");
        var record = new SongRecord("Two Tempos", "two.wav", 120, 0.5).WithSections([new TempoSection(40.5, 150), new TempoSection(62.1, 94.8)]);
        var index = SongManifest.Append(folder, record);

        var text = File.ReadAllText(Path.Combine(folder, SongManifest.FileName));
        // Drops the lines starting with #, as a reader that knows nothing of sections would. The
        // record's own line must then still have just its four fields.
        var lines = text.Split('\n').Where(l => l.Length > 0 && l[0] != '#').ToList();
        Assert.Contains("Two Tempos | two.wav | 120 | 0.5", lines);
        Assert.Contains("# sections: 150 @ 40.5, 94.8 @ 62.1", text);

        var read = SongManifest.Read(folder)[index].Record!;
        Assert.Equal(record.Sections, read.Sections);

        // A change to the record writes its sections with it, once.
        SongManifest.MarkRemoved(folder, index);
        text = File.ReadAllText(Path.Combine(folder, SongManifest.FileName));
        // Marking the record removed rewrites it, and its old sections line must not be left
        // beside the new one.
        Assert.Single(text.Split('\n'), l => l.StartsWith(SongRecord.SectionsMark, StringComparison.Ordinal));
        read = SongManifest.Read(folder)[index].Record!;
        Assert.True(read.Removed);
        Assert.Equal(record.Sections, read.Sections);
    }

    /// <summary>
    /// In turn: a start that is no number, starts that run backwards, and a negative tempo. The
    /// record itself must still be read, with no later sections.
    /// </summary>
    [Theory]
    [InlineData("# sections: 150 @ x")]
    [InlineData("# sections: 150 @ 40, 120 @ 30")]
    [InlineData("# sections: -5 @ 40")]
    public void ASectionsLineThatDoesNotReadLeavesTheRecordAtOneTempo(string line)
    {
        var slots = SongManifest.Parse("Song | song.wav | 120 | 0.5\n" + line + "\n");
        Assert.Empty(slots[0].Record!.LaterSections);
    }

    [Fact]
    public void ASongsBeatsFollowItsSections()
    {
        var clip = new Beatbound.Engine.AudioClip("two", new float[8000 * 60], 1, 8000);
        var song = new Song { name = "two", song = clip, BPM = 120, firstBeat = 0.5, laterSections = [new TempoSection(20.5, 150)] };

        // 40 beats at 120 from 0.5 s, then 150 BPM from 20.5 s: (60 - 20.5) / 0.4 = 98.75, so 98 whole beats.
        Assert.Equal(138, song.BeatsInClip);
        Assert.Equal(0.5, song.BeatStartTime(0), 9);
        // Beat 39 is the last of the first section, at 0.5 + 39 * 0.5 = 20.0. Beat 40 opens the
        // second at 20.5, and from there the step is 60 / 150 = 0.4 s.
        Assert.Equal(20.0, song.BeatStartTime(39), 9);
        Assert.Equal(20.5, song.BeatStartTime(40), 9);
        Assert.Equal(20.9, song.BeatStartTime(41), 9);
        Assert.Equal(39, song.NearestBeat(20.1));
        Assert.Equal(40, song.NearestBeat(20.4));
        // Beats 41 and 42 stand at 20.9 and 21.3, so 21.25 is nearest to 42. The two checks before
        // it fall on either side of the midpoint between beats 39 and 40, at 20.25.
        Assert.Equal(42, song.NearestBeat(21.25));
    }
}
