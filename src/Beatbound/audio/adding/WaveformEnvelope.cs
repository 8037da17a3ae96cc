namespace Beatbound.Audio.Adding;

/// <summary>
/// A song shrunk to its outline for drawing: the lowest and highest sample of every short slice, all
/// channels mixed. Made once, a block at a time, so the song itself is never held.
/// </summary>
public sealed class WaveformEnvelope
{
    public const int SlicesPerSecond = 200;
    public const int BlockSamples = 16384;

    private readonly float[] low;
    private readonly float[] high;

    private WaveformEnvelope(float[] low, float[] high, int count)
    {
        this.low = low;
        this.high = high;
        Count = count;
    }

    public int Count { get; }

    public double Seconds => Count / (double)SlicesPerSecond;

    /// <summary>
    /// Reads blocks of interleaved samples (the reader fills the span and returns how many it wrote, 0 at
    /// the end) and keeps each slice's extremes.
    /// </summary>
    public static WaveformEnvelope Read(int sampleRate, int channels, long frames, Func<Span<float>, int> read, CancellationToken cancel = default)
    {
        channels = Math.Max(1, channels);
        var framesPerSlice = Math.Max(1, sampleRate / SlicesPerSecond);
        var capacity = frames > 0 ? (int)Math.Min(int.MaxValue - 1, (frames / framesPerSlice) + 1) : SlicesPerSecond * 60;
        var lows = new float[capacity];
        var highs = new float[capacity];
        var buffer = new float[BlockSamples - (BlockSamples % channels)];
        var slice = 0;
        var inSlice = 0;
        var min = 0f;
        var max = 0f;
        int got;
        while ((got = read(buffer)) > 0)
        {
            cancel.ThrowIfCancellationRequested();
            for (var i = 0; i + channels <= got; i += channels)
            {
                var sum = 0f;
                for (var c = 0; c < channels; c++)
                {
                    sum += buffer[i + c];
                }

                var v = sum / channels;
                if (inSlice == 0)
                {
                    min = v;
                    max = v;
                }
                else
                {
                    min = MathF.Min(min, v);
                    max = MathF.Max(max, v);
                }

                if (++inSlice == framesPerSlice)
                {
                    Put(ref lows, ref highs, slice++, min, max);
                    inSlice = 0;
                }
            }
        }

        if (inSlice > 0)
        {
            Put(ref lows, ref highs, slice++, min, max);
        }

        return new WaveformEnvelope(lows, highs, slice);
    }

    /// <summary>The extremes between two times of the song; 0 and 0 outside it.</summary>
    public void Range(double from, double to, out float min, out float max)
    {
        var a = Math.Max(0, (int)Math.Floor(from * SlicesPerSecond));
        var b = Math.Min(Count, (int)Math.Ceiling(to * SlicesPerSecond));
        min = 0f;
        max = 0f;
        for (var i = a; i < b; i++)
        {
            min = MathF.Min(min, low[i]);
            max = MathF.Max(max, high[i]);
        }
    }

    private static void Put(ref float[] lows, ref float[] highs, int index, float min, float max)
    {
        if (index >= lows.Length)
        {
            Array.Resize(ref lows, lows.Length * 2);
            Array.Resize(ref highs, highs.Length * 2);
        }

        lows[index] = min;
        highs[index] = max;
    }
}
