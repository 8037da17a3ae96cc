using Beatbound.Engine.Tests.Support;

namespace Beatbound.Engine.Tests.Audio;

public sealed class AudioClockTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void PlayingSourceAdvancesWithTheFramesAtItsPitchWithoutADevice()
    {
        AudioSource source = null!;
        world.Build(() =>
        {
            source = new GameObject("Music").AddComponent<AudioSource>();
            source.clip = new AudioClip("tone", new float[44100 * 10], 1, 44100);
        });
        source.Play();
        world.Run(1f);
        Assert.Equal(1.0, source.timeAsDouble, 3);

        // The source hands its pitch to the voice in its Update, so the new pitch counts from the next frame.
        source.pitch = 1.8f;
        world.Run(1f);
        Assert.Equal(1.0 + (1 / 60.0) + (59 / 60.0 * 1.8), source.timeAsDouble, 3);
    }
}
