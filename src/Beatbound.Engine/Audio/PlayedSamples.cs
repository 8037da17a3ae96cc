using System.Diagnostics;
using System.Numerics;

namespace Beatbound.Engine;

/// <summary>
/// The samples a voice has handed to its device, newest last, kept in a ring for the spectrum and the
/// track clock. One thread writes (the audio thread, or the silent backend as its clock advances) and
/// never waits or allocates; the game thread reads. The game thread also marks where each run of
/// frames came from in the clip (a start or seek, a change of pitch), so a clip position maps to a
/// place in the ring. What the writer has lapped, or has not written yet, reads as silence.
/// </summary>
public sealed class PlayedSamples
{
    // A reader keeps this far from the writer's lap; the writer hands on less than this at a time.
    private const int LapGuardFrames = 4096;
    private const int MarkCount = 16;

    private readonly float[] ring;
    private readonly int mask;

    // Written by the writer only; the sequence is odd while the pair below is being changed.
    private long written;
    private long stampTicks;
    private long sequence;

    // Where each run begins: its first frame, its clip position, clip seconds per frame, and whether it
    // follows on from the run before (a pitch change) or starts afresh (a start or seek).
    private readonly long[] markFrame = new long[MarkCount];
    private readonly double[] markSeconds = new double[MarkCount];
    private readonly double[] markStep = new double[MarkCount];
    private readonly bool[] markFresh = new bool[MarkCount];
    private int marks;
    private int newest = -1;

    /// <param name="channels">Interleaved channels of each frame written.</param>
    /// <param name="capacityFrames">At least this many of the newest frames are kept (rounded up to a power of two).</param>
    public PlayedSamples(int channels, int capacityFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        Channels = channels;
        var capacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2 * LapGuardFrames, capacityFrames));
        CapacityFrames = capacity;
        mask = capacity - 1;
        ring = new float[capacity * channels];
    }

    public int Channels { get; }

    public int CapacityFrames { get; }

    /// <summary>Frames written since this ring was made.</summary>
    public long Written => Volatile.Read(ref written);

    /// <summary>The output chunk this ring's frames last went into (the audio thread's own count); -1 before any.</summary>
    public long ChunkId { get; private set; } = -1;

    /// <summary>The ring frame that went out first in that chunk: its place in the chunk is frame − this.</summary>
    public long ChunkStart { get; private set; }

    /// <summary>Writer: the frames written next go into output chunk <paramref name="chunkId"/>, after any written into it already.</summary>
    public void EnterChunk(long chunkId)
    {
        if (ChunkId != chunkId)
        {
            ChunkStart = written;
            ChunkId = chunkId;
        }
    }

    /// <summary>Game thread: the ring frame at which a clip position of the current run is written (it may lie ahead).</summary>
    public long FrameAt(double clipSeconds)
    {
        if (newest < 0)
        {
            return long.MinValue;
        }

        return markFrame[newest] + (long)Math.Round((clipSeconds - markSeconds[newest]) / markStep[newest]);
    }

    /// <summary>Game thread: the clip position a ring frame carries, by the run it falls in.</summary>
    public double ClipSecondsAt(long frame)
    {
        for (var k = 0; k < marks; k++)
        {
            var m = Slot(k);
            if (frame >= markFrame[m] || k == marks - 1)
            {
                return markSeconds[m] + ((frame - markFrame[m]) * markStep[m]);
            }
        }

        return 0;
    }

    /// <summary>Game thread: clip seconds per ring frame in the current run.</summary>
    public double CurrentStep => newest < 0 ? 0 : markStep[newest];

    /// <summary>Writer: appends whole interleaved frames.</summary>
    public unsafe void Write(float* samples, int frames) => Write(new ReadOnlySpan<float>(samples, frames * Channels));

    /// <summary>Writer: appends whole interleaved frames (any sample past the last whole frame is ignored).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        var frames = samples.Length / Channels;
        if (frames > CapacityFrames)
        {
            // Only the newest lap can be kept, but every frame counts.
            var skipped = frames - CapacityFrames;
            samples = samples[(skipped * Channels)..];
            frames = CapacityFrames;
            Volatile.Write(ref written, written + skipped);
        }

        // Published a piece at a time, so a reader's guard against the lap always covers a write in progress.
        for (var done = 0; done < frames; done += LapGuardFrames)
        {
            var n = Math.Min(LapGuardFrames, frames - done);
            Append(samples.Slice(done * Channels, n * Channels), n);
        }
    }

    private void Append(ReadOnlySpan<float> samples, int frames)
    {
        var w = written;
        var at = (int)(w & mask);
        var first = Math.Min(frames, CapacityFrames - at);
        samples[..(first * Channels)].CopyTo(ring.AsSpan(at * Channels));
        if (first < frames)
        {
            samples[(first * Channels)..].CopyTo(ring);
        }

        var s = sequence;
        Volatile.Write(ref sequence, s + 1);
        stampTicks = Stopwatch.GetTimestamp();
        Volatile.Write(ref written, w + frames);
        Volatile.Write(ref sequence, s + 2);
    }

    /// <summary>Frames written and the moment of the last write (<see cref="Stopwatch"/> ticks), taken together.</summary>
    public (long Frames, long StampTicks) Snapshot()
    {
        while (true)
        {
            var before = Volatile.Read(ref sequence);
            var frames = Volatile.Read(ref written);
            var stamp = Volatile.Read(ref stampTicks);
            if ((before & 1) == 0 && Volatile.Read(ref sequence) == before)
            {
                return (frames, stamp);
            }

            Thread.SpinWait(1);
        }
    }

    /// <summary>
    /// Game thread: the frames written from now on start at a clip position, each one step of clip
    /// seconds on. A fresh run (a start or a seek) has nothing before it; a continued one (a pitch
    /// change) follows the run before.
    /// </summary>
    public void Mark(double clipSeconds, double secondsPerFrame, bool fresh)
    {
        newest = (newest + 1) % MarkCount;
        marks = Math.Min(MarkCount, marks + 1);
        markFrame[newest] = Written;
        markSeconds[newest] = clipSeconds;
        markStep[newest] = secondsPerFrame;
        markFresh[newest] = fresh;
    }

    /// <summary>Game thread: the same run goes on at another step, from the clip position the frames written so far reached.</summary>
    public void ChangeStep(double secondsPerFrame)
    {
        if (newest < 0)
        {
            return;
        }

        var frame = Written;
        Mark(markSeconds[newest] + ((frame - markFrame[newest]) * markStep[newest]), secondsPerFrame, fresh: false);
    }

    /// <summary>The clip position the frames written so far have reached, and how many of the current run there are.</summary>
    public bool TryPosition(out double clipSeconds, out long runFrames, out long stampTicks)
    {
        var (frames, stamp) = Snapshot();
        stampTicks = stamp;
        if (newest < 0)
        {
            clipSeconds = 0;
            runFrames = 0;
            return false;
        }

        clipSeconds = markSeconds[newest] + ((frames - markFrame[newest]) * markStep[newest]);
        runFrames = frames - FreshStart(0);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="destination"/> with one channel of what was played around a clip position:
    /// sample i at centre + (i − length/2) × spacing clip seconds, interpolated between the frames that
    /// played. Silence where nothing played: before the run began, beyond what is written, or lapped.
    /// </summary>
    public void Read(double centreSeconds, double spacingSeconds, int channel, Span<float> destination)
    {
        destination.Clear();
        channel = Math.Clamp(channel, 0, Channels - 1);
        var half = destination.Length / 2;
        var first = RunHolding(centreSeconds - (half * spacingSeconds));
        if (first < 0)
        {
            return;
        }

        var end = Written;
        var oldest = Math.Max(FreshStart(first), end - CapacityFrames + LapGuardFrames);
        var channels = Channels;
        var back = first;
        for (var i = 0; i < destination.Length; i++)
        {
            var p = FrameOf(centreSeconds + ((i - half) * spacingSeconds), spacingSeconds, ref back);
            var f = (long)Math.Floor(p);
            var frac = (float)(p - f);
            if (f < oldest || f >= end || (frac != 0f && f + 1 >= end))
            {
                continue;
            }

            var a = ring[((int)(f & mask) * channels) + channel];
            destination[i] = frac == 0f ? a : a + ((ring[((int)((f + 1) & mask) * channels) + channel] - a) * frac);
        }

        // Whatever the writer overwrote, or may be overwriting, while this read went on is silence, not
        // a mix of two laps.
        var lapped = Written - CapacityFrames + LapGuardFrames;
        back = first;
        for (var i = 0; i < destination.Length && lapped >= oldest - 1; i++)
        {
            if (Math.Floor(FrameOf(centreSeconds + ((i - half) * spacingSeconds), spacingSeconds, ref back)) > lapped)
            {
                break;
            }

            destination[i] = 0f;
        }
    }

    // Where in the ring a clip position played, moving on to a later run when a pitch change falls
    // inside the window.
    private double FrameOf(double seconds, double spacingSeconds, ref int back)
    {
        while (back > 0 && !markFresh[Slot(back - 1)] && seconds >= markSeconds[Slot(back - 1)])
        {
            back--;
        }

        var run = Slot(back);
        var p = markFrame[run] + ((seconds - markSeconds[run]) / markStep[run]);

        // Frame for frame: whole frames, as a window cut from the clip itself.
        return Math.Abs((spacingSeconds / markStep[run]) - 1) < 1e-9 ? Math.Floor(p + 1e-6) : p;
    }

    // How far back from the newest the run is whose frames reach back to a clip position, or that of
    // the fresh run that begins after it; -1 with no run at all.
    private int RunHolding(double clipSeconds)
    {
        for (var k = 0; k < marks; k++)
        {
            var m = Slot(k);
            if (clipSeconds >= markSeconds[m] || markFresh[m])
            {
                return k;
            }
        }

        return -1;
    }

    // The first frame of the fresh run that a run (counted back from the newest) belongs to.
    private long FreshStart(int back)
    {
        for (var k = back; k < marks; k++)
        {
            if (markFresh[Slot(k)])
            {
                return markFrame[Slot(k)];
            }
        }

        return markFrame[Slot(marks - 1)];
    }

    private int Slot(int back) => (newest - back + MarkCount) % MarkCount;
}
