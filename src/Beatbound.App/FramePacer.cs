using System.Diagnostics;

namespace Beatbound.App;

/// <summary>
/// Holds the window to a frame rate by waiting out what is left of each frame's turn. The wait is kept
/// apart from the frame's own work so the report can show how much of the turn the work used.
/// </summary>
public sealed class FramePacer(int framesPerSecond)
{
    // Thread.Sleep counts whole milliseconds, so on its own it leaves up to 2 ms a frame to spin: an eighth
    // of a core at 60 fps. Linux sleeps to the microsecond (waking up to about 0.1 ms late), so there only
    // the last stretch is spun.
    private static readonly long SpinTicks = Stopwatch.Frequency / (OperatingSystem.IsLinux() ? 5000 : 1000);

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
                Sleep(left - SpinTicks);
            }
            else
            {
                Thread.SpinWait(20);
            }

            now = Stopwatch.GetTimestamp();
        }

        next += period;
    }

    private static void Sleep(long ticks)
    {
        if (OperatingSystem.IsLinux())
        {
            var nanoseconds = ticks * 1_000_000_000 / Stopwatch.Frequency;
            var request = new Posix.TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };

            // Interrupted early (a signal), the loop above measures again and sleeps the rest.
            _ = Posix.NanoSleep(in request, IntPtr.Zero);
            return;
        }

        Thread.Sleep(TimeSpan.FromTicks(ticks * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
    }
}
