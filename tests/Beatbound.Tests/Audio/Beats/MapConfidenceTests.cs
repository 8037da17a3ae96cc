/*
 * Checks that BeatFinder.Confidence separates a right beat map from a wrong one at the importer's
 * own threshold. Each row of Grids makes a groove with known tempos, feeds its samples to an onset
 * envelope and scores one map against it. The map is either the groove's own or one shifted or
 * scaled on purpose.
 */
using Beatbound.Audio.Beats;
using Beatbound.Content;
using Beatbound.Testing;
using Xunit.Abstractions;

namespace Beatbound.Tests.Audio.Beats;

public sealed class MapConfidenceTests(ITestOutputHelper output)
{
    // The right map holds; one off the beat, at twice or half or three halves the pulse, or one tempo
    // over a tempo change, does not, and goes to the beat check.
    public static TheoryData<string, double, double, double, string> Grids() => new()
    {
        { "rock", 100, 0.8, 44.4, "right" },
        { "rock", 100, 0.8, 44.4, "half a beat off" },
        { "rock", 100, 0.8, 44.4, "a quarter off" },
        { "rock", 100, 0.8, 44.4, "double" },
        { "rock", 100, 0.8, 44.4, "half" },
        { "four on the floor", 97, 0.42, 47.3, "right" },
        { "four on the floor", 97, 0.42, 47.3, "double" },
        { "four on the floor", 97, 0.42, 47.3, "half a beat off" },
        { "triplets", 88, 0, 46.3, "right" },
        { "triplets", 88, 0, 46.3, "three halves" },
        { "swing", 120, 0, 37.3, "right" },
        { "swing", 120, 0, 37.3, "two thirds off" },
        { "tempo change", 120, 0.5, 80.3, "right" },
        { "tempo change", 120, 0.5, 80.3, "one tempo" },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void OnlyTheRightMapIsTrusted(string family, double bpm, double leadIn, double seconds, string grid)
    {
        // The last argument is 150 only for the tempo change family and 0 for the others.
        var groove = Grooves.Make(family, bpm, leadIn, seconds, family == "tempo change" ? 150 : 0);
        var envelope = EnvelopeFeed.Feed(new SampleBlockSource(groove.Samples, 1, SongSynth.SampleRate), -1);
        // Seconds per beat: at 100 bpm it is 0.6, so with a lead-in of 0.8 the map half a beat off
        // starts at 1.1 and the one a quarter off at 0.95.
        var period = 60 / bpm;
        // The right map takes every tempo section of the groove. The "one tempo" grid falls to the
        // last arm, which holds the first tempo throughout.
        IReadOnlyList<TempoSection> map = grid switch
        {
            "right" => [.. groove.Tempos.Select(t => new TempoSection(t.FirstBeat, t.Bpm))],
            "half a beat off" => [new TempoSection(leadIn + (period / 2), bpm)],
            "a quarter off" => [new TempoSection(leadIn + (period / 4), bpm)],
            "two thirds off" => [new TempoSection(leadIn + (period * 2 / 3), bpm)],
            "double" => [new TempoSection(leadIn, bpm * 2)],
            "half" => [new TempoSection(leadIn, bpm / 2)],
            "three halves" => [new TempoSection(leadIn, bpm * 1.5)],
            _ => [new TempoSection(leadIn, bpm)],
        };

        var confidence = BeatFinder.Confidence(envelope, map);
        output.WriteLine($"{groove.Name}, {grid}: confidence {confidence:0.00}");

        if (grid == "right")
        {
            Assert.True(confidence >= SongImporter.CheckConfidence, $"confidence {confidence:0.00}");
        }
        else
        {
            // Both sides use the constant from SongImporter, so changing it moves what this test
            // accepts as well.
            Assert.True(confidence < SongImporter.CheckConfidence, $"confidence {confidence:0.00}");
        }
    }
}
