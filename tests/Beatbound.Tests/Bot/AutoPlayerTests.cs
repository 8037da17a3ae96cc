using Beatbound.Audio;
using Beatbound.Bot;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Testing;
using Beatbound.Tests.Support;
using Beatbound.Ui;

namespace Beatbound.Tests.Bot;

public class AutoPlayerTests
{
    // Whole beats from 0 (as the bundled songs), and songs of a player's own: a lead-in before the first
    // beat, a length that is not whole beats, and tempos whose long hop between laps is not whole beats.
    // Each keeps its third star in the first lap, so steady play from lap 2 on creates nothing.
    [Theory]
    [InlineData(24.0, 175.0, 0.0)]
    [InlineData(19.8, 137.0, 0.41)]
    [InlineData(18.2, 100.0, 1.234)]
    [InlineData(16.7, 123.4, 0.05)]
    public void BotPlaysLapsUpToTopSpeedOnTheBeatWithoutAllocating(double seconds, double bpm, double firstBeat)
    {
        using var s = new BotSession(BotSession.SongOf(seconds, bpm, firstBeat));
        var stats = RunStats.Current;

        Assert.True(s.RunUntil(() => GameManager.Instance!.gameState == GameState.Gameplay, 10f), "the bot never started the run");
        var song = LevelGenerator.Instance!.currentSong!;
        var lap = song.ClipLength;

        Assert.True(s.RunUntil(() => stats.laps >= 1 || s.Bot.Finished, lap + 10f), "the first lap did not end");

        // Steady play from the second lap on: nothing is created or built per frame.
        Func<bool> sixthLap = () => stats.laps >= 5 || s.Bot.Finished;
        var before = ThreadAllocations.Start();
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
        Assert.True(stats.BeatErrorCount > 0);
        // The silent backend's clock and the ball both follow game time: where the ball reaches each
        // platform the track must stand on the beat, well inside one frame.
        Assert.True(stats.BeatErrorMsMax <= 1.0, $"beat error up to {stats.BeatErrorMsMax:0.00} ms");
        Assert.True(allocated == 0, $"{allocated} bytes over {frames} frames of steady play");
        Assert.Equal(0, Log.ErrorCount);
    }

    // Near the top, and far down a long list where its row is out of view until the bot scrolls to it.
    [Theory]
    [InlineData(3, 2)]
    [InlineData(80, 71)]
    public void TheBotOpensTheSongListAndStartsItsOwnSongFromItsRow(int count, int song)
    {
        var songs = Enumerable.Range(0, count).Select(_ => BotSession.ShortSong()).ToArray();
        using var s = new BotSession(botSong: song, songs: songs, before: w => w.Prefs.SetInt("SongUnlocked" + song, 1));

        Assert.True(s.RunUntil(() => GameManager.Instance!.gameState == GameState.Gameplay, 10f), s.Bot.Message);
        Assert.Same(songs[song], LevelGenerator.Instance!.currentSong);
        Assert.Equal(song, PreferenceStore.GetInt("LastSongPlayed"));
        Assert.Equal(HomeUi.SongListTab, HomeUi.Instance!.CurrentTab);
        Assert.False(s.Bot.Finished);
    }

    [Fact]
    public void ASongWhoseFileCannotBeReadEndsTheBotWithItsReason()
    {
        var broken = new Song { name = "Lost", BPM = 120, unavailable = "clip file not found" };
        using var s = new BotSession(botSong: 1, songs: [BotSession.ShortSong(), broken], before: w => w.Prefs.SetInt("SongUnlocked1", 1));

        Assert.True(s.RunUntil(() => s.Bot.Finished, 5f));
        Assert.Equal(1, s.Bot.ExitCode);
        Assert.Contains("cannot be played: clip file not found", s.Bot.Message);
    }

    [Fact]
    public void ALockedSongRowEndsTheBotWithExitCode1()
    {
        using var s = new BotSession(botSong: 1, songs: [BotSession.ShortSong(), BotSession.ShortSong()]);

        Assert.True(s.RunUntil(() => s.Bot.Finished, 5f));
        Assert.Equal(1, s.Bot.ExitCode);
        Assert.Contains("locked", s.Bot.Message);
        Assert.Equal(GameState.Menu, GameManager.Instance!.gameState);
    }

    [Fact]
    public void ASongTheListDoesNotHaveEndsTheBotWithExitCode1()
    {
        using var s = new BotSession(BotSession.ShortSong(), botSong: 5);

        Assert.True(s.RunUntil(() => s.Bot.Finished, 5f));
        Assert.Equal(1, s.Bot.ExitCode);
        Assert.Contains("no way to start song 5", s.Bot.Message);
    }

    [Fact]
    public void WithNoLivesTheBotGivesUpWithExitCode1()
    {
        using var s = new BotSession(BotSession.ShortSong());
        s.World.Prefs.SetInt("FisrtPlayShop", 1);
        s.World.Prefs.SetInt("Lifes", 0);

        Assert.True(s.RunUntil(() => s.Bot.Finished, 5f));
        Assert.Equal(1, s.Bot.ExitCode);
        Assert.Contains("lives", s.Bot.Message);
    }

    [Fact]
    public void AfterAMissTheBotRevivesOnceAndStopsAtTheSecondGameOver()
    {
        using var s = new BotSession(BotSession.ShortSong());
        var game = GameManager.Instance!;
        var player = game.player!;
        Assert.True(s.RunUntil(() => RunStats.Current.landings >= 10, 30f));

        // Out of reach: the ball misses this hop (a swinging platform is stilled first, or it swings back).
        void PushAway()
        {
            var next = player.nextPlatform!;
            if (next.gameObject.GetComponent<MovingLoop>() is { } swing)
            {
                swing.enabled = false;
            }

            next.position += new System.Numerics.Vector3(40, 0, 0);
        }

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
