namespace Beatbound.App;

/// <summary>
/// The cost of each frame's logic (the engine's begin and end of frame, not drawing): time in
/// microseconds and bytes allocated on the main thread.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> micros = new(1 << 16);
    private readonly List<long> allocated = new(1 << 16);

    public int Count => micros.Count;

    public void Record(double updateMicros, long allocatedBytes)
    {
        micros.Add(updateMicros);
        allocated.Add(allocatedBytes);
    }

    public double MeanMicros()
    {
        if (micros.Count == 0)
        {
            return 0;
        }

        var sum = 0.0;
        foreach (var m in micros)
        {
            sum += m;
        }

        return sum / micros.Count;
    }

    /// <summary>The frame time that 99 % of frames stay at or under.</summary>
    public double P99Micros()
    {
        if (micros.Count == 0)
        {
            return 0;
        }

        var sorted = micros.ToArray();
        Array.Sort(sorted);
        var index = Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    /// <summary>Bytes allocated per frame over the last quarter of the run, once start-up work is behind.</summary>
    public double SteadyAllocatedBytesPerFrame()
    {
        var n = allocated.Count;
        if (n == 0)
        {
            return 0;
        }

        var take = Math.Max(1, n / 4);
        long sum = 0;
        for (var i = n - take; i < n; i++)
        {
            sum += allocated[i];
        }

        return (double)sum / take;
    }
}
