namespace Beatbound.Core;

/// <summary>
/// Counters for the run report (--report). Components bump them as things happen; nothing in the game
/// reads them back. They live for the process, across scene loads.
/// </summary>
public sealed class RunStats
{
    public static RunStats Current { get; set; } = new();

    public int landings;
    public int perfects;
    public int misses;
    public int stars;
    public int laps;
    public int speedLevel = 1;
    public int revives;

    /// <summary>Times the player paused the run (the pause menu counts each one).</summary>
    public int pauses;
    public int beatsDetected;
    public int songs;

    // Beat errors are summed, not kept: a run of any length holds the same few numbers.
    private double beatErrorSumMs;

    /// <summary>Landings whose beat error was measured (lap starts excluded).</summary>
    public int BeatErrorCount { get; private set; }

    public double BeatErrorMsMean => BeatErrorCount == 0 ? 0 : beatErrorSumMs / BeatErrorCount;

    public double BeatErrorMsMax { get; private set; }

    /// <summary>One landing's beat error in milliseconds as heard.</summary>
    public void AddBeatError(double ms)
    {
        beatErrorSumMs += ms;
        BeatErrorMsMax = BeatErrorCount == 0 ? ms : Math.Max(BeatErrorMsMax, ms);
        BeatErrorCount++;
    }
}
