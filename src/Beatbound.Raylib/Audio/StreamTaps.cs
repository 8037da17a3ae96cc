using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Beatbound.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Beatbound.Raylib.Audio;

/// <summary>
/// Copies what raylib mixes from a stream into that stream's <see cref="PlayedSamples"/>. raylib calls a
/// stream processor with the samples alone, nothing to tell the streams apart, so each tapped stream
/// gets a slot of its own with a callback of its own. The callbacks run on the audio thread inside
/// raylib's mixing lock: they copy and return, never allocating or waiting.
/// </summary>
internal static unsafe class StreamTaps
{
    private static readonly PlayedSamples?[] Slots = new PlayedSamples?[8];

    /// <summary>Taps a stream into a ring; false when every slot is taken.</summary>
    public static bool TryAttach(AudioStream stream, PlayedSamples ring, out int slot)
    {
        for (slot = 0; slot < Slots.Length; slot++)
        {
            if (Slots[slot] == null)
            {
                Volatile.Write(ref Slots[slot], ring);
                RL.AttachAudioStreamProcessor(stream, Callback(slot));
                return true;
            }
        }

        slot = -1;
        return false;
    }

    /// <summary>Removes a tap; once this returns the audio thread no longer writes to its ring.</summary>
    public static void Detach(AudioStream stream, int slot)
    {
        RL.DetachAudioStreamProcessor(stream, Callback(slot));
        Volatile.Write(ref Slots[slot], null);
    }

    /// <summary>
    /// Waits for a mixing pass in progress to end: raylib holds its lock for the whole pass and takes it to
    /// detach a processor, here one that was never attached.
    /// </summary>
    public static void AwaitMixing(AudioStream stream) => RL.DetachAudioStreamProcessor(stream, &Never);

    private static delegate* unmanaged[Cdecl]<void*, uint, void> Callback(int slot) => slot switch
    {
        0 => &Tap0,
        1 => &Tap1,
        2 => &Tap2,
        3 => &Tap3,
        4 => &Tap4,
        5 => &Tap5,
        6 => &Tap6,
        _ => &Tap7,
    };

    private static void Copy(int slot, void* samples, uint frames)
    {
        if (Volatile.Read(ref Slots[slot]) is { } ring)
        {
            ring.EnterChunk(OutputMix.CurrentChunk);
            ring.Write((float*)samples, (int)frames);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Never(void* samples, uint frames)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Tap0(void* samples, uint frames) => Copy(0, samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Tap1(void* samples, uint frames) => Copy(1, samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Tap2(void* samples, uint frames) => Copy(2, samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Tap3(void* samples, uint frames) => Copy(3, samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Tap4(void* samples, uint frames) => Copy(4, samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Tap5(void* samples, uint frames) => Copy(5, samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Tap6(void* samples, uint frames) => Copy(6, samples, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Tap7(void* samples, uint frames) => Copy(7, samples, frames);
}
