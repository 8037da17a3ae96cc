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

    // Heard offsets are kept as a histogram of 0.01 ms steps, so a run of any length still has a p95.
    private const double HeardStepMs = 0.01;
    private readonly int[] heardHistogram = new int[20001];
    private double heardSumMs;

    /// <summary>Times the song was started at a position: a run's start, each lap's start, each resume.</summary>
    public int musicSeeks;

    /// <summary>Sounds on a beat whose place in the output was measured.</summary>
    public int HeardCount { get; private set; }

    /// <summary>Signed mean of how far each sound on a beat began from its beat's sample, in milliseconds.</summary>
    public double HeardOffsetMsMean => HeardCount == 0 ? 0 : heardSumMs / HeardCount;

    /// <summary>The largest of those offsets, either way.</summary>
    public double HeardOffsetMsMax { get; private set; }

    /// <summary>The 95th percentile of those offsets, either way.</summary>
    public double HeardOffsetMsP95
    {
        get
        {
            var want = (int)Math.Ceiling(HeardCount * 0.95);
            var seen = 0;
            for (var i = 0; i < heardHistogram.Length && HeardCount > 0; i++)
            {
                seen += heardHistogram[i];
                if (seen >= want)
                {
                    return Math.Min(i * HeardStepMs, HeardOffsetMsMax);
                }
            }

            return HeardOffsetMsMax;
        }
    }

    /// <summary>Where one sound on a beat really began against its beat, in milliseconds (late is positive).</summary>
    public void AddHeardOffset(double ms)
    {
        heardSumMs += ms;
        var size = Math.Abs(ms);
        HeardOffsetMsMax = Math.Max(HeardOffsetMsMax, size);
        heardHistogram[(int)Math.Min(heardHistogram.Length - 1, Math.Ceiling(size / HeardStepMs))]++;
        HeardCount++;
    }

    /// <summary>One landing's beat error in milliseconds as heard.</summary>
    public void AddBeatError(double ms)
    {
        beatErrorSumMs += ms;
        BeatErrorMsMax = BeatErrorCount == 0 ? ms : Math.Max(BeatErrorMsMax, ms);
        BeatErrorCount++;
    }
}
