namespace Beatbound.App;

/// <summary>
/// What each frame cost, in fixed-size tables however long the game runs: the logic (the engine's begin
/// and end of frame), the drawing, and the whole frame (logic, drawing and present, without the wait for
/// the next frame's turn), in microseconds, and the bytes the main thread allocated.
/// </summary>
public sealed class FrameStats
{
    /// <summary>A frame over this is one a player can see stutter.</summary>
    public const double LongFrameMicros = 25_000;

    private readonly FrameHistogram update = new();
    private readonly FrameHistogram draw = new();
    private readonly FrameHistogram whole = new();
    private readonly AllocationTail allocated = new();

    public long Count => update.Count;

    public int LongFrames { get; private set; }

    public void Record(double updateMicros, double drawMicros, double frameMicros, long allocatedBytes)
    {
        update.Record(updateMicros);
        draw.Record(drawMicros);
        whole.Record(frameMicros);
        allocated.Record(allocatedBytes);
        if (frameMicros > LongFrameMicros)
        {
            LongFrames++;
        }
    }

    public double MeanMicros() => update.MeanMicros;

    /// <summary>The logic time that 99 % of frames stay at or under.</summary>
    public double P99Micros() => update.Percentile(0.99);

    public double DrawP99Micros() => draw.Percentile(0.99);

    public double FrameMeanMicros() => whole.MeanMicros;

    public double FrameP99Micros() => whole.Percentile(0.99);

    /// <summary>Bytes allocated per frame over the last quarter of the run, once start-up work is behind.</summary>
    public double SteadyAllocatedBytesPerFrame() => allocated.SteadyBytesPerFrame();
}
