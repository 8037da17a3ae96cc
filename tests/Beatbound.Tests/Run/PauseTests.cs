/*
 * Plays a short song with a bot and checks what a pause holds still and how a run continues
 * afterwards. Playing hands a test a session already four landings in, while PlayFor runs a
 * session to a given game time and returns its numbers, so that runs with and without pauses can
 * be compared. A tapped key or a changed window state takes effect at the next World.Step, so a
 * step comes between the cause and its asserts. The tests reach the game through static instances
 * that belong to the live session, so a session must be disposed before the next begins.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Bot;

namespace Beatbound.Tests.Run;

public class PauseTests
{
    /// <summary>
    /// The caller owns the returned session and must dispose it. Waiting for four landings as well
    /// as movement puts a test well inside the run, past the opening frames.
    /// </summary>
    private static BotSession Playing(float pauseEvery = 0f)
    {
        var s = new BotSession(BotSession.ShortSong(), pauseEvery: pauseEvery);
        Assert.True(s.RunUntil(() => GameManager.Instance!.player!.isMoving && RunStats.Current.landings >= 4, 15f), "the run did not start");
        return s;
    }

    /// <summary>
    /// Stops on the game's clock, which stands still during a pause, so a steady and a paused run
    /// cover the same stretch of the song and their landings can be compared.
    /// </summary>
    private static (int Landings, int Misses, double MaxError, int Pauses) PlayFor(float pauseEvery, double gameSeconds)
    {
        using var s = new BotSession(BotSession.ShortSong(), pauseEvery: pauseEvery);
        // Pauses and count-ins use up session time without advancing game time, so the limit is
        // four times the goal: 160 s for 40 s of play.
        Assert.True(s.RunUntil(() => Time.timeAsDouble >= gameSeconds || s.Bot.Finished, (float)gameSeconds * 4f));
        Assert.False(s.Bot.Finished, s.Bot.Message ?? "the bot stopped");
        // Read here because the session is disposed as the method returns; the tuple carries plain
        // numbers out.
        var stats = RunStats.Current;
        return (stats.landings, stats.misses, stats.BeatErrorMsMax, stats.pauses);
    }

    [Fact]
    public void TenPausesKeepTheBallOnTheBeat()
    {
        var steady = PlayFor(0f, 40.0);
        var paused = PlayFor(3f, 40.0);

        Assert.True(paused.Pauses >= 10, $"{paused.Pauses} pauses");
        Assert.Equal(0, paused.Misses);
        // The count-in ends on the song's own sample, not on a frame: each resume may run up to a frame of
        // song ahead of the game's clock, never more.
        Assert.InRange(paused.Landings, steady.Landings, steady.Landings + 1);
        // Both are float rounding, a few microseconds: pauses must add nothing beyond that.
        Assert.InRange(paused.MaxError, 0, steady.MaxError + 0.01);
    }

    [Fact]
    public void APauseStopsTheBallTheMusicTheTimersAndTheSequences()
    {
        using var s = Playing();
        var game = GameManager.Instance!;
        var track = SoundManager.Instance!.track!;
        var stepped = 0;
        // A stand-in for a timed hide: the real notice is a card that would take the Esc itself.
        var notice = new GameObject("Notice");
        game.noLivesNotice = notice;
        // The 0.5 s delay is far shorter than the 3 s pause below, so a timer that ran on during
        // the pause would hide the notice and fail the assert.
        game.Invoke(nameof(GameManager.HideNoLivesNotice), 0.5f);
        game.player!.StartCoroutine(Steps());

        // Counts waits of 0.1 s on the player. A coroutine that ignored the pause would add about
        // 30 to the count in 3 s.
        System.Collections.IEnumerator Steps()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                stepped++;
            }
        }

        s.Keys.Tap(KeyCode.Escape);
        s.World.Step();
        var pause = PauseMenu.Instance!;
        Assert.True(pause.IsPaused);
        // Taken after the step in which the pause took hold, so the values compared below are
        // those of the stopped game.
        var (z, music, time, steps) = (game.player.transform.position.Z, track.timeAsDouble, Time.timeAsDouble, stepped);
        s.World.Run(3f);

        Assert.True(pause.card!.activeSelf);
        Assert.Equal(z, game.player.transform.position.Z);
        Assert.Equal(music, track.timeAsDouble);
        Assert.Equal(time, Time.timeAsDouble);
        Assert.True(notice.activeSelf);
        Assert.Equal(steps, stepped);
        Assert.Equal(1, RunStats.Current.pauses);

        // RESUME counts three beats in, then the run and its music go on from where they stood.
        pause.Resume();
        // At 175 beats a minute a beat lasts about 0.343 s and the three-beat count about 1.029 s.
        // The figure has to match the short song's tempo.
        var beat = 60.0 / 175.0;
        var started = Time.unscaledTimeAsDouble;
        // Two and a half beats in, the count is in the middle of its third beat, so it shows 1 and
        // the game is still paused.
        s.World.Run((float)(2.5 * beat));
        Assert.True(pause.IsPaused);
        Assert.Equal("1", pause.countdownText!.text);
        while (pause.IsPaused)
        {
            s.World.Step();
        }

        // Measured on the unscaled clock, since the game's own does not move while paused. The
        // loop sees the end only at a frame's edge, hence up to one frame over three beats.
        Assert.InRange(Time.unscaledTimeAsDouble - started, 3 * beat, (3 * beat) + BotSession.Dt + 1e-6);
        Assert.True(track.isPlaying);
        Assert.Equal(z, game.player.transform.position.Z);
        // The song went on from where it stood, heard at most a frame on.
        Assert.InRange(track.timeAsDouble, music, music + (BotSession.Dt * SoundManager.Instance!.track!.pitch * 2) + 1e-6);
        Assert.Equal(1 + 1, RunStats.Current.musicSeeks);
        // One second outlasts whatever was left of the 0.5 s delay, so the timer must have carried
        // on after the pause and not been dropped.
        s.World.Run(1f);
        Assert.False(notice.activeSelf);
    }

    /// <summary>
    /// Names in the default case are parsed as KeyCode members, so a further key must be spelled as
    /// in that enum; a cause of another kind needs its own case.
    /// </summary>
    public static TheoryData<string> PauseCauses => new() { "Escape", "P", "focus", "minimise" };

    [Theory]
    [MemberData(nameof(PauseCauses))]
    public void KeysAndLosingTheWindowPauseARun(string cause)
    {
        using var s = Playing();
        switch (cause)
        {
            case "focus":
                Application.SetWindowState(focused: false, minimized: false);
                break;
            case "minimise":
                // Focus is left on, so minimising alone has to cause the pause.
                Application.SetWindowState(focused: true, minimized: true);
                break;
            default:
                s.Keys.Tap(Enum.Parse<KeyCode>(cause));
                break;
        }

        s.World.Step();
        Assert.True(PauseMenu.Instance!.IsPaused);
        Assert.Equal(0f, Time.timeScale);

        // Still out of focus: the run stays paused and is not paused twice.
        s.World.Step(10);
        Assert.Equal(1, RunStats.Current.pauses);
    }

    [Fact]
    public void NothingPausesOnTheHomeScreen()
    {
        // A bare session, as Playing would wait until a run is under way and leave the home
        // screen.
        using var s = new BotSession(BotSession.ShortSong());
        s.World.Step(5);
        s.Keys.Tap(KeyCode.P);
        s.World.Step();
        Assert.False(PauseMenu.Instance!.IsPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void MenuFromThePauseKeepsTheBestScoreAndTheStars()
    {
        // Score and stars are set by hand and must be saved on the way out, though the run was
        // never lost. Time must also run at 1 again, or the next scene would stand still.
        using var s = Playing();
        var game = GameManager.Instance!;
        game.score = 12345;
        game.starsEarned = 2;
        var song = LevelGenerator.Instance!.currentSong!;
        PauseMenu.Instance!.Pause();

        PauseMenu.Instance.Menu();
        s.World.Step();

        Assert.Equal(12345, PreferenceStore.GetInt("bestScore"));
        Assert.Equal(2, song.stars);
        Assert.Equal("Loading", s.World.Engine.ActiveScene.name);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// With two lives, one is spent and a new scene replaces the old. With none, the stored count
    /// stays at Math.Max(0, 0 - 1) = 0 and the same scene remains.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void RestartFromThePauseCostsALife(int lives, bool restarts)
    {
        using var s = Playing();
        // The count is held both in the store and in the shop manager, so both are set to keep
        // them in agreement.
        PreferenceStore.SetInt("Lifes", lives);
        Beatbound.Progress.ShopManager.Instance!.lives = lives;
        // Kept to compare by reference: a restarted scene may bear the same name, but it is a
        // different object.
        var scene = s.World.Engine.ActiveScene;
        PauseMenu.Instance!.Pause();

        PauseMenu.Instance.Restart();
        s.World.Step();

        Assert.Equal(Math.Max(0, lives - 1), PreferenceStore.GetInt("Lifes"));
        Assert.Equal(restarts, !ReferenceEquals(scene, s.World.Engine.ActiveScene));
    }
}
