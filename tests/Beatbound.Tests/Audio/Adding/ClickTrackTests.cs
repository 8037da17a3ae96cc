using Beatbound.Audio.Adding;

namespace Beatbound.Tests.Audio.Adding;

public class ClickTrackTests
{
    private const int Rate = 1000;

    [Theory]
    [InlineData(0.0, new[] { 250, 750, 1250, 1750 })]
    [InlineData(1.0, new[] { 250, 750 })]
    [InlineData(0.3, new[] { 450, 950, 1450, 1950 })]
    public void AClickLandsOnTheSampleOfEveryBeatInTheStretch(double start, int[] expected)
    {
        // 120 BPM from 0.25 s, at 1000 frames a second, stereo; a stretch of 2 s (1 s from 1.0). Expected
        // are the click frames counted from the stretch's start.
        var frames = start >= 1.0 ? 1000 : 2000;
        var samples = new float[frames * 2];
        var grid = new BeatGrid(120, 0.25, 2);

        ClickTrack.Mix(samples, 2, Rate, start, grid, [1f, 0.5f]);

        var clicks = Enumerable.Range(0, frames).Where(f => samples[f * 2] == ClickTrack.ClickGain).Select(f => f).ToArray();
        Assert.Equal(expected, clicks);
        foreach (var f in clicks)
        {
            Assert.Equal(samples[f * 2], samples[(f * 2) + 1]);
            Assert.Equal(0.5f * ClickTrack.ClickGain, samples[(f + 1) * 2]);
        }
    }

    [Fact]
    public void AClickThatBeganBeforeTheStretchRingsOnIntoItAndTheMixStaysInRange()
    {
        var samples = new float[100];
        Array.Fill(samples, 0.9f);
        var grid = new BeatGrid(60, 0.998, 10);

        // The beat at 0.998 s starts 2 frames before the stretch at 1.0 s; its third and fourth samples fall inside.
        ClickTrack.Mix(samples, 1, Rate, 1.0, grid, [1f, 1f, -1f, 0.5f]);

        Assert.Equal(0.9f - ClickTrack.ClickGain, samples[0], 5);
        Assert.Equal(1f, samples[1]);
        Assert.All(samples[2..], s => Assert.Equal(0.9f, s));
    }

    [Fact]
    public void ResamplingKeepsTheClicksLengthInSeconds()
    {
        var click = Enumerable.Range(0, 441).Select(i => i / 441f).ToArray();

        var at48 = ClickTrack.Resample(click, 44100, 48000);

        Assert.Equal(480, at48.Length);
        Assert.Equal(0f, at48[0]);
        Assert.Equal(0.5f, at48[240], 2);
    }
}
