using FftFlat;

namespace Beatbound.Engine;

/// <summary>
/// The spectrum of a clip around a play position: 2 × bins samples of one channel, windowed, through a
/// real FFT; magnitudes scaled so a full-scale sine peaks near 0.5. Buffers are made once per size, so
/// taking a spectrum allocates nothing.
/// </summary>
public sealed class SpectrumAnalyzer
{
    private const double A0 = 0.35875;
    private const double A1 = 0.48829;
    private const double A2 = 0.14128;
    private const double A3 = 0.01168;

    private readonly double[] blackmanHarris;
    private readonly double[] buffer;
    private readonly RealFourierTransform fft;
    private readonly double blackmanHarrisScale;
    private readonly double rectangularScale;

    public SpectrumAnalyzer(int binCount)
    {
        if (binCount < 2 || (binCount & (binCount - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(binCount), binCount, "The bin count must be a power of two of at least 2.");
        }

        BinCount = binCount;
        var n = 2 * binCount;
        blackmanHarris = new double[n];
        var sum = 0.0;
        for (var i = 0; i < n; i++)
        {
            var x = 2 * Math.PI * i / (n - 1);
            var w = A0 - (A1 * Math.Cos(x)) + (A2 * Math.Cos(2 * x)) - (A3 * Math.Cos(3 * x));
            blackmanHarris[i] = w;
            sum += w;
        }

        // A sine of amplitude 1 gives a peak of amplitude × sum(w) / 2 before scaling.
        blackmanHarrisScale = 1.0 / sum;
        rectangularScale = 1.0 / n;
        buffer = new double[n + 2];
        fft = new RealFourierTransform(n);
    }

    public int BinCount { get; }

    /// <summary>
    /// Fills bins with the spectrum of one channel of a window of 2 × <see cref="BinCount"/> interleaved
    /// frames (as <see cref="SpectrumWindow"/> reads them).
    /// </summary>
    public void Analyse(ReadOnlySpan<float> window, int channels, int channel, FFTWindow type, float[] bins)
    {
        var n = 2 * BinCount;
        channels = Math.Max(1, channels);
        channel = Math.Clamp(channel, 0, channels - 1);
        var rectangular = type == FFTWindow.Rectangular;
        for (var i = 0; i < n; i++)
        {
            var at = (i * channels) + channel;
            var s = at < window.Length ? window[at] : 0f;
            buffer[i] = rectangular ? s : s * blackmanHarris[i];
        }

        Transform(rectangular, bins);
    }

    /// <summary>Fills bins with the spectrum of one channel of interleaved samples centred on a frame index.</summary>
    public void Analyse(float[] samples, int channels, int channel, long centreFrame, FFTWindow window, float[] bins)
    {
        var n = 2 * BinCount;
        channels = Math.Max(1, channels);
        channel = Math.Clamp(channel, 0, channels - 1);
        var frames = samples.Length / channels;
        var start = centreFrame - BinCount;
        var rectangular = window == FFTWindow.Rectangular;
        for (var i = 0; i < n; i++)
        {
            var f = start + i;
            var s = f >= 0 && f < frames ? samples[(f * channels) + channel] : 0f;
            buffer[i] = rectangular ? s : s * blackmanHarris[i];
        }

        Transform(rectangular, bins);
    }

    private void Transform(bool rectangular, float[] bins)
    {
        var n = 2 * BinCount;
        buffer[n] = 0;
        buffer[n + 1] = 0;
        var spectrum = fft.Forward(buffer);
        var scale = rectangular ? rectangularScale : blackmanHarrisScale;
        var count = Math.Min(bins.Length, BinCount);
        for (var k = 0; k < count; k++)
        {
            var c = spectrum[k];
            bins[k] = (float)(Math.Sqrt((c.Real * c.Real) + (c.Imaginary * c.Imaginary)) * scale);
        }

        for (var k = count; k < bins.Length; k++)
        {
            bins[k] = 0f;
        }
    }
}
