using Beatbound.Engine;

namespace Beatbound.Engine.Tests.Audio;

/// <summary>The clock against a fake device that reproduces raylib 5.5's measured misreadings.</summary>
public sealed class SmoothedTrackClockTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>A device reading: true position, stepped by the device period, with a fault on top.</summary>
    private static double Stepped(double truth) => Math.Floor(truth / 0.01) * 0.01;

    private static SmoothedTrackClock Started(double at, double length = 20)
    {
        var c = new SmoothedTrackClock { length = length };
        c.Anchor(at);
        c.Start();
        return c;
    }

    [Fact]
    public void SeekNearZeroReadsTheClipEndForHalfASecond()
    {
        var clock = Started(0);
        double truth = 0;
        var worst = 0.0;
        for (var i = 0; i < 120; i++)
        {
            truth += Frame;
            var reading = truth < 0.5 ? 19.96 : Stepped(truth);
            clock.Advance(Frame, 1, reading);
            worst = Math.Max(worst, Math.Abs(clock.Time - truth));
        }

        Assert.True(worst < 0.011, "worst error " + worst);
        Assert.True(clock.IgnoredReadings >= 25);
    }

    [Fact]
    public void ReadingBehindAfterASeekIsSlewedNotJumped()
    {
        var clock = Started(5);
        double truth = 5;
        var worstStep = 0.0;
        var last = clock.Time;
        for (var i = 0; i < 120; i++)
        {
            truth += Frame;

            // Frames queued before the seek: the reading trails by 45 ms for the first quarter second.
            var reading = Stepped(truth) - (i < 15 ? 0.045 : 0);
            clock.Advance(Frame, 1, reading);
            worstStep = Math.Max(worstStep, Math.Abs(clock.Time - last - Frame));
            last = clock.Time;
        }

        Assert.True(worstStep < 0.004, "largest jump " + worstStep);
        Assert.True(Math.Abs(clock.Time - truth) < 0.01);
    }

    [Fact]
    public void StaleReadingAfterPauseStopPlayIsIgnoredUntilItMoves()
    {
        // After pause, stop and play the device keeps saying 12.3 s while the stream really plays from 0.
        var clock = Started(0);
        double truth = 0;
        for (var i = 0; i < 30; i++)
        {
            truth += Frame;
            clock.Advance(Frame, 1, 12.3);
            Assert.Equal(truth, clock.Time, 6);
        }
    }

    [Fact]
    public void LastingOffsetIsRealAndTheClockSettlesOnIt()
    {
        // A stalled stream: the device falls 180 ms behind and stays there.
        var clock = Started(3);
        double truth = 3;
        for (var i = 0; i < 60; i++)
        {
            truth += Frame;
            clock.Advance(Frame, 1, truth - 0.18);
        }

        Assert.Equal(truth - 0.18, clock.Time, 2);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(1.4)]
    [InlineData(1.8)]
    public void AdvancesByPitchTimesElapsedAndStopsAtTheEnd(double pitch)
    {
        var clock = Started(0, length: 1);
        for (var i = 0; i < 30; i++)
        {
            clock.Advance(Frame, pitch, null);
        }

        Assert.Equal(30 * Frame * pitch, clock.Time, 9);
        for (var i = 0; i < 120; i++)
        {
            clock.Advance(Frame, pitch, null);
        }

        Assert.Equal(1, clock.Time);
        Assert.False(clock.Running);
    }

    [Fact]
    public void StoppedClockHoldsItsTime()
    {
        var clock = Started(2);
        clock.Advance(0.5, 1, null);
        clock.Stop();
        clock.Advance(0.5, 1, 9.0);
        Assert.Equal(2.5, clock.Time, 9);
    }
}
