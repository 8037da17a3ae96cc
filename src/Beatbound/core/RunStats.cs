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

    /// <summary>Beat errors in milliseconds as heard, one per landing (lap starts excluded).</summary>
    public readonly List<double> beatErrorsMs = new(4096);

    public double BeatErrorMsMean => beatErrorsMs.Count == 0 ? 0 : beatErrorsMs.Average();

    public double BeatErrorMsMax => beatErrorsMs.Count == 0 ? 0 : beatErrorsMs.Max();
}
