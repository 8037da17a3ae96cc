namespace Beatbound.Engine;

/// <summary>
/// A track's play position that stays smooth when the device's reading is not. It anchors at the seek
/// target on play, advances by pitch × elapsed time, and slews gently towards the device reading. A
/// reading far from the clock is ignored until it has agreed with itself for a while: right after a
/// seek the device reports stale or wrapped times, but a lasting offset (a stalled stream) is real.
/// </summary>
public sealed class SmoothedTrackClock
{
    /// <summary>Readings further off than this are treated as suspect.</summary>
    public double farOffSeconds = 0.1;

    /// <summary>Share of the remaining error closed per reading.</summary>
    public double slew = 0.02;

    /// <summary>How long a far-off reading must keep a steady offset before the clock jumps to it.</summary>
    public double settleSeconds = 0.3;

    /// <summary>How much a far-off offset may wander and still count as steady.</summary>
    public double steadyTolerance = 0.03;

    /// <summary>The clip's end; the clock stops there.</summary>
    public double length = double.PositiveInfinity;

    private double farOffset;
    private double farSince;
    private bool hasFarOffset;

    public double Time { get; private set; }

    public bool Running { get; private set; }

    /// <summary>Readings ignored since the last anchor (for probes and tests).</summary>
    public int IgnoredReadings { get; private set; }

    /// <summary>Jumps to a position (a seek); readings taken before it are forgotten.</summary>
    public void Anchor(double position)
    {
        Time = Math.Clamp(position, 0, length);
        hasFarOffset = false;
        IgnoredReadings = 0;
    }

    public void Start() => Running = Time < length;

    public void Stop() => Running = false;

    /// <summary>Advances by elapsed wall seconds at a pitch, then weighs in the device reading if there is one.</summary>
    public void Advance(double elapsed, double pitch, double? reading)
    {
        if (!Running)
        {
            return;
        }

        Time += elapsed * pitch;
        if (reading is { } r)
        {
            Correct(r, elapsed);
        }

        if (Time >= length)
        {
            Time = length;
            Running = false;
        }
    }

    private void Correct(double reading, double elapsed)
    {
        var error = reading - Time;
        if (Math.Abs(error) <= farOffSeconds)
        {
            hasFarOffset = false;
            Time += error * slew;
            return;
        }

        IgnoredReadings++;
        if (!hasFarOffset || Math.Abs(error - farOffset) > steadyTolerance)
        {
            hasFarOffset = true;
            farOffset = error;
            farSince = 0;
            return;
        }

        farSince += elapsed;
        if (farSince >= settleSeconds)
        {
            Time = Math.Clamp(reading, 0, length);
            hasFarOffset = false;
        }
    }
}
