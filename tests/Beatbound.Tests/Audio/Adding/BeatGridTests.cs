using Beatbound.Audio.Adding;

namespace Beatbound.Tests.Audio.Adding;

public class BeatGridTests
{
    public static TheoryData<double, string, double> TempoEdits => new()
    {
        { 120, "+0.1", 120.1 },
        { 120, "-0.1", 119.9 },
        { 120, "+1", 121 },
        { 120, "-1", 119 },
        { 120, "*2", 240 },
        { 120, "/2", 60 },

        // Ten nudges of a tenth land on a whole number, not 120.99999.
        { 120, "+0.1 +0.1 +0.1 +0.1 +0.1 +0.1 +0.1 +0.1 +0.1 +0.1", 121 },
        { 119.96, "+0.1", 120.1 },

        // Doubling or halving out of range is refused as a whole; nudges stop at the edge.
        { 200, "*2", 200 },
        { 40, "/2", 40 },
        { 299.5, "+1", BeatGrid.MaxBpm },
        { 30.05, "-0.1 -1", BeatGrid.MinBpm },
        { double.NaN, "", 120 },
    };

    [Theory]
    [MemberData(nameof(TempoEdits))]
    public void TempoEditsMoveByTheirStepAndStayInRange(double start, string edits, double expected)
    {
        var grid = new BeatGrid(start, 0, 60);

        foreach (var edit in edits.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var value = double.Parse(edit[1..], System.Globalization.CultureInfo.InvariantCulture);
            switch (edit[0])
            {
                case '+': grid.NudgeBpm(value); break;
                case '-': grid.NudgeBpm(-value); break;
                case '*': grid.ScaleBpm(value); break;
                case '/': grid.ScaleBpm(1 / value); break;
            }
        }

        Assert.Equal(expected, grid.Bpm, 9);
    }

    public static TheoryData<double, double[], double> FirstBeatEdits => new()
    {
        { 0.5, [0.01, 0.01, 0.01], 0.53 },
        { 0.5, [-0.01], 0.49 },
        { 0.005, [-0.01], 0 },
        { 0, [-0.01, 0.01], 0.01 },
        { 29.995, [0.01], 29.999 },
    };

    [Theory]
    [MemberData(nameof(FirstBeatEdits))]
    public void TheFirstBeatMovesInStepsAndStaysInsideTheSong(double start, double[] steps, double expected)
    {
        var grid = new BeatGrid(120, start, 30);

        foreach (var s in steps)
        {
            grid.NudgeFirstBeat(s);
        }

        Assert.Equal(expected, grid.FirstBeat, 9);
        Assert.Equal(Math.Abs(expected - start) > 1e-9, grid.Changed);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.25, 0)]
    [InlineData(0.26, 1)]
    [InlineData(0.75, 1)]
    [InlineData(0.7501, 2)]
    [InlineData(10.25, 20)]
    public void TheFirstTickOfAWindowIsTheFirstBeatAtOrAfterItsStart(double time, int expected)
    {
        var grid = new BeatGrid(120, 0.25, 60);

        Assert.Equal(expected, grid.FirstBeatIndexAtOrAfter(time));
        Assert.Equal(0.25 + (expected * 0.5), grid.BeatTime(expected), 9);
    }
    // A song whose tempo changes: a section added at a time starts on the beat nearest it, takes the
    // tempo there, and the edits then work on it alone; its beats follow on from the first section's.
    [Fact]
    public void SectionsAreAddedOnABeatEditedAloneAndRemoved()
    {
        var grid = new BeatGrid(120, 0.5, 80);
        Assert.True(grid.AddSection(40.4));
        Assert.Equal(2, grid.Sections.Count);
        Assert.Equal(1, grid.Selected);
        Assert.Equal(40.5, grid.FirstBeat, 9);

        // Looked for again at the same time (the screen does before every edit), it is still the one.
        grid.SelectAt(40.4);
        Assert.Equal(1, grid.Selected);
        grid.SetBpm(150);
        Assert.Equal(120, grid.Sections[0].Bpm);
        Assert.True(grid.Changed);

        var expected = Beatbound.Audio.Beats.TempoSection.BeatTimes(grid.Sections, 80);
        for (var k = 0; k < expected.Count; k++)
        {
            Assert.Equal(expected[k], grid.BeatTime(k), 9);
        }

        Assert.Equal(80, grid.FirstBeatIndexAtOrAfter(40.5));
        Assert.Equal(81, grid.FirstBeatIndexAtOrAfter(40.6));
        Assert.True(grid.StartsSection(0));
        Assert.True(grid.StartsSection(80));
        Assert.False(grid.StartsSection(81));

        // Its start moves, never into the section before; the first section stays.
        grid.NudgeFirstBeat(-39);
        Assert.Equal(0.5 + (4 * 0.5), grid.FirstBeat, 9);
        Assert.True(grid.RemoveSection());
        Assert.Single(grid.Sections);
        Assert.False(grid.RemoveSection());
        Assert.False(grid.Changed);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(79.5)]
    public void ASectionOfOnlyAFewBeatsIsNotAdded(double at)
    {
        var grid = new BeatGrid(120, 0.5, 80);
        Assert.False(grid.AddSection(at));
        Assert.Single(grid.Sections);
    }

    [Fact]
    public void AStoredMapOpensWithEverySection()
    {
        var grid = new BeatGrid(120, 0.5, 80, [new Beatbound.Audio.Beats.TempoSection(40.5, 150)]);
        Assert.Equal(2, grid.Sections.Count);
        grid.SelectAt(50);
        Assert.Equal(150, grid.Bpm);
        grid.SelectAt(10);
        Assert.Equal(120, grid.Bpm);
        Assert.False(grid.Changed);
    }
}
