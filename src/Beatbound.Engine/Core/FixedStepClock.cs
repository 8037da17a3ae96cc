namespace Beatbound.Engine;

/// <summary>Fixed steps, as fast as the CPU allows: runs and tests are deterministic.</summary>
public sealed class FixedStepClock(float step = 1f / 60f) : IFrameClock
{
    public float Step { get; } = step;

    public float NextDelta() => Step;
}
