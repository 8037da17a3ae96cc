namespace Beatbound.Testing;

/// <summary>Where a measurement of the calling thread's allocations starts.</summary>
public static class ThreadAllocations
{
    /// <summary>
    /// The thread's allocation count, read after a collection has emptied its allocation context: left
    /// part used, a collection that another thread starts during the measurement can count that
    /// context's unused part (about 8 KB) as allocated by this thread.
    /// </summary>
    public static long Start()
    {
        GC.Collect(0);
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
