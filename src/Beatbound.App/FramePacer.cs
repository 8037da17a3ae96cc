using System.Diagnostics;

namespace Beatbound.App;

/// <summary>
/// Holds the window to a frame rate by waiting out what is left of each frame's turn. The wait is kept
/// apart from the frame's own work so the report can show how much of the turn the work used.
/// </summary>
public sealed class FramePacer(int framesPerSecond)
{
    // Sleep wakes up late by up to about a millisecond; the last stretch is spun.
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000;

    private readonly long period = Stopwatch.Frequency / framesPerSecond;
    private long next;

    /// <summary>Waits until the next frame is due. A frame that ran late moves the schedule on instead of hurrying the next ones.</summary>
    public void Wait()
    {
        var now = Stopwatch.GetTimestamp();
        if (next == 0 || now - next > period)
        {
            next = now + period;
            return;
        }

        while (true)
        {
            var left = next - now;
            if (left <= 0)
            {
                break;
            }

            if (left > SpinTicks)
            {
                Thread.Sleep(TimeSpan.FromTicks((left - SpinTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            }
            else
            {
                Thread.SpinWait(20);
            }

            now = Stopwatch.GetTimestamp();
        }

        next += period;
    }
}
