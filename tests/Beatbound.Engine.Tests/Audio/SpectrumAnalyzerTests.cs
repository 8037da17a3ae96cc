/*
 * Feeds sine tones of known frequency to the spectrum analyzer and checks which bin peaks, how
 * high, and that positions beyond the samples give zeros. Sine builds the signals, and the tests
 * call Analyse directly on them with a channel count, a channel and a frame. The last test goes
 * through an AudioSource instead, where the play position picks the frame.
 */
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Audio;

public sealed class SpectrumAnalyzerTests
{
    private static float[] Sine(double hz, int frames, int rate = 44100, float amplitude = 1f)
    {
        var s = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        }

        return s;
    }

    // 2048 samples at 44100 Hz: bins are 21.53 Hz apart and the 1024 of them reach the Nyquist frequency.
    [Theory]
    [InlineData(21.533203125 * 10, 10)]
    [InlineData(1000.0, 46)]
    [InlineData(5000.0, 232)]
    [InlineData(20000.0, 929)]
    public void FullScaleSinePeaksNearHalfInItsBin(double hz, int bin)
    {
        // With bins 21.53 Hz apart, 1000 Hz falls at 46.4 and so peaks in bin 46, while 20000 Hz
        // falls at 928.8 and peaks in 929.
        var analyzer = new SpectrumAnalyzer(1024);
        var bins = new float[1024];
        analyzer.Analyse(Sine(hz, 44100), 1, 0, 22050, FFTWindow.BlackmanHarris, bins);
        var peak = Array.IndexOf(bins, bins.Max());
        Assert.Equal(bin, peak);
        // A tone between two bin centres peaks a little lower than one on a centre, hence the room
        // down to 0.4.
        Assert.InRange(bins[peak], 0.4f, 0.51f);

        // Blackman–Harris keeps leakage low a few bins away.
        Assert.True(bins[Math.Min(1023, bin + 6)] < 1e-3f);
    }

    [Fact]
    public void TakesTheRequestedChannelOfInterleavedSamples()
    {
        var left = Sine(1000, 8192);
        var right = Sine(5000, 8192);
        var stereo = new float[16384];
        for (var i = 0; i < 8192; i++)
        {
            stereo[2 * i] = left[i];
            stereo[(2 * i) + 1] = right[i];
        }

        var analyzer = new SpectrumAnalyzer(1024);
        var bins = new float[1024];
        analyzer.Analyse(stereo, 2, 1, 4096, FFTWindow.BlackmanHarris, bins);
        // Bin 232 is the right channel's 5000 Hz; a peak in bin 46 would mean the left channel was
        // read.
        Assert.Equal(232, Array.IndexOf(bins, bins.Max()));
    }

    [Fact]
    public void OutsideTheClipIsSilence()
    {
        var analyzer = new SpectrumAnalyzer(256);
        var bins = new float[256];
        analyzer.Analyse(Sine(1000, 1000), 1, 0, 100000, FFTWindow.BlackmanHarris, bins);
        Assert.All(bins, b => Assert.Equal(0f, b));
    }

    [Fact]
    public void SourceSpectrumFollowsThePlayPositionAndAllocatesNothing()
    {
        using var world = new Support.TestWorld();
        var samples = new float[44100 * 2];
        Sine(1000, 44100).CopyTo(samples, 0);
        Sine(5000, 44100).CopyTo(samples, 44100);
        AudioSource? source = null;
        world.Build(() => source = new GameObject("S").AddComponent<AudioSource>());
        source!.clip = new AudioClip("two tones", samples, 1, 44100);
        var bins = new float[1024];
        source.GetSpectrumData(bins, 0, FFTWindow.BlackmanHarris);
        Assert.All(bins, b => Assert.Equal(0f, b));

        source.Play();
        // The window spans 2048 frames, about 46 ms, so 0.5 s and 1.5 s each lie far from the
        // change of tone at 1 s.
        source.time = 0.5f;
        source.GetSpectrumData(bins, 0, FFTWindow.BlackmanHarris);
        Assert.Equal(46, Array.IndexOf(bins, bins.Max()));

        source.time = 1.5f;
        var before = ThreadAllocations.Start();
        source.GetSpectrumData(bins, 0, FFTWindow.BlackmanHarris);
        // The spectrum calls above ran before the count began, so first-use setup is left out, and
        // the bin check waits until after it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(232, Array.IndexOf(bins, bins.Max()));
    }
}
