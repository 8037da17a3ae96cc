using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>
/// One run's own timeline, from the moment its path is laid out: the ball's steps, the game seconds they
/// add up to, and the seed of the path. The swinging platforms follow these seconds, not the engine's
/// clock, so a run is the same given its seed, its song and the steering and frame time of each step. A
/// listener records it; a replay plays one back in place of the player.
/// </summary>
public static class RunTimeline
{
    /// <summary>True from a path's layout until its run ends.</summary>
    public static bool IsLaid { get; private set; }

    /// <summary>Steps the ball has taken since the path was laid out.</summary>
    public static int Step { get; private set; }

    /// <summary>Game seconds since the path was laid out, summed step by step.</summary>
    public static double Seconds { get; private set; }

    /// <summary>Landings of the run so far.</summary>
    public static int Landings { get; private set; }

    public static int Perfects { get; private set; }

    /// <summary>The longest unbroken row of Perfects so far.</summary>
    public static int BestPerfectStreak { get; private set; }

    private static int perfectStreak;

    /// <summary>Hears every run (the history); none in most tests.</summary>
    public static IRunListener? Listener { get; set; }

    /// <summary>A replay being played: it steers, and nothing of the run is kept.</summary>
    public static IRunReplay? Replay { get; set; }

    public static bool Replaying => Replay != null;

    /// <summary>The seed a run on a song must be laid out from, if any (racing a ghost lays out its path).</summary>
    public static Func<Song, int?>? PathSeed { get; set; }

    /// <summary>True while a replay carries out one of its marks, so a call it makes is not taken for the player's.</summary>
    public static bool InReplayMark { get; private set; }

    /// <summary>Seeds the path's dice: from the replay, from the ghost's run, or fresh from the game's randomness.</summary>
    public static void BeginPath(Song? song)
    {
        var seed = Replay?.Seed ?? (song != null ? PathSeed?.Invoke(song) : null) ?? GameRandom.Range(0, int.MaxValue);
        RunRandom.Reset(seed);
        IsLaid = true;
        Step = 0;
        Seconds = 0;
        Landings = 0;
        Perfects = 0;
        BestPerfectStreak = 0;
        perfectStreak = 0;
        Listener?.PathLaid(seed);
    }

    /// <summary>
    /// First thing in a frame, where a press of the player's would come (before the music player and the
    /// ball): a replay does what its run did before the coming step.
    /// </summary>
    public static void PlayMarks()
    {
        if (Replay is not { } replay || !IsLaid || Time.timeScale <= 0f)
        {
            return;
        }

        InReplayMark = true;
        try
        {
            replay.BeforeStep(Step);
        }
        finally
        {
            InReplayMark = false;
        }
    }

    /// <summary>The ball's frame is about to run: the step is counted.</summary>
    public static void BeginStep()
    {
        Step++;
        Seconds += Time.deltaTime;
    }

    /// <summary>Where the steering put the ball this step, after a replay has had its say.</summary>
    public static float Steer(float lateralOffset)
    {
        var steered = Replay?.SteeringAt(Step) ?? lateralOffset;
        Listener?.Stepped(Step, Time.deltaTime, steered);
        return steered;
    }

    public static void Mark(RunMark mark)
    {
        if (!IsLaid)
        {
            return;
        }

        // The miss before a revive broke the row of Perfects.
        if (mark == RunMark.Revive)
        {
            perfectStreak = 0;
        }

        Listener?.Marked(Step, mark);
    }

    public static void Landed(bool perfect)
    {
        if (!IsLaid)
        {
            return;
        }

        Landings++;
        if (perfect)
        {
            Perfects++;
            perfectStreak++;
            BestPerfectStreak = Math.Max(BestPerfectStreak, perfectStreak);
        }
        else
        {
            perfectStreak = 0;
        }
    }

    /// <summary>Closes the run; only the first call after a layout counts.</summary>
    public static void End(RunOutcome outcome)
    {
        if (!IsLaid)
        {
            return;
        }

        IsLaid = false;
        Listener?.Ended(outcome);
    }
}
