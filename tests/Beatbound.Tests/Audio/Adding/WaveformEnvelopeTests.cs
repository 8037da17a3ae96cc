/*
 * Checks that WaveformEnvelope.Read reduces a stream of samples to the lowest and highest mixed
 * value per slice, and that Range gives the extremes between two times in seconds. ClipBlockAudio
 * feeds it from clips made in memory, whose peaks and lengths are known.
 */
using Beatbound.Audio.Adding;
using Beatbound.Engine;

namespace Beatbound.Tests.Audio.Adding;

public class WaveformEnvelopeTests
{
    [Fact]
    public void EachSliceKeepsItsExtremesWithTheChannelsMixedWhateverTheBlockSize()
    {
        // 2 s of stereo at 8000 Hz: silence, except a burst at 0.5 s (left +0.8, right +0.4) and a dip at 1.5 s.
        const int rate = 8000;
        var samples = new float[2 * rate * 2];
        // Samples are interleaved, so frame 4000 starts at sample 8000. Its channels mix to (0.8 +
        // 0.4) / 2 = 0.6, the maximum expected below.
        samples[(rate / 2) * 2] = 0.8f;
        samples[((rate / 2) * 2) + 1] = 0.4f;
        samples[(rate * 3 / 2) * 2] = -0.6f;
        samples[((rate * 3 / 2) * 2) + 1] = -0.6f;
        var clip = new AudioClip("burst", samples, 2, rate);

        // From a single stereo frame per read up to more than the clip's 32000 samples; each size
        // is even, so no read splits a frame.
        foreach (var block in new[] { 2, 6, 1000, 40000 })
        {
            using var audio = new ClipBlockAudio(clip);
            var envelope = WaveformEnvelope.Read(rate, 2, audio.LengthFrames, b => audio.Read(b[..Math.Min(block, b.Length)]));

            Assert.Equal(2 * WaveformEnvelope.SlicesPerSecond, envelope.Count);
            envelope.Range(0.49, 0.51, out var min, out var max);
            Assert.Equal((0f, 0.6f), (min, max));
            envelope.Range(1.49, 1.51, out min, out max);
            Assert.Equal((-0.6f, 0f), (min, max));
            envelope.Range(0.6, 1.4, out min, out max);
            Assert.Equal((0f, 0f), (min, max));

            // Outside the song: nothing.
            envelope.Range(5, 6, out min, out max);
            Assert.Equal((0f, 0f), (min, max));
        }
    }

    [Fact]
    public void ASongLongerThanItsHeaderSaidStillGetsEverySlice()
    {
        var clip = new AudioClip("long", Enumerable.Repeat(0.25f, 3 * 4000).ToArray(), 1, 4000);
        using var audio = new ClipBlockAudio(clip);

        // The length given is 100 frames but the audio holds 12000, so slices must go on being
        // added until the reads run out.
        var envelope = WaveformEnvelope.Read(4000, 1, 100, audio.Read);

        Assert.Equal(3 * WaveformEnvelope.SlicesPerSecond, envelope.Count);
        envelope.Range(2.9, 3.0, out _, out var max);
        Assert.Equal(0.25f, max);
    }
}
