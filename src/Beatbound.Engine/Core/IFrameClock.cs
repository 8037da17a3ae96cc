namespace Beatbound.Engine;

/// <summary>Where frame durations come from: fixed steps headless, measured ones in the window.</summary>
public interface IFrameClock
{
    /// <summary>The duration of the frame about to run, in seconds.</summary>
    float NextDelta();
}
