using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Records;

/// <summary>
/// Plays a recorded run again in the game scene: it lays out the path from the recorded seed, gives each
/// step its recorded frame time and steering, presses play and takes the revives at the recorded steps,
/// and at the end checks what the run came to against the recording. Nothing it plays is kept.
/// </summary>
public sealed class ReplayDirector(RunTape tape, Func<int, Song?> songAt, string? file = null) : IRunReplay
{
    // Frames for the game scene to settle (its own start-up work) before the path is laid.
    private const int SettleFrames = 30;

    // Frames to wait for the game scene at all: past them something holds the game elsewhere.
    private const int MaxWaitFrames = 60 * 60;

    private Phase phase = Phase.WaitForScene;
    private int settle;
    private int waited;
    private int nextMark;
    private Scene? scene;

    private enum Phase
    {
        WaitForScene,
        Playing,
        Done,
    }

    public RunTape Tape { get; } = tape;

    public string? File { get; } = file;

    public int Seed => Tape.Seed;

    public bool Finished => phase == Phase.Done;

    /// <summary>True when the replay played and came to the recorded run.</summary>
    public bool InStep { get; private set; }

    /// <summary>What the replayed run came to, once it is over.</summary>
    public RunResult? Replayed { get; private set; }

    /// <summary>The outcome for the player: in step, out of step, or why it could not be played.</summary>
    public string? Message { get; private set; }

    /// <summary>"in step", "out of step", "refused", or "unfinished" when it was left before its end.</summary>
    public string Verdict { get; private set; } = "refused";

    /// <summary>0 in step, 1 out of step, 2 refused.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Why a replay cannot be played on this song, or null when it can.</summary>
    public static string? Refusal(RunTape tape, Song? song)
    {
        var recorded = tape.Song;
        if (song == null)
        {
            return $"song {recorded.Slot} (\"{recorded.Name}\") is not in the song list";
        }

        if (!song.IsPlayable)
        {
            return $"song {recorded.Slot} (\"{song.name}\") cannot be played: {(song.removed ? "it was removed" : song.unavailable)}";
        }

        if (ClipHash.Of(song.song) is not { } hash)
        {
            return $"the clip of song {recorded.Slot} (\"{song.name}\") cannot be read";
        }

        if (!string.Equals(hash, recorded.ClipHash, StringComparison.Ordinal))
        {
            return $"the file of song {recorded.Slot} (\"{song.name}\") changed since the run was recorded";
        }

        if (song.BPM != recorded.Bpm || song.firstBeat != recorded.FirstBeat)
        {
            return $"the beat of song {recorded.Slot} (\"{song.name}\") was changed since the run was recorded";
        }

        return null;
    }

    /// <summary>The recorded frame time of the step about to run, once the path is laid; otherwise null.</summary>
    public float? NextDelta()
    {
        if (phase != Phase.Playing || !RunTimeline.IsLaid)
        {
            return null;
        }

        var i = RunTimeline.Step;
        return i < Tape.Count ? Tape.DeltaTimes[i] : 1f / 60f;
    }

    public float SteeringAt(int step) =>
        Tape.Count == 0 ? 0f : Tape.Steering[Math.Clamp(step - 1, 0, Tape.Count - 1)];

    public void BeforeStep(int step)
    {
        while (nextMark < Tape.Marks.Count && Tape.Marks[nextMark].Step <= step)
        {
            var (_, mark) = Tape.Marks[nextMark++];
            var game = GameManager.Instance;
            if (mark == RunMark.Start)
            {
                // Pressed as the player pressed it: the button also hides itself and tints the road.
                if (game?.playButton?.GetComponent<Button>() is { } play && play.gameObject.activeInHierarchy)
                {
                    play.Click();
                }
                else
                {
                    game?.StartGame();
                }
            }
            else if (mark == RunMark.Revive)
            {
                game?.ReviveSucceed(true);
            }
        }
    }

    /// <summary>Called by the host before every frame's logic, before the frame's time is taken.</summary>
    public void BeforeFrame()
    {
        var engine = GameEngine.Current;
        if (phase == Phase.Done || engine == null)
        {
            return;
        }

        if (phase == Phase.Playing)
        {
            if (!ReferenceEquals(engine.ActiveScene, scene))
            {
                // Left for the menu before its end: there is nothing to compare.
                Abandon();
                Verdict = "unfinished";
                Message = "Replay left before its end.";
            }
            else if (IsOver())
            {
                Finish();
            }

            return;
        }

        if (++waited > MaxWaitFrames)
        {
            Refuse("the game scene did not open within a minute");
            return;
        }

        if (GameManager.Instance == null || LevelGenerator.Instance == null || ++settle < SettleFrames)
        {
            return;
        }

        var song = songAt(Tape.Song.Slot);
        if (Refusal(Tape, song) is { } refusal)
        {
            Refuse(refusal);
            return;
        }

        scene = engine.ActiveScene;
        new GameObject("ReplayMarks").AddComponent<ReplayMarks>();
        RunTimeline.Replay = this;
        phase = Phase.Playing;
        var level = LevelGenerator.Instance;
        level.currentSong = song;
        level.StartWithSong();
        UIManager.Instance?.CloseMenu();
    }

    /// <summary>Stops the replay where it stands (the player left it); nothing is compared.</summary>
    public void Abandon()
    {
        if (ReferenceEquals(RunTimeline.Replay, this))
        {
            RunTimeline.Replay = null;
        }

        phase = Phase.Done;
    }

    private bool IsOver()
    {
        if (RunTimeline.Step >= Tape.Count)
        {
            return true;
        }

        // Down with nothing left to do: the rest of the recording is the player looking at the panel.
        return GameManager.Instance is { gameState: GameState.Lost } && !ActsLeft();
    }

    // Whether the recording still presses play or takes a revive after this point.
    private bool ActsLeft()
    {
        for (var i = nextMark; i < Tape.Marks.Count; i++)
        {
            if (Tape.Marks[i].Mark != RunMark.Miss)
            {
                return true;
            }
        }

        return false;
    }

    private void Finish()
    {
        var game = GameManager.Instance;
        var replayed = new RunResult(game?.score ?? 0, game?.starsEarned ?? 0, RunTimeline.Landings, RunTimeline.Perfects,
            game?.lap ?? 1, game?.speedLevel ?? 1, Tape.Result.Ended, Tape.Result.Revives, RunTimeline.BestPerfectStreak);
        Replayed = replayed;
        InStep = replayed.SamePlay(Tape.Result);
        Verdict = InStep ? "in step" : "out of step";
        ExitCode = InStep ? 0 : 1;
        Message = InStep
            ? "Replay in step: " + replayed.Describe() + "."
            : "Replay out of step: recorded " + Tape.Result.Describe() + "; replayed " + replayed.Describe() + ".";

        // Ended while still a replay, so the history does not take it for a run of the player's.
        game?.EndRun(Tape.Result.Ended);
        Abandon();
        Log.Info(Message);
    }

    private void Refuse(string reason)
    {
        Message = "Replay refused: " + reason + ".";
        Verdict = "refused";
        ExitCode = 2;
        phase = Phase.Done;
        Log.Warning(Message);
    }
}
