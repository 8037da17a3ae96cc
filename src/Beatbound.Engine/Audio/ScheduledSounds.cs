namespace Beatbound.Engine;

/// <summary>
/// Sounds that belong to a beat, mixed into the final output at an exact frame: a frame of the output
/// itself, or the frame at which a voice's ring receives one of its own frames, so the sound rides on
/// the song's samples whatever the device does. The game thread posts and cancels; the audio thread
/// mixes. A slot changes hands through its state word alone, so neither side waits or allocates.
/// </summary>
public sealed class ScheduledSounds
{
    public const int Capacity = 32;

    // Free: the game thread's. Posted: the audio thread's, which may be mixing it. Done: played out,
    // its start frame is the game thread's to read. Cancelled and Gone: stopped by the game thread,
    // and let go by the audio thread.
    private const int Free = 0;
    private const int Posted = 1;
    private const int Done = 2;
    private const int Cancelled = 3;
    private const int Gone = 4;

    private readonly int[] state = new int[Capacity];
    private readonly int[] generation = new int[Capacity];
    private readonly float[][] samples = new float[Capacity][];
    private readonly float[] gain = new float[Capacity];
    private readonly PlayedSamples?[] rings = new PlayedSamples?[Capacity];
    private readonly long[] frame = new long[Capacity];
    private readonly long[] startedAt = new long[Capacity];
    private readonly int[] mixed = new int[Capacity];

    /// <summary>
    /// Game thread: plays interleaved stereo frames from an output frame on, or, with a ring, from the
    /// frame at which that ring receives its frame number <paramref name="atFrame"/>. A handle for
    /// <see cref="Cancel"/>, or -1 when every slot is taken.
    /// </summary>
    public int Post(float[] stereo, float volume, PlayedSamples? ring, long atFrame)
    {
        for (var i = 0; i < Capacity; i++)
        {
            if (Volatile.Read(ref state[i]) != Free)
            {
                continue;
            }

            samples[i] = stereo;
            gain[i] = volume;
            rings[i] = ring;
            frame[i] = atFrame;
            mixed[i] = 0;
            startedAt[i] = long.MinValue;
            var g = generation[i] = (generation[i] + 1) & 0xFFFFF;
            Volatile.Write(ref state[i], Posted);
            return (g * Capacity) + i;
        }

        return -1;
    }

    /// <summary>Game thread: stops a sound, also one already sounding; false when it had played out or was let go.</summary>
    public bool Cancel(int handle)
    {
        if (handle < 0)
        {
            return false;
        }

        var i = handle % Capacity;
        return generation[i] == handle / Capacity && Interlocked.CompareExchange(ref state[i], Cancelled, Posted) == Posted;
    }

    /// <summary>
    /// Game thread: stops every sound placed on a ring's frames. Its voice is about to start afresh (a
    /// seek), and the frame numbers they wait for would come round in the new run, in the wrong place.
    /// </summary>
    public void CancelOn(PlayedSamples ring)
    {
        for (var i = 0; i < Capacity; i++)
        {
            if (ReferenceEquals(rings[i], ring))
            {
                Interlocked.CompareExchange(ref state[i], Cancelled, Posted);
            }
        }
    }

    /// <summary>Game thread: true while a posted sound has not played out or been cancelled.</summary>
    public bool IsPending(int handle)
    {
        if (handle < 0)
        {
            return false;
        }

        var i = handle % Capacity;
        return generation[i] == handle / Capacity && Volatile.Read(ref state[i]) == Posted;
    }

    /// <summary>
    /// Game thread: takes one sound that has played out: its handle, the frame it was posted for and the
    /// frame it really began at (both in its ring's frames, or the output's), and its ring. Slots of
    /// cancelled sounds are freed on the way.
    /// </summary>
    public bool TryTakePlayed(out int handle, out long postedFrame, out long startFrame, out PlayedSamples? ring)
    {
        for (var i = 0; i < Capacity; i++)
        {
            var s = Volatile.Read(ref state[i]);
            if (s == Gone)
            {
                rings[i] = null;
                Volatile.Write(ref state[i], Free);
            }
            else if (s == Done)
            {
                handle = (generation[i] * Capacity) + i;
                postedFrame = frame[i];
                startFrame = startedAt[i];
                ring = rings[i];
                rings[i] = null;
                Volatile.Write(ref state[i], Free);
                return true;
            }
        }

        handle = -1;
        postedFrame = 0;
        startFrame = 0;
        ring = null;
        return false;
    }

    /// <summary>
    /// Audio thread: adds what falls in this chunk of the output. A ring's sounds play only in a chunk
    /// its voice took part in (<see cref="PlayedSamples.ChunkId"/>), placed by where its frames began.
    /// </summary>
    public unsafe void Mix(float* output, int frames, long chunkId, long outputStart)
    {
        for (var i = 0; i < Capacity; i++)
        {
            var s = Volatile.Read(ref state[i]);
            if (s == Cancelled)
            {
                Volatile.Write(ref state[i], Gone);
                continue;
            }

            if (s != Posted)
            {
                continue;
            }

            long chunkStart;
            if (rings[i] is { } ring)
            {
                if (ring.ChunkId != chunkId)
                {
                    continue;
                }

                chunkStart = ring.ChunkStart;
            }
            else
            {
                chunkStart = outputStart;
            }

            var clip = samples[i];
            var length = clip.Length / 2;
            var from = 0;
            if (mixed[i] == 0)
            {
                var offset = frame[i] - chunkStart;
                if (offset >= frames)
                {
                    continue;
                }

                // Posted too late: it sounds at once, and the start frame tells by how much.
                from = (int)Math.Max(0, offset);
                startedAt[i] = chunkStart + from;
            }

            var n = Math.Min(frames - from, length - mixed[i]);
            var g = gain[i];
            var o = output + (from * 2);
            fixed (float* src = &clip[mixed[i] * 2])
            {
                for (var k = 0; k < n * 2; k++)
                {
                    o[k] += src[k] * g;
                }
            }

            mixed[i] += n;
            if (mixed[i] >= length)
            {
                // Cancelled meanwhile: that wins, and the slot is let go at the next pass.
                Interlocked.CompareExchange(ref state[i], Done, Posted);
            }
        }
    }

    /// <summary>Interleaved stereo at <paramref name="toRate"/> from a clip of any rate and channel count, resampled once.</summary>
    public static float[] Prepare(float[] interleaved, int channels, int fromRate, int toRate)
    {
        channels = Math.Max(1, channels);
        var inFrames = interleaved.Length / channels;
        if (inFrames == 0)
        {
            return [0f, 0f];
        }

        var outFrames = Math.Max(1, (int)Math.Round(inFrames * (double)toRate / Math.Max(1, fromRate)));
        var result = new float[outFrames * 2];
        var step = fromRate / (double)Math.Max(1, toRate);
        for (var f = 0; f < outFrames; f++)
        {
            var p = f * step;
            var a = Math.Min(inFrames - 1, (int)p);
            var b = Math.Min(inFrames - 1, a + 1);
            var t = (float)(p - a);
            for (var c = 0; c < 2; c++)
            {
                var ch = Math.Min(c, channels - 1);
                var x = interleaved[(a * channels) + ch];
                var y = interleaved[(b * channels) + ch];
                result[(f * 2) + c] = x + ((y - x) * t);
            }
        }

        return result;
    }
}
