/*
 * Steps a test world frame by frame and compares an audio source's clock and spectrum with values
 * worked out from the clip alone. Each test creates its source inside world.Build, drives it with
 * Play, Pause, Stop and seeks, and lets world.Step move the clock. The spectrum test keeps the raw
 * samples and runs its own analyzer on them at the source's reported time, so clock and spectrum
 * must agree on the frame.
 */
using Beatbound.Engine;

namespace Beatbound.Engine.Tests.Audio;

public sealed class NullAudioBackendTests
{
    [Fact]
    public void EngineFramesAdvancePlayingSourcesByFrameTimeTimesPitch()
    {
        using var world = new Support.TestWorld();
        var mixer = new AudioMixer("Music Volume", "Music Pitch");
        AudioSource? source = null;
        world.Build(() =>
        {
            source = new GameObject("Track").AddComponent<AudioSource>();
            source.outputMixer = mixer;
            source.clip = new AudioClip("c", new float[44100 * 10], 1, 44100);
        });
        world.Step();
        mixer.SetFloat("Music Pitch", 1.5f);
        source!.time = 1f;
        source.Play();
        world.Step(60);
        // 1 s from the seek plus 60 steps of 1/60 s at the mixer's pitch of 1.5 makes 2.5 s.
        Assert.Equal(2.5, source.timeAsDouble, 4);

        source.Pause();
        world.Step(60);
        Assert.Equal(2.5, source.timeAsDouble, 4);
    }

    [Fact]
    public void TrackStopsAtItsEndWithoutLooping()
    {
        using var world = new Support.TestWorld();
        AudioSource? source = null;
        world.Build(() =>
        {
            source = new GameObject("Track").AddComponent<AudioSource>();
            source.clip = new AudioClip("c", new float[4410], 1, 44100);
        });
        source!.Play();
        // The clip lasts 4410 / 44100 = 0.1 s and 30 steps run well past it; the time must stay at
        // the end, not return to 0.
        world.Step(30);
        Assert.False(source.isPlaying);
        Assert.Equal(0.1, source.timeAsDouble, 4);
    }

    // With no device the spectrum still follows the song: frame by frame it is the spectrum of the clip
    // itself at the clock, through a pitch change and a jump back to a lap's start, and silent once the
    // track has stopped.
    [Fact]
    public void SilentSpectrumIsTheClipsOwnAtTheClock()
    {
        using var world = new Support.TestWorld();
        var random = new Random(5);
        var samples = new float[2 * 44100 * 4];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(random.NextDouble() - 0.5);
        }

        var clip = new AudioClip("noise", samples, 2, 44100);
        AudioSource? source = null;
        world.Build(() =>
        {
            source = new GameObject("Track").AddComponent<AudioSource>();
            source.clip = clip;
        });
        var analyzer = new SpectrumAnalyzer(512);
        var expected = new float[512];
        var got = new float[512];

        void AssertSame()
        {
            source!.GetSpectrumData(got, 1, FFTWindow.BlackmanHarris);
            analyzer.Analyse(samples, 2, 1, (long)(source.timeAsDouble * 44100), FFTWindow.BlackmanHarris, expected);
            Assert.Equal(expected, got);
        }

        source!.time = 1f;
        source.Play();
        for (var f = 0; f < 40; f++)
        {
            world.Step();
            AssertSame();
            // Set after the check, so it counts from the next step: 21 steps run at pitch 1 and
            // the other 19 at 1.5.
            source.pitch = f < 20 ? 1f : 1.5f;
        }

        source.time = 0.5f;
        world.Step(2);
        AssertSame();

        source.Stop();
        // The buffer still holds the last spectrum, so the zeros have to be written by this call.
        source.GetSpectrumData(got, 1, FFTWindow.BlackmanHarris);
        Assert.All(got, b => Assert.Equal(0f, b));
    }
}
