/*
 * Checks the ghost that races the player along the path of the best recorded run. Each test first
 * records a bot run into a temporary history folder, then opens a new BotSession and hands that
 * history, the seed to race and the player's setting to static members before the first frame is
 * stepped. The ghost's visibility and position are then followed frame by frame.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Records;
using Beatbound.Run;
using Beatbound.Testing;
using Beatbound.Tests.Bot;

namespace Beatbound.Tests.Records;

public class GhostBallTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithTheSettingOnTheBestRunHopsBesideTheBallOnItsOwnPath(bool on)
    {
        using var folder = new TempFolder("bb-ghost-");
        var recorder = ReplaySession.RecordBotRun(folder, BotSession.ShortSong(), 20f);
        var best = ReplayFile.TryRead(recorder.LastReplayFile!, out _)!;

        using var s = new BotSession(BotSession.ShortSong());
        RunRecords.History = recorder.History;
        RunTimeline.PathSeed = GhostBall.SeedToRace;
        PlayerSettings.GhostBall = on;
        var ghost = EngineObject.FindFirstObjectByType<GhostBall>()!;
        var player = GhostPlayer();
        var shown = 0;
        var apart = 0f;
        for (var i = 0; i < 60 * 12; i++)
        {
            s.Frame();
            if (ghost.IsShowing)
            {
                shown++;

                // The bot plays the same path the same way, so its ghost sits on the ball.
                apart = Math.Max(apart, MathF.Abs(ghost.transform.position.X - player.jumpingPart!.position.X));
            }
        }

        // History and seed are set in both cases, so here the setting alone keeps the ghost
        // hidden.
        if (!on)
        {
            Assert.Equal(0, shown);
            return;
        }

        // The new run took the recorded seed, without which the two balls would follow different
        // paths and the distance below would mean nothing.
        Assert.Equal(best.Seed, RunRandom.Seed);
        // At least 480 of the 720 frames; the rest leaves room for the time before the run starts.
        Assert.True(shown > 60 * 8, $"the ghost showed {shown} frames");
        Assert.True(apart < 0.5f, $"the ghost was {apart} apart from the ball");
        Assert.Null(ghost.GetComponent<Collider>());
    }

    [Fact]
    public void TheGhostGoesAtItsRunsMissAndAllocatesNothingWhileItRaces()
    {
        using var folder = new TempFolder("bb-ghost-");
        var recorder = ReplaySession.RecordBotRun(folder, BotSession.ShortSong(), 20f);
        var best = ReplayFile.TryRead(recorder.LastReplayFile!, out _)!;

        // A best run that missed after three seconds of hopping.
        var start = best.Marks.Find(m => m.Mark == RunMark.Start).Step;
        best.Marks.Add((start + 180, RunMark.Miss));
        // One point more makes this copy beat the run already saved, and the later date gives it a
        // file name of its own.
        best.Result = best.Result with { Score = best.Result.Score + 1 };
        best.Date = best.Date.AddMinutes(1);
        recorder.History.Save(best);

        using var s = new BotSession(BotSession.ShortSong());
        RunRecords.History = recorder.History;
        RunTimeline.PathSeed = GhostBall.SeedToRace;
        PlayerSettings.GhostBall = true;
        var ghost = EngineObject.FindFirstObjectByType<GhostBall>()!;
        Assert.True(s.RunUntil(() => ghost.IsShowing, 5f));

        var before = ThreadAllocations.Start();
        // Steps the engine directly instead of through s.Frame, so the count covers the game's own
        // frame.
        for (var i = 0; i < 60; i++)
        {
            s.World.Engine.Step(BotSession.Dt);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The miss lies 180 steps after the start and 60 have just passed, so four seconds are
        // ample. The player still moving shows that the ghost left at its own miss, not because
        // the race ended.
        Assert.True(s.RunUntil(() => !ghost.IsShowing, 4f));
        Assert.True(GhostPlayer().isMoving);
    }

    private static Player GhostPlayer() => GameManager.Instance!.player!;
}
