/*
 * Steps a simulated home screen and reads MenuMusic's state to check the preview of the featured
 * song. Home builds the scene both tests share. One test samples the looping section with its
 * fades, the other covers the mute through SoundManager and the fade-out once a song is chosen.
 */
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;

namespace Beatbound.Tests.Screens;

public class MenuMusicTests
{
    private static GameSceneHarness Home()
    {
        var game = new GameSceneHarness(songCount: 3);
        // 60 * 8000 samples in one channel at 8000 per second give the 60 s clip that the loop
        // bounds below rest on. Clip and stored index must be set before Load, which builds the
        // scene that features them.
        game.Songs[1].song = new AudioClip("long", new float[60 * 8000], 1, 8000);
        game.Prefs.SetInt("LastSongPlayed", 1);
        return game.Load(frames: 3);
    }

    [Fact]
    public void TheHomeScreenLoopsTheMiddleOfTheFeaturedSongFadingInAndOut()
    {
        using var game = Home();
        var music = EngineObject.FindFirstObjectByType<MenuMusic>()!;
        var source = music.source!;
        game.World.Run(0.3f);
        Assert.Same(game.Songs[1], music.Playing);
        Assert.True(source.isPlaying);
        Assert.InRange(music.Envelope, 0.05f, 0.5f);

        // A 60 s song loops seconds 22 to 38: full level in the middle, down at each end, never outside.
        var levels = new List<(float Time, float Level)>();
        for (var i = 0; i < 60 * 40; i++)
        {
            game.World.Step();
            levels.Add((source.time, music.Envelope));
        }

        Assert.All(levels, l => Assert.InRange(l.Time, 22f - 0.05f, 38f + 0.05f));
        Assert.Contains(levels, l => l.Level >= 0.99f);
        // Skipping the first 1200 samples keeps the opening fade-in from satisfying this check, so
        // the low level has to come from a loop end.
        Assert.Contains(levels.Skip(60 * 20), l => l.Level <= 0.05f);
        Assert.True(source.volume <= MenuMusic.Softness);
    }

    [Fact]
    public void TheMusicSwitchMutesThePreviewAndChoosingASongFadesItAway()
    {
        using var game = Home();
        var music = EngineObject.FindFirstObjectByType<MenuMusic>()!;
        game.World.Run(2f);
        var mixer = SoundManager.Instance!.mainMixer!;
        Assert.Same(mixer, music.source!.outputMixer);
        SoundManager.Instance.Sounds(false);
        Assert.Equal(0f, mixer.VolumeFactor);
        SoundManager.Instance.Sounds(true);

        EngineObject.FindFirstObjectByType<SongHolderHome>()!.PlaySong();
        game.World.Run(MenuMusic.FadeSeconds + 0.2f);

        Assert.Null(music.Playing);
        Assert.False(music.source.isPlaying);
    }
}
