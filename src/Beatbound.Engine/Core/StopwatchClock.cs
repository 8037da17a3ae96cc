using System.Diagnostics;

namespace Beatbound.Engine;

/// <summary>Wall time between frames, clamped so a long stall does not teleport the run.</summary>
public sealed class StopwatchClock(float maxDelta = 0.25f) : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last;
    private bool started;

    public float NextDelta()
    {
        var now = watch.Elapsed.TotalSeconds;
        if (!started)
        {
            started = true;
            last = now;
            return 1f / 60f;
        }

        var dt = (float)(now - last);
        last = now;
        return Math.Clamp(dt, 0f, maxDelta);
    }
}
