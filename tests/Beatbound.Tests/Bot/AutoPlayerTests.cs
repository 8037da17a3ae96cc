using Beatbound.Audio;
using Beatbound.Bot;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Bot;

public class AutoPlayerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>24 seconds at 175 BPM: 70 whole beats, the fastest tempo the game is tuned for.</summary>
    private static Song ShortSong()
    {
        const int frequency = 1000;
        return new Song { name = "Sprint", BPM = 175, song = new AudioClip("Sprint", new float[24 * frequency], 1, frequency) };
    }

    private sealed class Session : IDisposable
    {
        public Session(Song? song = null)
        {
            World = new TestWorld(seed: 7);
            Screen.SetSize(540, 960);
            if (song != null)
            {
                Resources.Register<Song>(PlayFieldEntry.SongsFolder, () => [song]);
            }

            World.Engine.RegisterScene(SceneCatalog.Game, "Game", GameScene.Build);
            World.Engine.LoadSceneNow(SceneCatalog.Game);
            Music = MusicStandIn.AttachIfMissing();
            Input.Source = Pointer;
            Bot = new AutoPlayer(0, Pointer);
        }

        public TestWorld World { get; }

        public VirtualPointer Pointer { get; } = new();

        public AutoPlayer Bot { get; }

        public MusicStandIn? Music { get; }

        public void Frame()
        {
            AudioSystem.Backend.Update(Dt);
            Bot.BeforeFrame();
            World.Engine.Step(Dt);
            Music?.AfterFrame();
        }

        /// <summary>Runs frames until the condition holds or the game time runs out; true when it held.</summary>
        public bool RunUntil(Func<bool> done, float seconds)
        {
            var frames = (int)(seconds / Dt);
            for (var i = 0; i < frames; i++)
            {
                if (done())
                {
                    return true;
                }

                Frame();
            }

            return done();
        }

        public void Dispose()
        {
            Resources.Unregister(PlayFieldEntry.SongsFolder);
            World.Dispose();
        }
    }

    [Fact]
    public void Bot_plays_laps_up_to_top_speed_on_the_beat_without_allocating()
    {
        using var s = new Session(ShortSong());
        var stats = RunStats.Current;

        Assert.True(s.RunUntil(() => GameManager.Instance!.gameState == GameState.Gameplay, 10f), "the bot never started the run");
        var song = LevelGenerator.Instance!.currentSong!;
        var lap = song.ClipLength;

        Assert.True(s.RunUntil(() => stats.laps >= 1 || s.Bot.Finished, lap + 10f), "the first lap did not end");

        // Steady play from the second lap on: nothing is created or built per frame.
        Func<bool> sixthLap = () => stats.laps >= 5 || s.Bot.Finished;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = Time.frameCount;
        Assert.True(s.RunUntil(sixthLap, 5 * lap), "the run did not reach lap 6");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        frames = Time.frameCount - frames;

        Assert.False(s.Bot.Finished, s.Bot.Message ?? "the bot stopped");
        Assert.Equal(0, stats.misses);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.gameState);
        Assert.Equal(5, GameManager.Instance.speedLevel);
        Assert.True(stats.landings >= 5 * LevelGenerator.Instance.beatPerSong, $"landings {stats.landings}");
        Assert.True(stats.perfects > stats.landings / 2, $"perfects {stats.perfects} of {stats.landings}");
        Assert.Equal(3, GameManager.Instance.starsEarned);
        Assert.NotEmpty(stats.beatErrorsMs);
        Assert.True(stats.BeatErrorMsMax <= 17.0, $"beat error up to {stats.BeatErrorMsMax:0.0} ms");
        Assert.True(allocated == 0, $"{allocated} bytes over {frames} frames of steady play");
        Assert.Equal(0, Log.ErrorCount);
    }
}
