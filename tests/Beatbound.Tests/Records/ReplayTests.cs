/*
 * Records bot runs, reads their replay files back and plays them through a ReplayDirector, which
 * judges whether the replay kept in step with the recording. ReplaySession does the recording and
 * most of the playing, each in a game scene of its own, so a tape has to carry what the second
 * scene needs. The tests cover a faithful replay, altered steering, a changed song, and a replay
 * watched by a recorder.
 */
using Beatbound.Records;
using Beatbound.Run;
using Beatbound.Testing;
using Beatbound.Tests.Bot;

namespace Beatbound.Tests.Records;

public class ReplayTests
{
    [Theory]
    [InlineData("fixed steps")]
    [InlineData("uneven frames")]
    public void ARunOfTheBotPlaysAgainToTheSameLandingsScoreAndStars(string frames)
    {
        using var folder = new TempFolder("bb-replay-");
        var song = BotSession.ShortSong();

        // A window's frames come uneven: the replay must give each step the time it was recorded with.
        Func<int, float>? frameTime = frames == "uneven frames" ? i => (1f / 60f) + ((i % 7) - 3) * 0.0011f : null;
        // The uneven times run from about 13.4 to 20 ms, since (i % 7) - 3 goes from -3 to 3 in
        // steps of 1.1 ms. They average 1/60 s over seven frames, so both cases last about equally
        // long.
        var recorder = ReplaySession.RecordBotRun(folder, song, 60f, frameTime);
        var tape = ReplayFile.TryRead(recorder.LastReplayFile!, out var error);
        Assert.True(tape != null, error);
        // Guards the test itself: a run that ended early would replay correctly while proving
        // little, and a new lap must be part of what is repeated.
        Assert.True(tape.Result.Landings > 50, $"only {tape.Result.Landings} landings recorded");
        Assert.True(tape.Result.Laps >= 2, "the run should reach a new lap");

        var director = ReplaySession.Replay(tape, BotSession.ShortSong());

        Assert.True(director.InStep, director.Message);
        // Read from static state after Replay has disposed its session, so the count must outlive
        // the scene.
        Assert.Equal(tape.Result.Landings, RunTimeline.Landings);
        Assert.Equal(tape.Result.Score, director.Replayed!.Value.Score);
        Assert.Equal(tape.Result.Stars, director.Replayed.Value.Stars);
        Assert.Equal(tape.Result.Perfects, director.Replayed.Value.Perfects);

        // Play is pressed where the player's press came, so the music starts in that same frame: on the
        // silent backend every landing is on its beat, not a frame off.
        Assert.InRange(Core.RunStats.Current.BeatErrorMsMax, 0, 1);
    }

    [Fact]
    public void AReplayWithOtherSteeringSaysItIsOutOfStep()
    {
        using var folder = new TempFolder("bb-replay-");
        var recorder = ReplaySession.RecordBotRun(folder, BotSession.ShortSong(), 20f);
        var tape = ReplayFile.TryRead(recorder.LastReplayFile!, out _)!;

        // Steering held off to one side from the tenth second on: the ball falls well before the recorded end.
        for (var i = 600; i < tape.Count; i++)
        {
            tape.Steering[i] = 9f;
        }

        var director = ReplaySession.Replay(tape, BotSession.ShortSong());

        // The director must come to an end by itself even though the run went wrong; ReplaySession
        // would otherwise stop at its limit of tape.Count + 600 frames and leave Finished false.
        Assert.True(director.Finished);
        Assert.False(director.InStep);
        Assert.Equal("out of step", director.Verdict);
        Assert.StartsWith("Replay out of step: recorded ", director.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("another clip", "changed since the run was recorded")]
    [InlineData("another beat", "beat of song 0")]
    public void AReplayOfASongThatChangedIsRefusedWithTheReason(string change, string reason)
    {
        using var folder = new TempFolder("bb-replay-");
        var recorder = ReplaySession.RecordBotRun(folder, BotSession.ShortSong(), 5f);
        var tape = ReplayFile.TryRead(recorder.LastReplayFile!, out _)!;
        var changed = change == "another clip" ? BotSession.SongOf(25, 175, 0) : BotSession.SongOf(24, 175, 0.1);

        // The slot still holds a song, so the refusal comes from comparing that song with the
        // recorded one, not from finding none.
        var director = ReplaySession.Replay(tape, changed);

        // A refusal has its own verdict, distinct from "out of step", and exit code 2.
        Assert.Equal("refused", director.Verdict);
        Assert.Equal(2, director.ExitCode);
        Assert.Contains(reason, director.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayIsNotKeptAgainAndEarnsNothing()
    {
        using var folder = new TempFolder("bb-replay-");
        var recorder = ReplaySession.RecordBotRun(folder, BotSession.ShortSong(), 20f);
        var tape = ReplayFile.TryRead(recorder.LastReplayFile!, out _)!;
        var history = recorder.History;
        // Counted without naming a song, so a run kept under another song would be noticed too.
        var before = history.Load(null).Count;

        using var s = new BotSession(BotSession.ShortSong());
        // The loop is written out here because ReplaySession.Replay attaches no listener. With the
        // recorder listening, a replay taken for a normal run would be saved.
        RunTimeline.Listener = recorder;
        var director = new ReplayDirector(tape, slot => Beatbound.Screens.SongManager.Instance?.songs[slot]);
        // The 600 extra frames bound the loop if the director never finishes. When it has no
        // recorded time to give, the usual frame time is used.
        for (var i = 0; i < tape.Count + 600 && !director.Finished; i++)
        {
            director.BeforeFrame();
            s.World.Engine.Step(director.NextDelta() ?? BotSession.Dt);
        }

        Assert.True(director.InStep, director.Message);
        Assert.Equal(0, Engine.PreferenceStore.GetInt(GameManager.BestScoreKey, 0));
        // RecordBotRun closes its run with this same call, so it has to come before the count for
        // a wrongly kept replay to show up.
        GameManager.EndCurrentRun();
        Assert.Equal(before, history.Load(null).Count);
    }
}
