using System.Numerics;

namespace Beatbound.App;

/// <summary>
/// Durations in a fixed-size table, however long the game runs: exact below about 2 µs, and within 0.1 %
/// above, up to about 18 minutes. The mean and the maximum are exact. Recording allocates nothing.
/// </summary>
public sealed class FrameHistogram
{
    // Each power of two above the exact range is split into HalfCount buckets of equal width.
    private const int SubBits = 11;
    private const int SubCount = 1 << SubBits;
    private const int HalfCount = SubCount / 2;
    private const int MaxBits = 40;
    private const long MaxNanos = (1L << MaxBits) - 1;
    private const int BucketCount = SubCount + (MaxBits - SubBits) * HalfCount;

    private readonly int[] counts = new int[BucketCount];
    private double sumMicros;
    private double maxMicros;
    private double minMicros = double.PositiveInfinity;

    public long Count { get; private set; }

    public double MeanMicros => Count == 0 ? 0 : sumMicros / Count;

    public double MaxMicros => maxMicros;

    public void Record(double micros)
    {
        if (!double.IsFinite(micros) || micros < 0)
        {
            micros = 0;
        }

        counts[IndexOf((long)Math.Min(micros * 1000.0, MaxNanos))]++;
        Count++;
        sumMicros += micros;
        maxMicros = Math.Max(maxMicros, micros);
        minMicros = Math.Min(minMicros, micros);
    }

    /// <summary>The value that the given share of the samples (0 to 1) stays at or under.</summary>
    public double Percentile(double share)
    {
        if (Count == 0)
        {
            return 0;
        }

        var rank = Math.Clamp((long)Math.Ceiling(Count * share), 1, Count);
        if (rank == Count)
        {
            return maxMicros;
        }

        long seen = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank)
            {
                return Math.Clamp(MiddleOf(i) / 1000.0, minMicros, maxMicros);
            }
        }

        return maxMicros;
    }

    public void Clear()
    {
        Array.Clear(counts);
        Count = 0;
        sumMicros = 0;
        maxMicros = 0;
        minMicros = double.PositiveInfinity;
    }

    private static int IndexOf(long nanos)
    {
        if (nanos < SubCount)
        {
            return (int)nanos;
        }

        var shift = 63 - BitOperations.LeadingZeroCount((ulong)nanos) - (SubBits - 1);
        var sub = (int)(nanos >> shift);
        return SubCount + (shift - 1) * HalfCount + (sub - HalfCount);
    }

    private static double MiddleOf(int index)
    {
        if (index < SubCount)
        {
            return index;
        }

        var shift = (index - SubCount) / HalfCount + 1;
        var sub = (index - SubCount) % HalfCount + HalfCount;
        var low = (long)sub << shift;
        return low + ((1L << shift) - 1) / 2.0;
    }
}
