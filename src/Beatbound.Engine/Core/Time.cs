namespace Beatbound.Engine;

/// <summary>
/// The frame clock as game code sees it. Only the engine sets it, from the injected clock;
/// game code never reads wall time.
/// </summary>
public static class Time
{
    /// <summary>Seconds the last frame lasted.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Game seconds since the engine started.</summary>
    public static float time { get; internal set; }

    /// <summary>The same clock in double precision, for long sessions.</summary>
    public static double timeAsDouble { get; internal set; }

    /// <summary>Frames run since the engine started.</summary>
    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        deltaTime = 0;
        time = 0;
        timeAsDouble = 0;
        frameCount = 0;
    }

    internal static void Advance(float dt)
    {
        deltaTime = dt;
        timeAsDouble += dt;
        time = (float)timeAsDouble;
        frameCount++;
    }
}
