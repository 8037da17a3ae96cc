using System.Diagnostics;

namespace Beatbound.Engine;

/// <summary>Where frame durations come from: fixed steps headless, measured ones in the window.</summary>
public interface IFrameClock
{
    /// <summary>The duration of the frame about to run, in seconds.</summary>
    float NextDelta();
}

/// <summary>Fixed steps, as fast as the CPU allows: runs and tests are deterministic.</summary>
public sealed class FixedStepClock(float step = 1f / 60f) : IFrameClock
{
    public float Step { get; } = step;

    public float NextDelta() => Step;
}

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
