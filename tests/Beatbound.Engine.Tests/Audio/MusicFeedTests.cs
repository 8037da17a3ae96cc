/*
 * Feeds generated clips through a MusicFeed and measures what comes out: its length, pitch,
 * silence and first sound. A test wraps the samples in a block reader, calls Start with a source
 * frame, a lead and a speed, and then drains the feed block by block as playback would. Start must
 * come before the first Fill, and calling it again rewinds the same feed. Positions are counted in
 * frames, while the arrays hold interleaved samples, hence the many factors of the channel count.
 */
using Beatbound.Engine.Audio;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Audio;

public class MusicFeedTests
{
    // The rate most songs are at, and the stream's block, as the music voice feeds it.
    private const int Rate = 44100;
    /// <summary>
    /// Counted in frames, so a stereo buffer holds twice as many floats.
    /// </summary>
    private const int Block = 12288;

    /// <summary>
    /// Collects everything from the current position to the end. Fill returns frames, and a count
    /// below a full block is taken as the end, so it is not called again after a short one.
    /// </summary>
    private static float[] Drain(MusicFeed feed, int channels)
    {
        var output = new List<float>();
        var block = new float[Block * channels];
        int frames;
        while ((frames = feed.Fill(block)) > 0)
        {
            output.AddRange(block.AsSpan(0, frames * channels));
            if (frames < Block)
            {
                break;
            }
        }

        return [.. output];
    }

    /// <summary>
    /// Gives the frame of the first sample above a small threshold, or -1 if all is silent. In
    /// stereo, sample 7 belongs to frame 3.
    /// </summary>
    private static int FirstSound(float[] interleaved, int channels)
    {
        for (var i = 0; i < interleaved.Length; i++)
        {
            if (Math.Abs(interleaved[i]) > 1e-3f)
            {
                return i / channels;
            }
        }

        return -1;
    }

    [Theory]
    [InlineData(440.0, 1.8f, 2)]
    [InlineData(110.0, 1.8f, 1)]
    [InlineData(1000.0, 1.4f, 2)]
    [InlineData(440.0, 1.2f, 2)]
    public void AToneKeepsItsPitchAndTheWholeClipComesOutAtTheSpeed(double hz, float speed, int channels)
    {
        var feed = new MusicFeed(new SampleBlockReader(TestTones.Tone(hz, 4, channels, Rate), channels, Rate));
        feed.Start(0, 0, speed);
        Assert.True(feed.Stretching);
        Assert.Equal(speed, feed.SourceFramesPerFrame, 6);

        var output = Drain(feed, channels);
        var frames = output.Length / channels;
        // A tenth of a second is left off at both ends, so the start and the tail do not disturb
        // the pitch measurement.
        Assert.InRange(TestTones.Pitch(output, channels, 0, Rate / 10, frames - (Rate / 10), Rate), hz * 0.99, hz * 1.01);

        // The tail is played out to the clip's last frame, and no more than a window of silence after it.
        var expected = 4 * Rate / speed;
        // At speed 1.8 the 176400 source frames should come out as 98000, with at most 1764 more.
        Assert.InRange(frames, expected - 1, expected + (0.04 * Rate));
        Assert.InRange(Math.Abs(output[((int)expected - 200) * channels]), 0.0, 0.5);
        // Looks at 1000 frames that start 2000 before the expected end; a tail that was dropped or
        // replaced by silence would have no sample this loud.
        Assert.True(output.Skip(((int)expected - 2000) * channels).Take(1000 * channels).Any(x => Math.Abs(x) > 0.3f), "the clip's last part is missing");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void AtOneOrOutOfRangeOrNotAskedTheFramesAreTheDecodersAfterTheLead(float? speed)
    {
        var clip = TestTones.Tone(300, 1, 2, Rate);
        var feed = new MusicFeed(new SampleBlockReader(clip, 2, Rate));
        feed.Start(1000, 500, speed);
        // No speed, a speed of 1 and the out-of-range 2.5 all end up here: no stretching, and one
        // source frame for each output frame.
        Assert.False(feed.Stretching);
        Assert.Equal(1.0, feed.SourceFramesPerFrame);

        var output = Drain(feed, 2);
        // 500 frames of lead and the 43100 left after the seek make 43600.
        Assert.Equal(500 + (Rate - 1000), output.Length / 2);
        Assert.All(output.Take(1000), x => Assert.Equal(0f, x));
        // Skips 1000 stereo frames in the clip and 500 in the output, two samples each. The values
        // must match exactly, as nothing is resampled on this path.
        Assert.Equal(clip.Skip(2000), output.Skip(1000));
    }

    [Theory]
    [InlineData(1.8f, 0)]
    [InlineData(1.8f, 13230)]
    [InlineData(1.2f, 4410)]
    public void AfterALeadAndASeekTheClipSoundsWhereTheSpeedPutsIt(float speed, int lead)
    {
        // Silence, then a tone from 1.5 s: started at 1 s, the tone is half a second on, after the lead.
        var clip = new float[3 * Rate];
        TestTones.Tone(500, 1.5, 1, Rate).CopyTo(clip, (int)(1.5 * Rate));
        var feed = new MusicFeed(new SampleBlockReader(clip, 1, Rate));
        feed.Start(Rate, lead, speed);

        var output = Drain(feed, 1);
        // The lead is divided by the speed too. With a lead of 13230 at 1.8, the tone is due at
        // (13230 + 22050) / 1.8 = frame 19600, give or take 9 ms.
        var onset = (lead + (0.5 * Rate)) / speed;
        Assert.InRange(FirstSound(output, 1), onset - (0.009 * Rate), onset + (0.009 * Rate));
    }

    [Fact]
    public void StartedAgainItPlaysTheSameAndFillingAllocatesNothing()
    {
        var clip = TestTones.Tone(440, 2, 2, Rate);
        var feed = new MusicFeed(new SampleBlockReader(clip, 2, Rate));
        feed.Start(2000, 0, 1.8f);
        var first = Drain(feed, 2);

        feed.Start(2000, 0, 1.8f);
        var block = new float[Block * 2];
        // Read after Start and after the buffer is made, so only what Fill allocates on this
        // thread is counted. The earlier drain has already run the same code once.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = feed.Fill(block);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Matching the first drain shows that the restart left nothing over from the earlier
        // playback.
        Assert.Equal(first.AsSpan(0, frames * 2).ToArray(), block.AsSpan(0, frames * 2).ToArray());
    }
}
