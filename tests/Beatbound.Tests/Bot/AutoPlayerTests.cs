using Beatbound.Audio;
using Beatbound.Bot;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Bot;

public class AutoPlayerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>24 seconds at 175 BPM: 70 whole beats, the fastest tempo the game is tuned for.</summary>
    private static Song ShortSong() => SongOf(24, 175, 0);

    private static Song SongOf(double seconds, double bpm, double firstBeat)
    {
        const int frequency = 1000;
        return new Song { name = "Sprint", BPM = bpm, firstBeat = firstBeat, song = new AudioClip("Sprint", new float[(int)(seconds * frequency)], 1, frequency) };
    }

    // What a song card does: choose the song, lay out the path, close the menu.
    private static void StartFirstSong()
    {
        var generator = LevelGenerator.Instance!;
        generator.currentSong = Resources.LoadAll<Song>(SongManager.SongsFolder)[0];
        generator.StartWithSong();
        UIManager.Instance!.CloseMenu();
    }

    private sealed class Session : IDisposable
    {
        public Session(Song? song = null, int botSong = 0)
        {
            World = new TestWorld(seed: 7);
            Screen.SetSize(540, 960);
            if (song != null)
            {
                Resources.Register<Song>(SongManager.SongsFolder, () => [song]);
            }

            World.Engine.RegisterScene(SceneCatalog.Game, "Game", GameScene.Build);
            World.Engine.LoadSceneNow(SceneCatalog.Game);
            Input.Source = Pointer;
            Bot = new AutoPlayer(botSong, Pointer);
        }

        public TestWorld World { get; }

        public VirtualPointer Pointer { get; } = new();

        public AutoPlayer Bot { get; }

        public void Frame()
        {
            Bot.BeforeFrame();
            World.Engine.Step(Dt);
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
            Resources.Unregister(SongManager.SongsFolder);
            World.Dispose();
        }
    }

    // Whole beats from 0 (as the bundled songs), and songs of a player's own: a lead-in before the first
    // beat, a length that is not whole beats, and tempos whose long hop between laps is not whole beats.
    // Each keeps its third star in the first lap, so steady play from lap 2 on creates nothing.
    [Theory]
    [InlineData(24.0, 175.0, 0.0)]
    [InlineData(19.8, 137.0, 0.41)]
    [InlineData(18.2, 100.0, 1.234)]
    [InlineData(16.7, 123.4, 0.05)]
    public void Bot_plays_laps_up_to_top_speed_on_the_beat_without_allocating(double seconds, double bpm, double firstBeat)
    {
        using var s = new Session(SongOf(seconds, bpm, firstBeat));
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
        // The silent backend's clock and the ball both follow game time: where the ball reaches each
        // platform the track must stand on the beat, well inside one frame.
        Assert.True(stats.BeatErrorMsMax <= 1.0, $"beat error up to {stats.BeatErrorMsMax:0.00} ms");
        Assert.True(allocated == 0, $"{allocated} bytes over {frames} frames of steady play");
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>A song row as the home screen lays it out: child 4 is the unlocked part, child 5 the lock.</summary>
    private static GameObject SongRow(int index, bool locked, Action onPlay)
    {
        var canvas = GameObject.Find("MenuCanvas")!;
        var row = UiKit.Child(canvas.transform, "Song" + index);
        row.GetComponent<RectTransform>()!.Place(new System.Numerics.Vector2(0.5f, 0.8f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900, 200));
        for (var i = 0; i < 4; i++)
        {
            UiKit.Group(row.transform, "Part" + i);
        }

        var unlocked = UiKit.Group(row.transform, "Unlocked");
        UiKit.Button(unlocked.transform, "Play", "", new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(800, 180), Palette.Pink, onPlay);
        var lockPart = UiKit.Group(row.transform, "Locked");
        lockPart.SetActive(locked);
        return row;
    }

    [Fact]
    public void The_bot_starts_its_song_from_the_song_row_when_there_is_one()
    {
        using var s = new Session(ShortSong(), botSong: 2);
        var clicked = 0;
        SongRow(2, locked: false, () =>
        {
            clicked++;
            StartFirstSong();
        });

        Assert.True(s.RunUntil(() => GameManager.Instance!.gameState == GameState.Gameplay, 10f));
        Assert.Equal(1, clicked);
        Assert.False(s.Bot.Finished);
    }

    [Fact]
    public void A_locked_song_row_ends_the_bot_with_exit_code_1()
    {
        using var s = new Session(ShortSong(), botSong: 1);
        SongRow(1, locked: true, () => StartFirstSong());

        Assert.True(s.RunUntil(() => s.Bot.Finished, 5f));
        Assert.Equal(1, s.Bot.ExitCode);
        Assert.Contains("locked", s.Bot.Message);
        Assert.Equal(GameState.Menu, GameManager.Instance!.gameState);
    }

    [Fact]
    public void With_no_lives_the_bot_gives_up_with_exit_code_1()
    {
        using var s = new Session(ShortSong());
        s.World.Prefs.SetInt("FisrtPlayShop", 1);
        s.World.Prefs.SetInt("Lifes", 0);

        Assert.True(s.RunUntil(() => s.Bot.Finished, 5f));
        Assert.Equal(1, s.Bot.ExitCode);
        Assert.Contains("lives", s.Bot.Message);
    }

    [Fact]
    public void After_a_miss_the_bot_revives_once_and_stops_at_the_second_game_over()
    {
        using var s = new Session(ShortSong());
        var game = GameManager.Instance!;
        var player = game.player!;
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= 10, 30f));

        // Out of reach: the ball misses this hop.
        void PushAway() => player.nextPlatform!.position += new System.Numerics.Vector3(40, 0, 0);
        PushAway();
        Assert.True(s.RunUntil(() => game.gameState == GameState.Lost, 2f));
        var landingsAtMiss = RunStats.Current.landings;
        player.nextPlatform!.position -= new System.Numerics.Vector3(40, 0, 0);

        // The bot watches the revive video to its end; then it presses play again.
        Assert.False(s.RunUntil(() => s.Bot.Finished, 1f));
        Assert.True(s.RunUntil(() => game.gameState == GameState.Gameplay, 15f));
        Assert.Equal(1, RunStats.Current.revives);
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= landingsAtMiss + 5, 10f));
        Assert.Equal(1, RunStats.Current.misses);

        PushAway();
        Assert.True(s.RunUntil(() => s.Bot.Finished, 5f));
        Assert.Equal(0, s.Bot.ExitCode);
        Assert.Equal(2, RunStats.Current.misses);
        Assert.True(game.gameOverAnim!.gameObject.activeInHierarchy);
    }
}
