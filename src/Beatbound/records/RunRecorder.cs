using System.Collections.Concurrent;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Records;

/// <summary>
/// Records every run the player plays (not a replay) and, when it ends, hands it to the history: its
/// line and its replay. The steps go into buffers kept from run to run; the files are written on a worker,
/// so the frame a run ends on does not wait for the disk.
/// </summary>
public sealed class RunRecorder(RunHistory history, Func<int> slotOfRun) : IRunListener
{
    // Room for 18 minutes of steps at 60 fps (512 KB), kept from run to run, so a run of any usual length
    // records without growing its buffers mid-run.
    private readonly RunTape tape = new(1 << 16);
    private readonly ConcurrentQueue<string> problems = new();
    private readonly object writing = new();
    private Task pending = Task.CompletedTask;
    private bool recording;
    private bool started;
    private int revives;
    private volatile string? lastReplay;

    public RunHistory History { get; } = history;

    /// <summary>Whether files are written on a worker (the game) or at once (tests).</summary>
    public bool Background { get; init; } = true;

    /// <summary>The replay of the last run written, if any.</summary>
    public string? LastReplayFile => lastReplay;

    /// <summary>The clock of a run's end, in UTC; tests set their own.</summary>
    public Func<DateTime> Now { get; init; } = () => DateTime.UtcNow;

    public void PathLaid(int seed)
    {
        ReportProblems();
        recording = !RunTimeline.Replaying;
        started = false;
        revives = 0;
        tape.Clear();
        tape.Seed = seed;
    }

    public void Stepped(int step, float deltaTime, float lateralOffset)
    {
        if (recording)
        {
            tape.Add(deltaTime, lateralOffset);
        }
    }

    public void Marked(int step, RunMark mark)
    {
        if (!recording)
        {
            return;
        }

        tape.Marks.Add((step, mark));
        started |= mark == RunMark.Start;
        revives += mark == RunMark.Revive ? 1 : 0;
    }

    public void Ended(RunOutcome outcome)
    {
        // The practice path on its click track is no run of a song.
        var keep = recording && started && !RunTimeline.Replaying && outcome.Song != null &&
            !PracticeRun.IsActive && !ReferenceEquals(outcome.Song, PracticeRun.PracticeSong);
        recording = false;
        if (!keep)
        {
            return;
        }

        tape.Date = Now();
        tape.Result = new RunResult(outcome.Score, outcome.Stars, RunTimeline.Landings, RunTimeline.Perfects, outcome.Laps,
            outcome.SpeedLevel, outcome.Ended, revives, RunTimeline.BestPerfectStreak);
        var run = tape.Snapshot();
        var song = outcome.Song!;
        var slot = slotOfRun();
        if (!Background)
        {
            Write(run, song, slot);
            ReportProblems();
            return;
        }

        lock (writing)
        {
            pending = pending.ContinueWith(_ => Write(run, song, slot), TaskScheduler.Default);
        }
    }

    /// <summary>Waits for the runs handed to the worker to be on disk; the game calls it before it exits.</summary>
    public void WaitForWrites()
    {
        Task last;
        lock (writing)
        {
            last = pending;
        }

        last.Wait();
        ReportProblems();
    }

    private void Write(RunTape run, Audio.Song song, int slot)
    {
        try
        {
            if (ClipHash.IdentityOf(song, slot) is not { } identity)
            {
                problems.Enqueue("History: the run on \"" + song.name + "\" is not kept: its clip cannot be read.");
                return;
            }

            run.Song = identity;
            lastReplay = History.Save(run);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Enqueue("History: the run on \"" + song.name + "\" is not kept: " + e.Message);
        }
    }

    // Said on the main thread, where the log is written. A disk that cannot take the run is already
    // reported by the save, so this is information, not a second warning.
    private void ReportProblems()
    {
        while (problems.TryDequeue(out var problem))
        {
            Log.Info(problem);
        }
    }
}
