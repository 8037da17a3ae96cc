/*
 * Checks the frame timing figures against values worked out exactly from the same input.
 * FrameHistogram and AllocationTail give close answers without a sorted list to compare with, so
 * their tests allow a small error, while the mean, the maximum and the counts must match.
 * FrameStats takes one Record call per frame, and EndStartup, called between frames, splits off
 * the figures for what follows.
 */
using Beatbound.Testing;

namespace Beatbound.App.Tests;

public sealed class FrameStatsTests
{
    /// <summary>
    /// Each name here needs its own arm in Samples, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Shapes => ["constant", "uniform", "heavy tail", "rare spikes", "tiny", "huge"];

    private static double[] Samples(string shape, int n)
    {
        // The fixed seed gives the same samples in each run. In "rare spikes" every 97th value is
        // large, which makes 207 of 20,000, just over one percent, so the 99th percentile falls
        // among the spikes.
        var random = new Random(42);
        return shape switch
        {
            "constant" => Enumerable.Repeat(75.25, n).ToArray(),
            "uniform" => Enumerable.Range(0, n).Select(_ => 50 + random.NextDouble() * 200).ToArray(),
            "heavy tail" => Enumerable.Range(0, n).Select(_ => 80 * Math.Exp(random.NextDouble() * random.NextDouble() * 6)).ToArray(),
            "rare spikes" => Enumerable.Range(0, n).Select(i => i % 97 == 0 ? 30_000 + i : 16_000 + random.NextDouble() * 500).ToArray(),
            "tiny" => Enumerable.Range(0, n).Select(_ => random.NextDouble() * 1.5).ToArray(),
            "huge" => Enumerable.Range(0, n).Select(_ => 1e6 + random.NextDouble() * 1e8).ToArray(),
            _ => throw new ArgumentException(shape),
        };
    }

    private static double ExactPercentile(double[] values, double share)
    {
        var sorted = values.Order().ToArray();
        // This is the nearest-rank percentile: for 20,000 values and a share of 0.99 the rank is
        // 19,800, so index 19,799. The clamp keeps a very small share from giving index -1.
        return sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * share) - 1, 0, sorted.Length - 1)];
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void HistogramPercentilesStayWithinATenthOfAPercentOfTheSortedValue(string shape)
    {
        var values = Samples(shape, 20_000);
        var histogram = new FrameHistogram();
        foreach (var v in values)
        {
            histogram.Record(v);
        }

        foreach (var share in new[] { 0.5, 0.9, 0.99, 1.0 })
        {
            var exact = ExactPercentile(values, share);
            // The relative part is a tenth of a percent; the fixed 0.001 matters for the "tiny"
            // samples, where a tenth of a percent is next to nothing.
            Assert.InRange(histogram.Percentile(share), exact * 0.999 - 0.001, exact * 1.001 + 0.001);
        }

        Assert.Equal(values.Average(), histogram.MeanMicros, 6);
        Assert.Equal(values.Max(), histogram.MaxMicros);
    }

    [Fact]
    public void HistogramOfNothingIsZeroAndBadValuesCountAsZero()
    {
        var histogram = new FrameHistogram();
        Assert.Equal(0, histogram.Percentile(0.99));
        histogram.Record(double.NaN);
        histogram.Record(-5);
        histogram.Record(double.PositiveInfinity);
        // Bad values still count as frames, so the total matches the number of Record calls.
        Assert.Equal(3, histogram.Count);
        Assert.Equal(0, histogram.Percentile(1.0));
    }

    [Fact]
    public void AValueBeyondTheTableLandsInTheTopBucketAndKeepsTheExactMaximum()
    {
        var histogram = new FrameHistogram();
        histogram.Record(10);
        histogram.Record(5e9);
        Assert.Equal(5e9, histogram.MaxMicros);
        // The top percentile has to return the recorded maximum and not a limit of the bucket.
        Assert.Equal(5e9, histogram.Percentile(1.0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(100)]
    [InlineData(1_024)]
    [InlineData(1_025)]
    [InlineData(5_000)]
    [InlineData(216_000)]
    [InlineData(1_000_003)]
    public void SteadyAllocationCountsOnlyTheLastQuarter(int frames)
    {
        // Start-up allocates; once the last quarter begins nothing more is allocated but a fixed 8 bytes.
        var tail = new AllocationTail();
        // The quarter is rounded down but holds at least one frame: 1,025 frames turn steady at
        // 769, 3 frames at 2, and a single frame at 0.
        var steadyFrom = frames - Math.Max(1, frames / 4);
        for (var i = 0; i < frames; i++)
        {
            tail.Record(i < steadyFrom ? 1000 : 8);
        }

        // The match is exact, so even one start-up frame of 1,000 bytes in the averaged window
        // would fail it.
        Assert.Equal(8, tail.SteadyBytesPerFrame());
    }

    [Theory]
    [InlineData(999)]
    [InlineData(70_001)]
    public void SteadyAllocationOfARampIsCloseToTheExactTailMean(int frames)
    {
        var tail = new AllocationTail();
        for (var i = 0; i < frames; i++)
        {
            tail.Record(i);
        }

        var take = frames / 4;
        var exact = Enumerable.Range(frames - take, take).Average();
        // A ramp shows where the window starts: for 999 frames the exact mean of 750 to 998 is
        // 874, and the tolerance lets the window be off by only a few frames.
        Assert.InRange(tail.SteadyBytesPerFrame(), exact * 0.995, exact * 1.005);
    }

    [Fact]
    public void StatsCountFramesOverTwentyFiveMillisecondsAsLong()
    {
        var stats = new FrameStats();
        foreach (var frame in new[] { 16_000, 25_000, 25_000.5, 90_000, 1_000 })
        {
            stats.Record(50, 10_000, frame, 0);
        }

        // The limit itself is not long: 25,000 microseconds passes, while 25,000.5 and 90,000
        // count.
        Assert.Equal(2, stats.LongFrames);
        Assert.Equal(50, stats.MeanMicros());
        Assert.Equal(10_000, stats.DrawP99Micros(), 6);
        Assert.Equal(90_000, stats.FrameP99Micros(), 6);
    }

    [Theory]
    [InlineData(-1, 5, 0, 0.0)]
    [InlineData(0, 1, 2, 175.0)]
    [InlineData(2, 3, 1, 50.0)]
    [InlineData(4, 5, 0, 0.0)]
    public void FiguresAfterStartUpLeaveOutTheFramesUpToItsEnd(int endAfter, long startupFrames, int longAfter, double bytesAfter)
    {
        // Five frames: long ones at 0, 1 and 3, and the allocations of start-up and of a later scene load.
        double[] frameMicros = [40_000, 30_000, 9_000, 26_000, 12_000];
        long[] bytes = [900_000, 500, 100, 0, 100];
        var stats = new FrameStats();
        for (var i = 0; i < frameMicros.Length; i++)
        {
            stats.Record(100, 5_000, frameMicros[i], bytes[i]);
            // The frame is recorded before start-up ends, so it belongs to start-up. With endAfter
            // 0, frames 1 to 4 remain: two are long, and their 700 bytes average 175. With -1
            // start-up never ends and with 4 no frame follows it; both must give 0 rather than
            // divide by zero.
            if (i == endAfter)
            {
                stats.EndStartup();
            }
        }

        Assert.Equal(3, stats.LongFrames);
        Assert.Equal(startupFrames, stats.StartupFrames);
        Assert.Equal(longAfter, stats.LongFramesAfterStartup);
        Assert.Equal(bytesAfter, stats.AllocatedBytesPerFrameAfterStartup(), 6);
    }

    [Fact]
    public void RecordingAnHourOfFramesAllocatesNothing()
    {
        var stats = new FrameStats();
        // One frame and the end of start-up go first, so that one-time allocations fall outside
        // the measured stretch and the loop runs in the state after start-up.
        stats.Record(1, 1, 1, 1);
        stats.EndStartup();
        var before = ThreadAllocations.Start();
        // An hour at 60 frames a second is 216,000 frames. The values vary so that the loop does
        // not keep hitting the same bucket.
        for (var i = 0; i < 216_000; i++)
        {
            stats.Record(80 + i % 50, 4_000 + i % 700, 16_000 + i % 900, i % 3);
        }

        // The counter covers this thread only, so work on other threads cannot disturb the result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
