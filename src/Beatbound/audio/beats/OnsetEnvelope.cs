using System.Runtime.InteropServices;
using FftFlat;

namespace Beatbound.Audio.Beats;

/// <summary>
/// Onset strength of a stream, fed a block at a time: the channels mixed to mono (and brought down to
/// about 22 kHz by averaging), a Hann-windowed FFT about 23 ms long every quarter window (5.8 ms at
/// 44.1 kHz), the power summed into mel-spaced
/// triangular bands, taken in dB, and the rises of every band summed. Drums and note starts give
/// peaks; steady tones give nothing. Buffers are made once per analysis, so feeding allocates only
/// when the envelope list grows.
/// </summary>
public sealed class OnsetEnvelope
{
    public const int BandCount = 40;
    private const double LowHz = 30;
    private const double HighHz = 11000;
    private const double FloorDb = -80;

    // Rises are taken against the frame this many hops back: about half a window, so one attack
    // gives one peak instead of a smear of small steps.
    private const int Lag = 2;

    private readonly int channels;
    private readonly float[] mono;
    private readonly double[] window;
    private readonly double[] buffer;
    private readonly RealFourierTransform fft;
    private readonly int[] binBand;
    private readonly float[] binWeight;
    private readonly int firstBin;
    private readonly int lastBin;
    private readonly double[] bandPower = new double[BandCount + 2];
    private readonly float[][] history = new float[Lag + 1][];

    // The same rows as amplitudes, for the bands the low and middle rises are taken from.
    private readonly double[][] amplitudes = new double[Lag + 1][];
    private readonly List<float> values = [];
    private readonly List<float> lowValues = [];
    private readonly List<float> midValues = [];
    private readonly int lowBands;
    private readonly int midBands;
    private readonly int onlyChannel;
    private readonly float[] channelPeaks;
    private int filled;
    private float pending;
    private int pendingCount;
    private long framesSeen;
    private float peak;

    /// <param name="sampleRate">Of the stream.</param>
    /// <param name="channels">Of the stream.</param>
    /// <param name="onlyChannel">The channel to read alone, or -1 to mix them all.</param>
    /// <param name="fromStart">
    /// Fed from the stream's start: half a window of silence goes first, so a hit on the very first
    /// sample is seen as it starts (the window's edge would hide it). A part fed from later in the stream has none.
    /// </param>
    public OnsetEnvelope(int sampleRate, int channels, int onlyChannel = -1, bool fromStart = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 4000);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        SampleRate = sampleRate;

        // Above about 24 kHz every few samples are averaged into one: the onsets lie below 11 kHz, and a
        // window half as long costs less than half as much.
        Decimation = Math.Max(1, sampleRate / 22050);
        var rate = sampleRate / Decimation;
        this.channels = channels;
        this.onlyChannel = onlyChannel < channels ? onlyChannel : -1;
        channelPeaks = new float[channels];
        FftSize = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(rate * 0.02));
        Hop = FftSize / 4;
        mono = new float[FftSize];
        window = new double[FftSize];
        var sum = 0.0;
        for (var i = 0; i < FftSize; i++)
        {
            window[i] = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / FftSize));
            sum += window[i];
        }

        // Scaled so a full-scale sine peaks near 0.5, whatever the window length.
        for (var i = 0; i < FftSize; i++)
        {
            window[i] /= sum;
        }

        buffer = new double[FftSize + 2];
        fft = new RealFourierTransform(FftSize);

        // Each bin feeds the two triangular bands whose centres it lies between.
        var high = Math.Min(HighHz, rate * 0.45);
        var melLow = Mel(LowHz);
        var melHigh = Mel(high);
        var bins = (FftSize / 2) + 1;
        binBand = new int[bins];
        binWeight = new float[bins];
        firstBin = bins;
        lastBin = 0;
        for (var k = 1; k < bins; k++)
        {
            var hz = k * (double)rate / FftSize;
            var pos = (Mel(hz) - melLow) / (melHigh - melLow) * (BandCount + 1);
            if (pos <= 0 || pos >= BandCount + 1)
            {
                continue;
            }

            var band = (int)Math.Floor(pos);
            binBand[k] = band;
            binWeight[k] = (float)(pos - band);
            firstBin = Math.Min(firstBin, k);
            lastBin = Math.Max(lastBin, k);
        }

        // Bands centred up to 200 Hz: kicks and bass, which mark where the beat falls.
        for (var b = 1; b <= BandCount; b++)
        {
            var centre = MelToHz(melLow + (b * (melHigh - melLow) / (BandCount + 1)));
            if (centre <= 200 || lowBands == 0)
            {
                lowBands = b;
            }

            if (centre <= 2500)
            {
                midBands = b;
            }
        }

        for (var i = 0; i < history.Length; i++)
        {
            history[i] = new float[BandCount];
            Array.Fill(history[i], (float)FloorDb);
            amplitudes[i] = new double[BandCount];
            Array.Fill(amplitudes[i], Math.Pow(10, (float)FloorDb / 20));
        }

        if (fromStart)
        {
            filled = FftSize / 2;
            LeadFrames = filled / Hop;
        }
    }

    /// <summary>Envelope frames before the stream's first sample is at a window's middle: the lead of silence.</summary>
    public int LeadFrames { get; }

    public int SampleRate { get; }

    public int FftSize { get; }

    public int Hop { get; }

    /// <summary>Envelope values a second.</summary>
    public double FrameRate => SampleRate / (double)(Hop * Decimation);

    /// <summary>Stream samples averaged into one analysed sample.</summary>
    public int Decimation { get; }

    /// <summary>The onset strength of every frame so far.</summary>
    public ReadOnlySpan<float> Values => CollectionsMarshal.AsSpan(values);

    /// <summary>
    /// The rise of the lowest bands' amplitude, uncompressed, every frame: loud kicks stand out here
    /// where the dB rises of every band treat a hat like a kick.
    /// </summary>
    public ReadOnlySpan<float> LowValues => CollectionsMarshal.AsSpan(lowValues);

    /// <summary>
    /// The same for the bands from 200 Hz to 2.5 kHz: snares, claps and note starts, which hats barely
    /// reach, so a pulse that lives only in the hats does not show here.
    /// </summary>
    public ReadOnlySpan<float> MidValues => CollectionsMarshal.AsSpan(midValues);

    /// <summary>Frames (samples per channel) fed so far.</summary>
    public long FramesSeen => framesSeen;

    public double Seconds => framesSeen / (double)SampleRate;

    /// <summary>The loudest sample of what was analysed (the mix, or the one channel).</summary>
    public float Peak => peak;

    /// <summary>The loudest channel's peak; far above <see cref="Peak"/> when the channels cancel in the mix.</summary>
    public float ChannelPeak => channelPeaks.Max();

    /// <summary>The channel with the loudest peak.</summary>
    public int LoudestChannel => Array.IndexOf(channelPeaks, ChannelPeak);

    /// <summary>
    /// Frames at the start of an envelope whose rises have no earlier frames to be taken against: an
    /// envelope fed from partway into a stream gets these wrong, and later ones right.
    /// </summary>
    public static int WarmUpFrames => Lag;

    /// <summary>Stream frames from one envelope frame to the next.</summary>
    public int StepFrames => Hop * Decimation;

    /// <summary>Stream frames that one envelope frame's window spans.</summary>
    public int WindowFrames => FftSize * Decimation;

    /// <summary>
    /// Appends envelope frames [from, from + count) of <paramref name="part"/>, an envelope of the same
    /// stream fed from a later frame (a part decoded on another core), and takes in its peaks.
    /// <paramref name="fedTo"/> is the stream frame the joined envelope has now been fed to.
    /// </summary>
    public void Append(OnsetEnvelope part, int from, int count, long fedTo)
    {
        values.AddRange(part.Values.Slice(from, count));
        lowValues.AddRange(part.LowValues.Slice(from, count));
        midValues.AddRange(part.MidValues.Slice(from, count));
        peak = MathF.Max(peak, part.peak);
        for (var c = 0; c < channelPeaks.Length; c++)
        {
            channelPeaks[c] = MathF.Max(channelPeaks[c], part.channelPeaks[c]);
        }

        framesSeen = Math.Max(framesSeen, fedTo);
    }

    /// <summary>The time, in seconds, an envelope frame stands for: the middle of its window.</summary>
    public double FrameTime(double frame) => (((frame - LeadFrames) * Hop) + (FftSize / 2.0)) * Decimation / SampleRate;

    /// <summary>The envelope frame whose window is centred on a time: the inverse of <see cref="FrameTime"/>.</summary>
    public double FrameOf(double seconds) => (((seconds * SampleRate / Decimation) - (FftSize / 2.0)) / Hop) + LeadFrames;

    /// <summary>Feeds interleaved samples; a trailing part frame is ignored.</summary>
    public void Push(ReadOnlySpan<float> interleaved)
    {
        var frames = interleaved.Length / channels;
        var scale = 1f / (channels * Decimation);
        var only = onlyChannel >= 0 ? 1f / Decimation : 0f;
        for (var f = 0; f < frames; f++)
        {
            var row = interleaved.Slice(f * channels, channels);
            var sum = 0f;
            for (var c = 0; c < row.Length; c++)
            {
                var v = row[c];
                sum += v;
                channelPeaks[c] = MathF.Max(channelPeaks[c], MathF.Abs(v));
            }

            var m = onlyChannel >= 0 ? row[onlyChannel] : sum / channels;
            peak = MathF.Max(peak, MathF.Abs(m));
            pending += onlyChannel >= 0 ? row[onlyChannel] * only : sum * scale;
            if (++pendingCount < Decimation)
            {
                continue;
            }

            mono[filled++] = pending;
            pending = 0;
            pendingCount = 0;
            if (filled == FftSize)
            {
                AnalyseFrame();
                mono.AsSpan(Hop).CopyTo(mono);
                filled = FftSize - Hop;
            }
        }

        framesSeen += frames;
    }

    private void AnalyseFrame()
    {
        for (var i = 0; i < FftSize; i++)
        {
            buffer[i] = mono[i] * window[i];
        }

        buffer[FftSize] = 0;
        buffer[FftSize + 1] = 0;
        var spectrum = fft.Forward(buffer);
        Array.Clear(bandPower);
        for (var k = firstBin; k <= lastBin; k++)
        {
            var c = spectrum[k];
            var power = (c.Real * c.Real) + (c.Imaginary * c.Imaginary);
            var band = binBand[k];
            var w = binWeight[k];
            bandPower[band] += power * (1 - w);
            bandPower[band + 1] += power * w;
        }

        // Oldest history row becomes the current one.
        var current = history[Lag];
        for (var i = Lag; i > 0; i--)
        {
            history[i] = history[i - 1];
        }

        history[0] = current;
        var previous = history[Lag];
        var currentAmplitude = amplitudes[Lag];
        for (var i = Lag; i > 0; i--)
        {
            amplitudes[i] = amplitudes[i - 1];
        }

        amplitudes[0] = currentAmplitude;
        var previousAmplitude = amplitudes[Lag];
        var flux = 0.0;
        for (var b = 0; b < BandCount; b++)
        {
            var db = Math.Max(FloorDb, 10 * Math.Log10(bandPower[b + 1] + 1e-12));
            current[b] = (float)db;
            var rise = db - previous[b];
            if (rise > 0)
            {
                flux += rise;
            }
        }

        values.Add((float)(flux / BandCount));
        for (var b = 0; b < midBands; b++)
        {
            currentAmplitude[b] = Math.Pow(10, current[b] / 20);
        }

        var low = 0.0;
        for (var b = 0; b < lowBands; b++)
        {
            var rise = currentAmplitude[b] - previousAmplitude[b];
            if (rise > 0)
            {
                low += rise;
            }
        }

        lowValues.Add((float)low);
        var mid = 0.0;
        for (var b = lowBands; b < midBands; b++)
        {
            var rise = currentAmplitude[b] - previousAmplitude[b];
            if (rise > 0)
            {
                mid += rise;
            }
        }

        midValues.Add((float)mid);
    }

    private static double Mel(double hz) => 2595 * Math.Log10(1 + (hz / 700));

    private static double MelToHz(double mel) => 700 * (Math.Pow(10, mel / 2595) - 1);
}
