namespace Beatbound.Engine.Tests.Audio;

/// <summary>
/// Sounds mixed at an exact frame. The sound is a ramp 1, 2, 3, … on both channels, so the output tells
/// which of its frames landed where; the output is cut into chunks as a device would ask for them.
/// </summary>
public sealed unsafe class ScheduledSoundsTests
{
    private static float[] Ramp(int frames)
    {
        var s = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            s[2 * i] = s[(2 * i) + 1] = i + 1;
        }

        return s;
    }

    // Mixes a silent output of some chunks; with a ring, the voice's frames go out with each chunk first
    // (its tap runs before the last stage), from ringStart on, except in the chunks listed as paused.
    private static float[] Output(ScheduledSounds sounds, int[] chunks, PlayedSamples? ring = null, int ringStart = 0, int[]? pausedChunks = null)
    {
        var total = chunks.Sum();
        var output = new float[total * 2];
        var at = 0;
        var silence = new float[2 * total];
        for (var c = 0; c < chunks.Length; c++)
        {
            if (ring != null && (pausedChunks == null || !pausedChunks.Contains(c)))
            {
                if (c == 0)
                {
                    ring.Write(silence.AsSpan(0, ringStart * 2));
                }

                ring.EnterChunk(c);
                ring.Write(silence.AsSpan(0, chunks[c] * 2));
            }

            fixed (float* o = &output[at * 2])
            {
                sounds.Mix(o, chunks[c], c, at);
            }

            at += chunks[c];
        }

        return output;
    }

    // Where each frame of the ramp landed in the output, by its value; -1 where it did not.
    private static int[] Landed(float[] output, int frames)
    {
        var at = Enumerable.Repeat(-1, frames).ToArray();
        for (var i = 0; i < output.Length / 2; i++)
        {
            var v = (int)output[2 * i];
            if (v >= 1 && v <= frames)
            {
                Assert.Equal(output[2 * i], output[(2 * i) + 1]);
                at[v - 1] = i;
            }
        }

        return at;
    }

    public static TheoryData<int[], long> OutputFrames => new()
    {
        { [100, 100, 100], 0 },
        { [100, 100, 100], 95 },
        { [100, 100, 100], 199 },
        { [826, 826], 700 },
        { [7, 3, 50, 50, 50], 9 },
    };

    [Theory]
    [MemberData(nameof(OutputFrames))]
    public void AnOutputFrameSoundStartsAtItsFrameWholeAcrossChunks(int[] chunks, long frame)
    {
        var sounds = new ScheduledSounds();
        Assert.True(sounds.Post(Ramp(20), 1f, null, frame) >= 0);

        var landed = Landed(Output(sounds, chunks), 20);

        Assert.Equal(Enumerable.Range((int)frame, 20), landed);
        Assert.True(sounds.TryTakePlayed(out _, out var posted, out var start, out var ring));
        Assert.Equal((frame, frame, null), (posted, start, ring));
    }

    [Fact]
    public void ASoundOnAVoiceRidesOnTheVoicesFramesAndWaitsWhileItIsPaused()
    {
        var sounds = new ScheduledSounds();
        var ring = new PlayedSamples(2, 8192);

        // The voice's frame 230 goes out in the third chunk (its frames begin 40 ahead of the output's).
        sounds.Post(Ramp(10), 0.5f, ring, 230);
        var output = Output(sounds, [100, 100, 100], ring, ringStart: 40);
        Assert.Equal(0.5f, output[2 * 190]);
        Assert.Equal(5f, output[2 * 199]);

        // The voice is paused for the chunk its frame would have gone out in: the sound waits, and
        // starts with that frame when the voice goes on.
        var late = new ScheduledSounds();
        var ring2 = new PlayedSamples(2, 8192);
        late.Post(Ramp(10), 1f, ring2, 150);
        var heard = Landed(Output(late, [100, 100, 100], ring2, pausedChunks: [1]), 10);
        Assert.Equal(250, heard[0]);
        Assert.True(late.TryTakePlayed(out _, out var posted, out var start, out _));
        Assert.Equal((150L, 150L), (posted, start));
    }

    [Fact]
    public void ACancelledSoundStopsAtOnceAndItsSlotComesBack()
    {
        var sounds = new ScheduledSounds();
        var before = sounds.Post(Ramp(10), 1f, null, 50);
        Assert.True(sounds.Cancel(before));
        Assert.False(sounds.IsPending(before));
        Assert.All(Output(sounds, [100]), v => Assert.Equal(0f, v));

        // Cancelled halfway: what was mixed stays, nothing more comes.
        var during = sounds.Post(Ramp(100), 1f, null, 60);
        var output = new float[200 * 2];
        fixed (float* o = output)
        {
            sounds.Mix(o, 100, 0, 0);
            Assert.True(sounds.Cancel(during));
            sounds.Mix(o + 200, 100, 1, 100);
        }

        Assert.Equal(40f, output[2 * 99]);
        Assert.All(output[200..], v => Assert.Equal(0f, v));
        Assert.False(sounds.TryTakePlayed(out _, out _, out _, out _));

        // Every slot is free again, and an old handle cancels nothing new.
        var all = Enumerable.Range(0, ScheduledSounds.Capacity).Select(_ => sounds.Post(Ramp(1), 1f, null, 0)).ToArray();
        Assert.DoesNotContain(-1, all);
        Assert.Equal(-1, sounds.Post(Ramp(1), 1f, null, 0));
        Assert.False(sounds.Cancel(during));
    }

    [Fact]
    public void AVoiceStartedAfreshTakesBackWhatWaitedOnItsFrames()
    {
        var sounds = new ScheduledSounds();
        var ring = new PlayedSamples(2, 8192);
        var other = new PlayedSamples(2, 8192);
        var onRing = sounds.Post(Ramp(10), 1f, ring, 500);
        var onOther = sounds.Post(Ramp(10), 1f, other, 500);
        var onOutput = sounds.Post(Ramp(10), 1f, null, 500);

        sounds.CancelOn(ring);

        Assert.False(sounds.IsPending(onRing));
        Assert.True(sounds.IsPending(onOther));
        Assert.True(sounds.IsPending(onOutput));
    }

    [Fact]
    public void ASoundPostedTooLateSoundsAtOnceAndTellsHowLate()
    {
        var sounds = new ScheduledSounds();
        Output(sounds, [100]);
        sounds.Post(Ramp(10), 1f, null, 30);
        var output = new float[100 * 2];
        fixed (float* o = output)
        {
            sounds.Mix(o, 100, 1, 100);
        }

        Assert.Equal(1f, output[0]);
        Assert.True(sounds.TryTakePlayed(out _, out var posted, out var start, out _));
        Assert.Equal(70, start - posted);
    }

    [Theory]
    [InlineData(44100, 44100, 1, 441)]
    [InlineData(44100, 48000, 2, 480)]
    [InlineData(44100, 22050, 2, 220)]
    public void APreparedSoundIsStereoAtTheDevicesRate(int from, int to, int channels, int frames)
    {
        // 10 ms of a ramp at the clip's own rate.
        var clip = new float[441 * channels];
        for (var i = 0; i < clip.Length; i++)
        {
            clip[i] = i / channels;
        }

        var stereo = ScheduledSounds.Prepare(clip, channels, from, to);

        Assert.Equal(frames * 2, stereo.Length);
        Assert.Equal(stereo[0], stereo[1]);

        // The ramp keeps its slope in time: its value is the clip frame each device frame stands for.
        var mid = frames / 2;
        Assert.Equal(mid * (from / (double)to), stereo[2 * mid], 3);
    }
}
