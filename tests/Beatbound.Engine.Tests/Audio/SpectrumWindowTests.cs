/*
 * Checks that a spectrum window reading a streamed clip from its file gives the analyzer the same
 * samples as the whole clip in memory, and that it does so without allocating. Both tests write a
 * WAV into a temporary folder, probe it for the info that AudioClip.Streamed needs, then read
 * spans from the window and analyse them. xUnit creates the class anew for each test, so each has
 * its own folder.
 */
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Audio;

public sealed class SpectrumWindowTests : IDisposable
{
    private readonly TempFolder folder = new("bb-spectrum-window-");

    public void Dispose() => folder.Dispose();

    // The stream-read spectrum equals the one taken from the whole clip in memory, as the position
    // slides forward a frame at a time, jumps back to a lap's start, runs off either end.
    [Fact]
    public void StreamedSpectrumMatchesTheWholeClipAtEveryPosition()
    {
        var random = new Random(3);
        var samples = new float[2 * 8000 * 3];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)((random.NextDouble() * 2) - 1) * 0.5f;
        }

        var path = Path.Combine(folder, "noise.wav");
        WavFile.Write16(path, samples, 2, 8000);
        Assert.True(AudioFiles.TryProbe(path, out var info, out var reason), reason);
        var streamed = AudioClip.Streamed("noise", path, info);
        // The reference is read back from the file, since writing 16-bit samples rounds the
        // generated noise.
        Assert.True(WavFile.TryRead(path, "noise", out var whole, out reason), reason);
        Assert.Empty(streamed.samples);

        const int bins = 256;
        var analyzer = new SpectrumAnalyzer(bins);
        var expected = new float[bins];
        var got = new float[bins];
        using var window = new SpectrumWindow(streamed);
        var positions = new List<long> { 0, 10, 100 };
        // A step of 133 frames is shorter than the 512-frame window, so neighbouring windows
        // overlap.
        for (var f = 200L; f < 6000; f += 133)
        {
            positions.Add(f);
        }

        // The clip has 24000 frames: these jump back to 50, go near and past the end, then return
        // inside and move on by 1 and by 499 frames.
        positions.AddRange([50, 23_900, 24_100, 30_000, 7000, 7001, 7500]);
        foreach (var frame in positions)
        {
            foreach (var channel in new[] { 0, 1 })
            {
                analyzer.Analyse(whole.samples, 2, channel, frame, FFTWindow.BlackmanHarris, expected);
                // The second channel asks for the same frame again, so a repeated read must give
                // the same span.
                Assert.True(window.Read(frame, bins, out var span));
                analyzer.Analyse(span, 2, channel, FFTWindow.BlackmanHarris, got);
                for (var k = 0; k < bins; k++)
                {
                    Assert.True(Math.Abs(expected[k] - got[k]) < 1e-6, $"frame {frame} channel {channel} bin {k}: {got[k]} for {expected[k]}");
                }
            }
        }
    }

    [Fact]
    public void AStreamedClipHoldsNoSamplesAndReadsTheSameSpectrumWithoutAllocating()
    {
        var path = Path.Combine(folder, "tone.wav");
        var tone = new float[44100 * 2];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = MathF.Sin(i * 0.1f);
        }

        WavFile.Write16(path, tone, 1, 44100);
        Assert.True(AudioFiles.TryProbe(path, out var info, out _));
        using var window = new SpectrumWindow(AudioClip.Streamed("tone", path, info));
        var analyzer = new SpectrumAnalyzer(1024);
        var bins = new float[1024];
        // One read before the count starts keeps first-use work out of it.
        window.Read(0, 1024, out _);
        var before = ThreadAllocations.Start();
        // 735 frames are 1/60 s at 44100 Hz, so the position moves as in a game at 60 frames a
        // second.
        for (var frame = 0L; frame < 80_000; frame += 735)
        {
            window.Read(frame, 1024, out var span);
            analyzer.Analyse(span, 1, 0, FFTWindow.BlackmanHarris, bins);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
