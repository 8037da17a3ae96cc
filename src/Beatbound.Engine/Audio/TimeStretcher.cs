using System.Numerics;

namespace Beatbound.Engine.Audio;

/// <summary>
/// Plays interleaved float audio faster or slower at its own pitch, by waveform-similarity overlap-add (WSOLA).
/// Windows of 32 ms are laid down every 16 ms of output; each is read from the source near where the speed puts
/// it, shifted by up to 8 ms to where the waveform best continues the one before, so tones keep their period.
/// <para>
/// Streaming: <see cref="Write"/> source frames in and <see cref="Read"/> stretched frames out, in blocks of any
/// size. The source position of the next frame out is <see cref="SourcePosition"/>: the nominal one, output frame
/// count × speed, so a beat lands where the speed says, never drifting; the window actually read is within
/// <see cref="SearchFrames"/> of it. Every buffer is made by the constructor; nothing allocates after that.
/// </para>
/// </summary>
public sealed class TimeStretcher
{
    public const float MinSpeed = 0.5f;
    public const float MaxSpeed = 2f;

    // Attacks are looked for in blocks of this many frames, and must reach this mean square (about −40 dBFS).
    private const int AttackBlock = 128;
    private const float AttackFloor = 1e-4f;

    private readonly int channels;
    private readonly int window;
    private readonly int hop;
    private readonly int search;
    private readonly float[] shape;

    // Source frames held, from absolute frame inStart; interleaved.
    private readonly float[] input;
    private readonly int inputCapacity;
    private long inStart;
    private int inCount;

    // The overlap-add sum of the windows laid so far: its first hop of frames is finished after each window.
    private readonly float[] sum;

    // The finished hop waiting to be read, and where it came from.
    private readonly float[] ready;
    private int readyCount;
    private int readyIndex;
    private double readyNominal;
    private double readySpeed = 1;

    // Mono mixes for the similarity search: the continuation of the last window, and the candidates.
    private readonly float[] target;
    private readonly float[] candidates;

    private double nominal;
    private long lastStart = -1;
    private bool carryOn;
    private float speed = 1f;

    public TimeStretcher(int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        this.channels = channels;
        hop = Math.Max(64, (int)Math.Round(sampleRate * 0.016));
        window = hop * 2;
        search = hop / 2;

        // A periodic Hann window: two of them half a window apart add up to exactly one.
        shape = new float[window];
        for (var i = 0; i < window; i++)
        {
            shape[i] = 0.5f - (0.5f * MathF.Cos(2f * MathF.PI * i / window));
        }

        // Room for the furthest window the next step can read, at the top speed, and as much again to write into.
        inputCapacity = 2 * ((2 * window) + (2 * search) + (int)Math.Ceiling(MaxSpeed * hop));
        input = new float[inputCapacity * channels];
        sum = new float[window * channels];
        ready = new float[hop * channels];
        target = new float[hop];
        candidates = new float[hop + (2 * search)];
    }

    public int Channels => channels;

    /// <summary>Output frames laid down per window step.</summary>
    public int HopFrames => hop;

    public int WindowFrames => window;

    /// <summary>How far, in source frames, a window may be read from its nominal place.</summary>
    public int SearchFrames => search;

    /// <summary>
    /// Source frames that must be written beyond the nominal position before the next output can be read:
    /// the delay a caller feeding a live source must keep ahead.
    /// </summary>
    public int LatencyFrames => window + search + (int)Math.Ceiling((MaxSpeed - 1) * hop);

    /// <summary>Source frames per output frame, 0.5 to 2; a change applies from the next window.</summary>
    public float Speed
    {
        get => speed;
        set => speed = Math.Clamp(value, MinSpeed, MaxSpeed);
    }

    /// <summary>The source frame (from the first one written, or from the last <see cref="Reset"/>) that the next frame read stands for.</summary>
    public double SourcePosition => readyIndex < readyCount ? readyNominal + (readyIndex * readySpeed) : nominal;

    /// <summary>Free room for source frames now.</summary>
    public int WritableFrames => inputCapacity - inCount;

    /// <summary>Takes as many source frames as there is room for; returns how many it took.</summary>
    public int Write(ReadOnlySpan<float> frames)
    {
        var count = Math.Min(frames.Length / channels, WritableFrames);
        frames[..(count * channels)].CopyTo(input.AsSpan(inCount * channels));
        inCount += count;
        return count;
    }

    /// <summary>Fills <paramref name="output"/> with stretched frames as far as the source written allows; returns the frames written.</summary>
    public int Read(Span<float> output)
    {
        var wanted = output.Length / channels;
        var done = 0;
        while (done < wanted)
        {
            if (readyIndex >= readyCount && !Step())
            {
                break;
            }

            var n = Math.Min(wanted - done, readyCount - readyIndex);
            ready.AsSpan(readyIndex * channels, n * channels).CopyTo(output[(done * channels)..]);
            readyIndex += n;
            done += n;
        }

        return done;
    }

    /// <summary>Starts again at source frame 0 (after a seek): what was written and laid down is dropped.</summary>
    public void Reset()
    {
        inStart = 0;
        inCount = 0;
        readyCount = 0;
        readyIndex = 0;
        readyNominal = 0;
        nominal = 0;
        lastStart = -1;
        carryOn = false;
        Array.Clear(sum);
    }

    // Lays down one window and finishes a hop of output; false when the source written does not reach far enough.
    // The window is centred where the speed puts the middle of its output, so the source inside it (played at
    // its own rate) strays least from the grid.
    private bool Step()
    {
        var first = lastStart < 0;
        var centreSource = nominal + (hop * (double)speed);
        var nominalStart = first ? 0 : (long)Math.Round(centreSource) - hop;
        if (nominalStart + search + window > inStart + inCount)
        {
            return false;
        }

        var start = first ? 0 : StartFor(nominalStart, centreSource);
        var from = (int)(start - inStart) * channels;
        var samples = window * channels;
        var hopSamples = hop * channels;
        if (first)
        {
            // The first window's rising half, made whole by the falling half of a window just before it, so
            // the source starts at full level instead of fading in.
            for (int i = 0, f = hop; i < hopSamples; f++)
            {
                for (var c = 0; c < channels; c++, i++)
                {
                    sum[i] += input[from + i] * shape[f];
                }
            }
        }

        for (int i = 0, f = 0; i < samples; f++)
        {
            var w = shape[f];
            for (var c = 0; c < channels; c++, i++)
            {
                sum[i] += input[from + i] * w;
            }
        }

        sum.AsSpan(0, hopSamples).CopyTo(ready);
        sum.AsSpan(hopSamples, samples - hopSamples).CopyTo(sum);
        sum.AsSpan(samples - hopSamples).Clear();
        readyCount = hop;
        readyIndex = 0;
        readyNominal = nominal;
        readySpeed = speed;

        lastStart = start;
        nominal += hop * (double)speed;
        var nextStart = (long)Math.Round(nominal + (hop * MinSpeed)) - hop;
        Discard(Math.Min(nextStart - search, lastStart + hop));
        return true;
    }

    // Where this window starts. A beat's attack in the source this window stands for is put where the grid
    // says it sounds, and the next window carries on from it at the source's own rate, so the hit is played
    // whole, neither moved nor split between two windows; elsewhere the waveform decides.
    private long StartFor(long nominalStart, double centreSource)
    {
        var low = Math.Max(inStart, nominalStart - search);
        if (carryOn)
        {
            carryOn = false;
            return Math.Max(low, lastStart + hop);
        }

        var reach = hop * speed * 0.5;
        var attack = Attack((long)Math.Round(centreSource - reach), (long)Math.Round(centreSource + reach));
        if (attack < 0)
        {
            return BestStart(nominalStart);
        }

        // On the grid, source frame attack sounds at the window's middle plus (attack − centre) ÷ speed; the
        // window plays its source at the source's own rate, so it is shifted by the difference.
        var shift = (attack - centreSource) * (1.0 - (1.0 / speed));
        carryOn = speed > 1f;
        return Math.Clamp(nominalStart + (long)Math.Round(shift), low, nominalStart + search);
    }

    // The strongest sudden rise in level between two source frames, or −1: a block at least four times as
    // loud as the one before, and loud enough to matter.
    private long Attack(long from, long to)
    {
        var block = AttackBlock;
        var at = Math.Max(inStart + block, from);
        var end = Math.Min(inStart + inCount - block, to);
        var previous = BlockEnergy(at - block);
        var best = -1L;
        var bestRise = 0f;
        for (; at + block <= end + block && at < end; at += block)
        {
            var energy = BlockEnergy(at);
            if (energy > 4f * previous && energy > AttackFloor * block && energy - previous > bestRise)
            {
                bestRise = energy - previous;
                best = at;
            }

            previous = energy;
        }

        return best;
    }

    private float BlockEnergy(long from)
    {
        var at = (int)(from - inStart) * channels;
        var energy = 0f;
        for (var i = 0; i < AttackBlock; i++)
        {
            var s = 0f;
            for (var c = 0; c < channels; c++)
            {
                s += input[at++];
            }

            energy += s * s;
        }

        return energy;
    }

    // The start within the search range whose first hop best matches how the last window's source went on.
    private long BestStart(long centre)
    {
        var low = Math.Max(inStart, centre - search);
        var high = centre + search;
        var natural = lastStart + hop;
        if (natural < inStart || natural + hop > inStart + inCount)
        {
            return Math.Clamp(natural, low, high);
        }

        Mix(natural, target.AsSpan(0, hop));
        var span = (int)(high - low) + hop;
        var mixed = candidates.AsSpan(0, span);
        Mix(low, mixed);

        var energy = 0f;
        for (var i = 0; i < hop; i++)
        {
            energy += mixed[i] * mixed[i];
        }

        var best = low;
        var bestScore = float.NegativeInfinity;
        ReadOnlySpan<float> t = target.AsSpan(0, hop);
        for (var offset = 0; low + offset <= high; offset++)
        {
            var dot = Dot(t, mixed.Slice(offset, hop));
            var score = dot / MathF.Sqrt(energy + 1e-9f);
            if (score > bestScore)
            {
                bestScore = score;
                best = low + offset;
            }

            if (offset + hop < span)
            {
                var leaving = mixed[offset];
                var entering = mixed[offset + hop];
                energy = MathF.Max(0f, energy - (leaving * leaving) + (entering * entering));
            }
        }

        return best;
    }

    // The channels of the source from an absolute frame, summed to one.
    private void Mix(long from, Span<float> into)
    {
        var at = (int)(from - inStart) * channels;
        for (var i = 0; i < into.Length; i++)
        {
            var s = 0f;
            for (var c = 0; c < channels; c++)
            {
                s += input[at++];
            }

            into[i] = s;
        }
    }

    private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var i = 0;
        var acc = Vector<float>.Zero;
        var width = Vector<float>.Count;
        for (; i <= a.Length - width; i += width)
        {
            acc += new Vector<float>(a[i..]) * new Vector<float>(b[i..]);
        }

        var total = Vector.Sum(acc);
        for (; i < a.Length; i++)
        {
            total += a[i] * b[i];
        }

        return total;
    }

    // Drops source frames before an absolute frame; no later step reads them.
    private void Discard(long before)
    {
        var drop = (int)Math.Clamp(before - inStart, 0, inCount);
        if (drop == 0)
        {
            return;
        }

        input.AsSpan(drop * channels, (inCount - drop) * channels).CopyTo(input);
        inStart += drop;
        inCount -= drop;
    }
}
