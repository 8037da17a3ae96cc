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
        world.Step(30);
        Assert.False(source.isPlaying);
        Assert.Equal(0.1, source.timeAsDouble, 4);
    }
}
