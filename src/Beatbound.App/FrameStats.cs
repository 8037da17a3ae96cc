namespace Beatbound.App;

/// <summary>
/// What each frame cost, in fixed-size tables however long the game runs: the logic (the engine's begin
/// and end of frame), the drawing, and the whole frame (logic, drawing and present, without the wait for
/// the next frame's turn), in microseconds, and the bytes the main thread allocated. Frames up to the
/// first drawn frame of the first scene past the splash and loading screens are start-up; the figures
/// "after start-up" leave them out.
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

    /// <summary>Frames recorded before <see cref="EndStartup"/>.</summary>
    public long StartupFrames { get; private set; }

    public bool StartupOver { get; private set; }

    public int LongFramesAfterStartup { get; private set; }

    private long bytesAfterStartup;

    public void Record(double updateMicros, double drawMicros, double frameMicros, long allocatedBytes)
    {
        update.Record(updateMicros);
        draw.Record(drawMicros);
        whole.Record(frameMicros);
        allocated.Record(allocatedBytes);
        var longFrame = frameMicros > LongFrameMicros;
        if (longFrame)
        {
            LongFrames++;
        }

        if (!StartupOver)
        {
            StartupFrames++;
            return;
        }

        bytesAfterStartup += allocatedBytes;
        if (longFrame)
        {
            LongFramesAfterStartup++;
        }
    }

    /// <summary>The frames from the next one on are past start-up.</summary>
    public void EndStartup() => StartupOver = true;

    public double MeanMicros() => update.MeanMicros;

    /// <summary>The logic time that 99 % of frames stay at or under.</summary>
    public double P99Micros() => update.Percentile(0.99);

    public double DrawP99Micros() => draw.Percentile(0.99);

    public double FrameMeanMicros() => whole.MeanMicros;

    public double FrameP99Micros() => whole.Percentile(0.99);

    /// <summary>Bytes allocated per frame over the last quarter of the run, once start-up work is behind.</summary>
    public double SteadyAllocatedBytesPerFrame() => allocated.SteadyBytesPerFrame();

    /// <summary>Bytes allocated per frame over every frame after start-up; 0 when start-up never ended.</summary>
    public double AllocatedBytesPerFrameAfterStartup()
    {
        var frames = Count - StartupFrames;
        return frames > 0 ? (double)bytesAfterStartup / frames : 0;
    }
}
