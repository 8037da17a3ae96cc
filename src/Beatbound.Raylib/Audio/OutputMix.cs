using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Beatbound.Engine;
using RL = Raylib_cs.Raylib;

namespace Beatbound.Raylib.Audio;

/// <summary>
/// The last stage of raylib's mix: a processor on the whole output. It counts the frames sent to the
/// device, numbers each chunk (the stream taps stamp their rings with that number, so a ring frame's
/// place in the chunk is known), and adds the scheduled sounds at their exact frames. It runs on the
/// audio thread inside raylib's mixing lock: it adds and returns, never allocating or waiting.
/// </summary>
internal static unsafe class OutputMix
{
    private static long outputFrames;
    private static long chunkId;
    private static long stampTicks;
    private static int largestChunk;
    private static long sequence;
    private static bool attached;

    /// <summary>The sounds mixed at their frames.</summary>
    public static ScheduledSounds Sounds { get; } = new();

    /// <summary>The number of the chunk being mixed now (the taps run before this stage in each chunk).</summary>
    public static long CurrentChunk => Volatile.Read(ref chunkId);

    /// <summary>The largest chunk the device has asked for, in frames.</summary>
    public static int LargestChunk => Volatile.Read(ref largestChunk);

    /// <summary>Chunks mixed so far.</summary>
    public static long Chunks => Volatile.Read(ref chunkId);

    public static void Attach()
    {
        if (!attached && RL.IsAudioDeviceReady())
        {
            RL.AttachAudioMixedProcessor(&Process);
            attached = true;
        }
    }

    public static void Detach()
    {
        if (attached)
        {
            RL.DetachAudioMixedProcessor(&Process);
            attached = false;
        }
    }

    /// <summary>Frames sent to the device so far and the moment the last of them went (<see cref="Stopwatch"/> ticks).</summary>
    public static (long Frames, long StampTicks) Snapshot()
    {
        while (true)
        {
            var before = Volatile.Read(ref sequence);
            var frames = Volatile.Read(ref outputFrames);
            var stamp = Volatile.Read(ref stampTicks);
            if ((before & 1) == 0 && Volatile.Read(ref sequence) == before)
            {
                return (frames, stamp);
            }

            Thread.SpinWait(1);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        var n = (int)frames;
        var id = chunkId;
        Sounds.Mix((float*)buffer, n, id, outputFrames);
        if (n > largestChunk)
        {
            largestChunk = n;
        }

        var s = sequence;
        Volatile.Write(ref sequence, s + 1);
        stampTicks = Stopwatch.GetTimestamp();
        Volatile.Write(ref outputFrames, outputFrames + n);
        Volatile.Write(ref sequence, s + 2);
        Volatile.Write(ref chunkId, id + 1);
    }
}
