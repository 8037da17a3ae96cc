namespace Beatbound.Engine;

/// <summary>
/// The frame clock as game code sees it. Only the engine sets it, from the injected clock;
/// game code never reads wall time. Game time runs at <see cref="timeScale"/>: at 0 (a paused run)
/// the frame time, the delayed calls, the timed sequences and the animations all stand still, while
/// the unscaled clock goes on for whatever must still move.
/// </summary>
public static class Time
{
    /// <summary>Game seconds the last frame lasted (0 while paused).</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Game seconds since the engine started.</summary>
    public static float time { get; internal set; }

    /// <summary>The same clock in double precision, for long sessions.</summary>
    public static double timeAsDouble { get; internal set; }

    /// <summary>How fast game time runs: 1 normally, 0 while the run is paused.</summary>
    public static float timeScale { get; set; } = 1f;

    /// <summary>Seconds the last frame lasted, paused or not.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Seconds since the engine started, paused or not.</summary>
    public static double unscaledTimeAsDouble { get; internal set; }

    /// <summary>Frames run since the engine started.</summary>
    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        deltaTime = 0;
        time = 0;
        timeAsDouble = 0;
        timeScale = 1f;
        unscaledDeltaTime = 0;
        unscaledTimeAsDouble = 0;
        frameCount = 0;
    }

    internal static void Advance(float dt)
    {
        unscaledDeltaTime = dt;
        unscaledTimeAsDouble += dt;
        deltaTime = dt * Math.Max(0f, timeScale);
        timeAsDouble += deltaTime;
        time = (float)timeAsDouble;
        frameCount++;
    }
}
