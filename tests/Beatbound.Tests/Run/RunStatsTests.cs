/*
 * Checks that RunStats keeps beat errors as running figures: exact mean and maximum, without
 * allocating per landing.
 */
using Beatbound.Core;
using Beatbound.Testing;

namespace Beatbound.Tests.Run;

public sealed class RunStatsTests
{
    /// <summary>
    /// With no errors both figures are 0. The all-negative row expects -1 as maximum, which a
    /// maximum that starts from 0 would miss.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 0, 0)]
    [InlineData(new[] { 4.0 }, 4, 4)]
    [InlineData(new[] { 1.0, 2.0, 6.0 }, 3, 6)]
    [InlineData(new[] { -3.0, -1.0 }, -2, -1)]
    public void BeatErrorsGiveTheExactMeanAndMaximum(double[] errors, double mean, double max)
    {
        var stats = new RunStats();
        foreach (var e in errors)
        {
            stats.AddBeatError(e);
        }

        Assert.Equal(errors.Length, stats.BeatErrorCount);
        Assert.Equal(mean, stats.BeatErrorMsMean, 12);
        Assert.Equal(max, stats.BeatErrorMsMax);
    }

    [Fact]
    public void AnHourOfLandingsKeepsNoList()
    {
        // Created before the baseline is taken, so only the calls in the loop count. 7,200
        // landings are two a second for an hour.
        var stats = new RunStats();
        var before = ThreadAllocations.Start();
        for (var i = 0; i < 7_200; i++)
        {
            stats.AddBeatError(i % 13);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
