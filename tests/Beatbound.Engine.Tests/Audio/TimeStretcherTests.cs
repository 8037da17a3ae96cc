/*
 * Runs tones and drum-like kicks through the time stretcher and checks that speed changes the
 * length and the beat times but neither the pitch nor the strength of a hit. Stretch pumps a whole
 * source through Write and Read, and TestTones makes the tones and measures their pitch in the
 * output. The last two tests call the stretcher directly to follow its source position, its reset
 * and its allocations.
 */
using Beatbound.Engine.Audio;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Audio;

public class TimeStretcherTests
{
    private const int Rate = 48000;

    // Feeds the whole source in blocks and reads everything the stretcher can give.
    private static float[] Stretch(TimeStretcher stretcher, float[] source, int block)
    {
        var channels = stretcher.Channels;
        var output = new List<float>();
        var buffer = new float[block * channels];
        var written = 0;
        while (true)
        {
            var take = Math.Min(block * channels, source.Length - written);
            // Write counts frames while written counts samples, hence the factor. It may take
            // fewer than offered, and the rest is offered again on the next round.
            written += stretcher.Write(source.AsSpan(written, take)) * channels;
            var got = stretcher.Read(buffer);
            output.AddRange(buffer.AsSpan(0, got * channels));
            // An empty read alone only means more input is needed; the end also needs the source
            // used up. The source must hold whole frames, or written never equals its length and
            // the loop never ends.
            if (got == 0 && written == source.Length)
            {
                return [.. output];
            }
        }
    }

    [Theory]
    [InlineData(440.0, 1.8f, 2)]
    [InlineData(110.0, 1.8f, 1)]
    [InlineData(1000.0, 1.8f, 2)]
    [InlineData(440.0, 1.2f, 2)]
    [InlineData(440.0, 0.8f, 1)]
    public void AToneKeepsItsPitchWithinOnePercent(double hz, float speed, int channels)
    {
        var stretcher = new TimeStretcher(channels, Rate) { Speed = speed };
        var output = Stretch(stretcher, TestTones.Tone(hz, 4, channels, Rate), 512);

        for (var c = 0; c < channels; c++)
        {
            // Skips 0.1 s at either end, so the start and the tail don't disturb the measurement.
            var measured = TestTones.Pitch(output, channels, c, Rate / 10, (output.Length / channels) - (Rate / 10), Rate);
            Assert.InRange(measured, hz * 0.99, hz * 1.01);
        }
    }

    [Theory]
    [InlineData(1.8f)]
    [InlineData(1.4f)]
    [InlineData(1.0f)]
    public void BeatsStayOnTheGridAndTheLengthIsTheSourceOverTheSpeed(float speed)
    {
        // A 30 ms kick on every beat at 120 BPM over a quiet hum, as a song's beat sits on its other parts.
        const double seconds = 20, period = 0.5;
        var source = TestTones.Tone(220, seconds, 1, Rate);
        for (var i = 0; i < source.Length; i++)
        {
            // Brings the hum down to 0.05, far below the 0.3 that counts as an onset.
            source[i] *= 0.1f;
        }

        var beats = (int)(seconds / period);
        for (var b = 0; b < beats; b++)
        {
            var at = (int)(b * period * Rate);
            for (var i = 0; i < Rate * 0.03; i++)
            {
                // The kick peaks at about 0.55 some 170 frames in, which leaves room above the 0.4
                // asked of each kick in the output.
                source[at + i] += (float)(0.8 * Math.Sin(2 * Math.PI * 60 * i / Rate) * Math.Exp(-i / (Rate * 0.01)));
            }
        }

        var stretcher = new TimeStretcher(1, Rate) { Speed = speed };
        var output = Stretch(stretcher, source, 1024);

        // Every source frame but the last window's worth comes out, at one output frame per speed source frames.
        var expected = source.Length / speed;
        // At speed 1.8 the 960000 source frames make about 533333; the lower bound allows for the
        // latency, scaled by the speed, and one hop.
        Assert.InRange(output.Length, expected - ((stretcher.LatencyFrames / speed) + stretcher.HopFrames), expected + 1);

        // Each kick sounds where the speed puts it, within 2 ms, and none is lost or doubled.
        var onsets = new List<double>();
        var hold = 0;
        for (var i = 0; i < output.Length; i++)
        {
            hold--;
            if (hold <= 0 && Math.Abs(output[i]) > 0.3f)
            {
                onsets.Add((double)i / Rate);
                // Ignores the rest of the same kick: at speed 1.8 this is 0.11 s, longer than the
                // 30 ms hit and shorter than the 0.28 s between beats.
                hold = (int)(0.2 / speed * Rate);
            }
        }

        // Each kick keeps its strength: a hit split between two windows would come out at a fraction of it.
        for (var b = 0; b < beats; b++)
        {
            var at = (int)(b * period / speed * Rate);
            var peak = 0f;
            // Looks from 20 ms before the beat to 50 ms after it, cut to the output. A beat beyond
            // the output's end leaves the peak at 0 and fails.
            for (var i = Math.Max(0, at - 960); i < Math.Min(output.Length, at + 2400); i++)
            {
                peak = Math.Max(peak, Math.Abs(output[i]));
            }

            Assert.True(peak > 0.4f, $"kick {b} peaks at {peak:F2}");
        }

        // Beats fall at 0 and every period after, hence the 1 added; the minimum below drops the
        // extra one when the output reaches the full 20 s of source.
        var heard = (int)((output.Length / (double)Rate) * speed / period) + 1;
        Assert.Equal(Math.Min(beats, heard), onsets.Count);
        const double tolerance = 0.002;
        for (var b = 0; b < onsets.Count; b++)
        {
            // In the source a kick passes 0.3 about 45 frames after its beat, so nearly 1 ms of
            // the tolerance is already used.
            Assert.InRange(onsets[b], (b * period / speed) - tolerance, (b * period / speed) + tolerance);
        }
    }

    [Fact]
    public void TheSourcePositionOfTheNextFrameOutFollowsTheSpeedAsItChanges()
    {
        var stretcher = new TimeStretcher(2, Rate) { Speed = 1.2f };
        var source = TestTones.Tone(300, 3, 2, Rate);
        stretcher.Write(source);
        // One hop a read, so each read moves the source position by the hop times the speed.
        var block = new float[stretcher.HopFrames * 2];
        Assert.Equal(0, stretcher.SourcePosition);
        stretcher.Read(block);
        Assert.Equal(stretcher.HopFrames * 1.2, stretcher.SourcePosition, 3);

        stretcher.Speed = 1.8f;
        stretcher.Read(block);
        stretcher.Read(block);
        // The new speed counts from the first read after it is set: 1.2 + 1.8 + 1.8 = 4.8 hops of
        // source.
        Assert.Equal(stretcher.HopFrames * (1.2 + 1.8 + 1.8), stretcher.SourcePosition, 2);

        stretcher.Reset();
        Assert.Equal(0, stretcher.SourcePosition);
        Assert.Equal(0, stretcher.Read(block));
    }

    [Fact]
    public void TheBlockSizeChangesNothingAndNoBlockAllocates()
    {
        var source = TestTones.Tone(523.25, 3, 2, Rate);
        var whole = Stretch(new TimeStretcher(2, Rate) { Speed = 1.6f }, source, 1 << 16);
        var pieces = Stretch(new TimeStretcher(2, Rate) { Speed = 1.6f }, source, 37);
        // Exact equality: blocks of 65536 and of 37 frames must give the same samples.
        Assert.Equal(whole, pieces);

        var stretcher = new TimeStretcher(2, Rate) { Speed = 1.8f };
        var block = new float[480 * 2];
        var written = 0;
        var before = ThreadAllocations.Start();
        for (var i = 0; i < 200; i++)
        {
            // The remainder keeps the start at least 4096 samples before the end, so the slice of
            // 2048 fits. Both numbers are even, so each slice begins on a left sample.
            written += stretcher.Write(source.AsSpan(written % (source.Length - 4096), 2048)) * 2;
            stretcher.Read(block);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
