using System.Numerics;
using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Records;

/// <summary>
/// A faint ball that plays the song's best run beside the player's: it hops with the player's ball (the
/// platforms of every path of a song lie at the same depths) at the sideways position its run had after
/// as many seconds of hopping, until that run's first miss. It has no collider and takes no input, so it
/// scores nothing and never stands in the ball's way; being see-through, it never hides it either.
/// </summary>
[ExecutionOrder(100)]
public sealed class GhostBall : Component
{
    public Player? player;

    /// <summary>The ghost's look; hidden whenever there is nothing to race.</summary>
    public MeshRenderer? look;

    private Task<RunTape?>? loading;
    private RunTape? tape;
    private Song? loadedFor;
    private int startStep;
    private int endStep;
    private int at;
    private double ghostSeconds;
    private double playerSeconds;
    private bool racing;

    /// <summary>Whether the ghost is showing this frame.</summary>
    public bool IsShowing => look != null && look.enabled;

    /// <summary>The best run of a song from the history, read on a worker; null when there is none to race.</summary>
    public static RunTape? BestRunOf(Song song)
    {
        var history = RunRecords.History;
        if (history == null || ClipHash.Of(song.song) is not { } hash || history.ReplayOf(history.BestRun(hash)) is not { } best)
        {
            return null;
        }

        return ReplayFile.TryRead(best, out _);
    }

    /// <summary>
    /// With the ghost on, a run on a song is laid out on the path of the song's best run, so the ghost hops
    /// on the platforms the player sees. One small file is read, when the song is chosen.
    /// </summary>
    public static int? SeedToRace(Song song)
    {
        if (!PlayerSettings.GhostBall || RunTimeline.Replaying || RunRecords.History is not { } history || ClipHash.Of(song.song) is not { } hash)
        {
            return null;
        }

        return history.BestRun(hash) is { } best && history.ReplayOf(best) != null ? best.Seed : null;
    }

    protected override void Start() => Hide();

    protected override void LateUpdate()
    {
        // On the home screen no path is laid: this is all the ghost costs there.
        if (!RunTimeline.IsLaid || RunTimeline.Replaying || player?.jumpingPart == null || LevelGenerator.Instance?.currentSong is not { } song)
        {
            Hide();
            return;
        }

        if (!ReferenceEquals(song, loadedFor))
        {
            // The setting is read, and the best run read on a worker, once a path is laid: the frame does not wait for the disk.
            loadedFor = song;
            tape = null;
            playerSeconds = 0;
            racing = PlayerSettings.GhostBall;
            loading = racing ? Load(song) : null;
        }

        if (!racing)
        {
            Hide();
            return;
        }

        // The ball's own hopping time, counted whether or not the ghost's run has arrived yet.
        if (player.isMoving)
        {
            playerSeconds += Time.deltaTime;
        }

        if (loading is { IsCompleted: true } done)
        {
            loading = null;
            tape = done.IsCompletedSuccessfully ? done.Result : null;
            Prepare();
        }

        if (tape == null || tape.Seed != RunRandom.Seed || !player.isMoving)
        {
            Hide();
            return;
        }

        while (at < endStep && ghostSeconds + tape.DeltaTimes[at] <= playerSeconds)
        {
            ghostSeconds += tape.DeltaTimes[at];
            at++;
        }

        if (at >= endStep)
        {
            // The best run missed here (or ended): the ghost is gone, and the player hops on alone.
            Hide();
            return;
        }

        // The last step the ghost has taken by now: in the first frame of the race, its first.
        var ball = player.jumpingPart.position;
        transform.position = new Vector3(player.transform.position.X + tape.Steering[Math.Max(startStep, at - 1)], ball.Y, ball.Z);
        if (look != null)
        {
            look.enabled = true;
        }
    }

    // Apart from the frame's method: a lambda there would make its closure every frame.
    private static Task<RunTape?> Load(Song song) => Task.Run(() => BestRunOf(song));

    // The stretch of the best run to race: from its first press of play to its first miss.
    private void Prepare()
    {
        if (tape == null)
        {
            return;
        }

        startStep = -1;
        endStep = tape.Count;
        ghostSeconds = 0;
        foreach (var (step, mark) in tape.Marks)
        {
            if (mark == RunMark.Start && startStep < 0)
            {
                startStep = step;
            }
            else if (mark == RunMark.Miss && startStep >= 0)
            {
                endStep = Math.Min(endStep, step);
                break;
            }
        }

        at = startStep;
        if (startStep < 0)
        {
            tape = null;
        }
    }

    private void Hide()
    {
        if (look != null)
        {
            look.enabled = false;
        }
    }
}
