namespace Beatbound.Engine.Tests.Audio;

/// <summary>
/// The ring of played samples. Each test plays a ramp whose value is the clip position in frames of a
/// 1000 Hz clip, so a read at any clip position must give back that position, whatever pitch it was
/// played at (a ramp interpolates exactly), and 0 wherever nothing of this playing is kept.
/// </summary>
public sealed class PlayedSamplesTests
{
    private const double Rate = 1000;

    // Plays clip seconds [from, from + frames × step) into the ring as the ramp, in device chunks.
    private static void Play(PlayedSamples ring, double from, double step, int frames, bool fresh = true)
    {
        if (fresh)
        {
            ring.Mark(from, step, fresh: true);
        }
        else
        {
            ring.ChangeStep(step);
        }

        var chunk = new float[7 * ring.Channels];
        for (var f = 0; f < frames; f += 7)
        {
            var n = Math.Min(7, frames - f);
            for (var i = 0; i < n; i++)
            {
                for (var c = 0; c < ring.Channels; c++)
                {
                    chunk[(i * ring.Channels) + c] = (float)((from + ((f + i) * step)) * Rate) + (100 * c);
                }
            }

            ring.Write(chunk.AsSpan(0, n * ring.Channels));
        }
    }

    private static float[] Read(PlayedSamples ring, double centre, int length = 16, int channel = 0)
    {
        var window = new float[length];
        ring.Read(centre, 1 / Rate, channel, window);
        return window;
    }

    // The ramp around a clip frame, with 0 for the samples outside [first, end).
    private static float[] Expected(double centreFrame, int length, double first, double end, float offset = 0)
    {
        var e = new float[length];
        for (var i = 0; i < length; i++)
        {
            var p = centreFrame + i - (length / 2);
            e[i] = p >= first && p < end ? (float)p + offset : 0f;
        }

        return e;
    }

    private static void AssertClose(float[] expected, float[] actual)
    {
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Math.Abs(expected[i] - actual[i]) < 0.01, $"sample {i}: expected {expected[i]}, got {actual[i]}");
        }
    }

    // Clip seconds a frame, and where the window is centred; the run starts at clip frame 2000.
    [Theory]
    [InlineData(1 / Rate, 2.1)] // pitch 1: frame for frame
    [InlineData(1.5 / Rate, 2.3)] // faster: fewer frames than the clip has
    [InlineData(0.75 / Rate, 2.05)] // slower: more frames than the clip has
    [InlineData(1 / Rate, 2.004)] // just after the start: nothing before it
    [InlineData(1.5 / Rate, 2.895)] // at the newest frames: nothing after them
    public void AReadGivesTheClipAtItsPositionWhateverThePitch(double step, double centre)
    {
        var ring = new PlayedSamples(2, 4096);
        Play(ring, 2.0, step, 600);
        var end = (2.0 + (599 * step)) * Rate;
        AssertClose(Expected(centre * Rate, 16, 2000, end), Read(ring, centre));
        AssertClose(Expected(centre * Rate, 16, 2000, end, 100), Read(ring, centre, channel: 1));
    }

    [Fact]
    public void APitchChangeGoesOnFromWhereTheOldRateReachedAndTheClockFollowsIt()
    {
        var ring = new PlayedSamples(1, 4096);
        Play(ring, 1.0, 1 / Rate, 300);
        Play(ring, 1.3, 1.5 / Rate, 200, fresh: false);
        Assert.True(ring.TryPosition(out var at, out var runFrames, out _));
        Assert.Equal(1.3 + (200 * 1.5 / Rate), at, 9);
        Assert.Equal(500, runFrames);

        // Across the change, on either side of it.
        AssertClose(Expected(1300, 32, 1000, 1599), Read(ring, 1.3, 32));
        AssertClose(Expected(1250, 16, 1000, 1599), Read(ring, 1.25));
        AssertClose(Expected(1450, 16, 1000, 1599), Read(ring, 1.45));
    }

    [Fact]
    public void ASeekStartsAfreshSoNothingOfTheOldPositionIsRead()
    {
        var ring = new PlayedSamples(1, 4096);
        Play(ring, 3.0, 1 / Rate, 400);
        Play(ring, 0.5, 1 / Rate, 100);

        // The old run held clip frames 3000 to 3400, and now 500 to 600: a window at 0.503 has only the new ones.
        AssertClose(Expected(503, 16, 500, 600), Read(ring, 0.503));
        Assert.True(ring.TryPosition(out var at, out var runFrames, out _));
        Assert.Equal((0.6, 100L), (Math.Round(at, 9), runFrames));

        // Before anything was marked there is nothing to read.
        Assert.All(Read(new PlayedSamples(1, 4096), 1.0), v => Assert.Equal(0f, v));
        Assert.False(new PlayedSamples(1, 4096).TryPosition(out _, out _, out _));
    }

    [Fact]
    public void WhatTheWriterLappedReadsAsSilence()
    {
        var ring = new PlayedSamples(1, 8192);
        Play(ring, 0, 1 / Rate, 30000);
        Assert.All(Read(ring, 1.0), v => Assert.Equal(0f, v));
        AssertClose(Expected(29000, 16, 0, 30000), Read(ring, 29.0));
    }

    // The audio thread writes while the game reads: every sample read is either the ramp or silence,
    // never a mix of an old lap and a new one, and the count and its time come as a pair.
    [Fact]
    public void AReaderBesideTheWriterSeesOnlyWholeWrites()
    {
        var ring = new PlayedSamples(1, 8192);
        ring.Mark(0, 1 / Rate, fresh: true);
        var stop = false;
        var writer = new Thread(() =>
        {
            var chunk = new float[64];
            long frame = 0;
            while (!Volatile.Read(ref stop) && frame < 5_000_000)
            {
                for (var i = 0; i < chunk.Length; i++)
                {
                    chunk[i] = (frame + i) % 1_000_000;
                }

                ring.Write(chunk);
                frame += chunk.Length;
            }
        });
        writer.Start();

        var window = new float[256];
        var lastFrames = 0L;
        var lastStamp = 0L;
        for (var n = 0; n < 20000 && writer.IsAlive; n++)
        {
            var (frames, stamp) = ring.Snapshot();
            Assert.True(frames >= lastFrames && stamp >= lastStamp);
            (lastFrames, lastStamp) = (frames, stamp);
            var centre = Math.Max(0, frames - 300) / Rate;
            ring.Read(centre, 1 / Rate, 0, window);
            for (var i = 0; i < window.Length; i++)
            {
                var expected = ((long)Math.Round(centre * Rate) + i - 128) % 1_000_000;
                Assert.True(window[i] == 0f || window[i] == expected, $"read {window[i]} where {expected} was played");
            }
        }

        Volatile.Write(ref stop, true);
        writer.Join();
    }
}
