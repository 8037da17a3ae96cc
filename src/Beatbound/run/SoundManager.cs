using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Run;

/// <summary>
/// Plays the run's song in step with the ball, and the effect sounds. The song starts at the beat of
/// the platform the ball stands on, its pitch follows the game speed every frame, and its progress
/// goes to the game controller every frame. What is heard is the clock: the run's timeline follows
/// the song's samples as they reach the speaker, and is never the other way round, so the song is
/// started at a position only at a run's start, a lap's start and a resume. Sounds that belong to a
/// beat are posted ahead and mixed at their beat's own sample.
/// </summary>
// Runs early, so a track put back on the timeline is right before the ball reads it.
[ExecutionOrder(-100)]
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string SoundKey = "Sound";
    public const string VolumeParameter = "Music Volume";
    public const string PitchParameter = "Music Pitch";
    public const float MutedDb = -80f;

    public AudioSource? SFX;
    public AudioSource? track;
    public AudioMixer? mainMixer;
    public AudioClip? blip;
    public AudioClip? blop;

    /// <summary>The landing's click; blop when none is set.</summary>
    public AudioClip? landingClick;
    public int blipCounter;

    /// <summary>
    /// Share of the gap to the song as heard that the timeline closes each frame. The silent backend's
    /// position is exact, so it is followed outright; a device's comes in chunks and is smoothed.
    /// </summary>
    public double followShare = 0.1;

    /// <summary>A gap larger than this (a device that stalled for long) is closed at once, not smoothly.</summary>
    public double jumpSeconds = 0.25;

    private double timeline;
    private bool followTimeline;
    private int timelineFrame;
    private float advancePitch = 1f;
    private int lastUpdateFrame = -1;
    private bool leadPending;
    private bool heldByPause;
    private bool waitingForOffset;
    private double ballStep;
    private int ballStepFrame = -1;
    private double countInEnd = double.NaN;
    private readonly int[] countInClicks = [-1, -1, -1, -1, -1, -1, -1, -1];

    /// <summary>Where the run's timeline puts the track now, in seconds of the clip.</summary>
    public double TimelinePosition => timeline;

    /// <summary>The player's audio offset in seconds of the clip: how far the track runs behind the ball.</summary>
    public double OffsetClipSeconds => PlayerSettings.AudioOffsetMs / 1000.0 * CurrentPitch();

    /// <summary>Where the track should stand: the ball's place on the song, less the audio offset.</summary>
    private double TrackTarget => timeline - OffsetClipSeconds;

    /// <summary>Times the song was started at a position: a run's start, a lap's start, a resume.</summary>
    public int MusicSeeks { get; private set; }

    /// <summary>True while the song follows the run (from a start at a beat until it is stopped).</summary>
    public bool FollowsRun => followTimeline;

    /// <summary>The clip position at which a count-in under way ends and the run goes on; NaN with none.</summary>
    public double CountInEnd => countInEnd;

    /// <summary>Where the song is heard now, in clip seconds (before a count-in's end it reads less than that end).</summary>
    public double HeardPosition => track?.timeAsDouble ?? 0;

    /// <summary>Clip seconds of one beat of the run's song.</summary>
    public double BeatClipSeconds => 60.0 / Math.Max(1f, LevelGenerator.Instance?.currentSong?.BPM ?? 120f);

    protected override void Start()
    {
        Sounds(PreferenceStore.GetInt(SoundKey, 1) == 1);
        foreach (var clip in new[] { blip, blop, landingClick })
        {
            if (clip != null)
            {
                AudioSystem.Backend.Prepare(clip);
            }
        }

        // A device's position is smoothed; the silent backend's is exact and is followed as it is.
        if (!AudioSystem.Backend.IsAudible)
        {
            followShare = 1.0;
        }
    }

    /// <summary>
    /// How far, in clip seconds, the ball goes this frame: the timeline's step when it follows the song,
    /// otherwise the game speed × the frame's time.
    /// </summary>
    public double BallStep(float deltaTime, float gameSpeed) =>
        followTimeline && ballStepFrame == Time.frameCount ? ballStep : (double)deltaTime * gameSpeed;

    protected override void Update()
    {
        lastUpdateFrame = Time.frameCount;
        ballStep = 0;
        ballStepFrame = Time.frameCount;
        var before = timeline;
        ApplyVolumes();
        var gm = GameManager.Instance;
        if (mainMixer != null && gm != null)
        {
            mainMixer.SetFloat(PitchParameter, gm.GameSpeed);
            track?.RefreshOutput();
        }

        if (leadPending)
        {
            TakeTheBallsFirstStep();
        }

        FollowTimeline();
        if (followTimeline)
        {
            ballStep = timeline - before;
        }

        while (AudioSystem.Backend.TryTakeHeard(out _, out var offsetMs))
        {
            RunStats.Current.AddHeardOffset(offsetMs);
        }

        // A song whose file fails to decode part way ends the run as a miss would, and plays no more.
        if (SongDamage.Check(LevelGenerator.Instance?.currentSong))
        {
            gm?.SongFailed();
        }

        if (gm != null && track?.clip is { } clip && clip.length > 0)
        {
            gm.UpdateSongProgress(Math.Max(0f, track.time) / clip.length);
        }
    }

    // A speed change made during this frame's updates reaches the track before the next frame's audio
    // advances, so the track and the ball cover the next frame at the same speed.
    protected override void LateUpdate()
    {
        if (mainMixer != null && GameManager.Instance is { } gm)
        {
            mainMixer.SetFloat(PitchParameter, gm.GameSpeed);
            track?.RefreshOutput();
        }

        advancePitch = CurrentPitch();
    }

    /// <summary>Plays the run's song from the start of a 1-based beat.</summary>
    public void PlayMusicFromBeat(int beat) => PlayMusicFromBeat(beat, 0.0);

    /// <summary>
    /// Plays the run's song from a 1-based beat, a little past its start: a landing comes after this
    /// frame's step, so the ball is already past its platform by that much of the clip.
    /// </summary>
    public void PlayMusicFromBeat(int beat, double secondsPast)
    {
        var song = LevelGenerator.Instance?.currentSong;
        if (track == null || song == null)
        {
            return;
        }

        var overshoot = lastUpdateFrame == Time.frameCount ? Math.Max(0.0, secondsPast) : 0.0;
        track.clip = song.song;
        var start = song.BeatStartTime(beat - 1);
        ApplyPitchNow();
        timeline = start + overshoot;
        countInEnd = double.NaN;
        MusicSeeks++;
        RunStats.Current.musicSeeks++;

        // A device starts the song whole at its beat, and the timeline comes back to meet it; the silent
        // one can start anywhere, so it starts where the ball already is.
        if (!AudioSystem.Backend.IsAudible)
        {
            start += overshoot;
        }

        // A positive offset holds the music back; at a lap's first beat it starts that much later.
        var target = start - OffsetClipSeconds;
        waitingForOffset = target < 0;
        if (waitingForOffset)
        {
            track.time = 0f;
            track.Pause();
        }
        else
        {
            track.time = (float)target;
            track.Play();
        }

        advancePitch = CurrentPitch();

        followTimeline = true;
        timelineFrame = Time.frameCount;

        // Started before this frame's updates (a button press): the ball takes a whole step this frame.
        leadPending = lastUpdateFrame != Time.frameCount;
    }

    /// <summary>Plays the run's song from wherever the track stands.</summary>
    public void PlayMusic()
    {
        if (track == null)
        {
            return;
        }

        track.clip = LevelGenerator.Instance?.currentSong?.song;
        ApplyPitchNow();
        track.Play();
        followTimeline = false;
        leadPending = false;
    }

    /// <summary>Pauses the track.</summary>
    public void StopTrack()
    {
        track?.Pause();
        waitingForOffset = false;
        followTimeline = false;
        leadPending = false;
        CancelCountIn();
    }

    private void CancelCountIn()
    {
        countInEnd = double.NaN;
        for (var i = 0; i < countInClicks.Length; i++)
        {
            AudioSource.CancelScheduled(countInClicks[i]);
            countInClicks[i] = -1;
        }
    }

    /// <summary>Holds the track where it stands; the run's timeline holds with it.</summary>
    public void PauseTrack()
    {
        CancelCountIn();
        heldByPause = track?.isPlaying ?? false;
        track?.Pause();
    }

    /// <summary>Plays the track on from the timeline's place, so it picks up exactly where the ball stands.</summary>
    public void ResumeTrack()
    {
        // Paused in the long hop after the clip ran out: the next lap starts it again.
        if (track?.clip == null || !heldByPause)
        {
            return;
        }

        heldByPause = false;
        if (followTimeline && TrackTarget < track.clip.length)
        {
            track.time = (float)Math.Max(0.0, TrackTarget);
            MusicSeeks++;
            RunStats.Current.musicSeeks++;
        }

        ApplyPitchNow();
        track.Play();
    }

    /// <summary>
    /// Plays the song on from where the ball stands after a count-in of some beats: the song's own
    /// voice plays the beats as silence with a click on each, then the music from its place, all on one
    /// run of samples. False when there is no song to count in on (in the long hop after its end);
    /// then <see cref="ResumeTrack"/> is all there is.
    /// </summary>
    public bool ResumeWithCountIn(int beats)
    {
        if (track?.clip == null || !heldByPause || !followTimeline || TrackTarget >= track.clip.length || SFX == null)
        {
            return false;
        }

        heldByPause = false;
        var at = Math.Max(0.0, TrackTarget);
        var beat = BeatClipSeconds;
        ApplyPitchNow();
        track.RefreshOutput();
        track.PlayFrom(at, beats * beat);
        MusicSeeks++;
        RunStats.Current.musicSeeks++;
        countInEnd = at;
        for (var k = Math.Min(beats, countInClicks.Length); k >= 1; k--)
        {
            if ((k == beats ? blip : blop) is { } clip)
            {
                countInClicks[k - 1] = SFX.PlayOnBeatOf(track, at - (k * beat), clip);
            }
        }

        return true;
    }

    /// <summary>A count-in has been heard to its end: the run goes on.</summary>
    public void EndCountIn() => countInEnd = double.NaN;

    /// <summary>A short click, for a countdown.</summary>
    public void PlayClick(bool accent)
    {
        var clip = accent ? blip : blop;
        if (SFX != null && clip != null)
        {
            SFX.PlayOneShot(clip);
        }
    }

    /// <summary>A short click at an exact sample, some seconds from now; a handle, or -1.</summary>
    public int PlayClickIn(double seconds, bool accent)
    {
        var clip = accent ? blip : blop;
        return SFX != null && clip != null ? SFX.PlayScheduled(seconds, clip) : -1;
    }

    /// <summary>
    /// Posts the landing's click, when the player turned it on, at the sample where the song plays a
    /// clip position (the landing's beat). A handle for <see cref="CancelClick"/>, or -1.
    /// </summary>
    public int PostLandingClick(double clipSeconds)
    {
        if (!PlayerSettings.LandingSound || SFX == null || track == null || (landingClick ?? blop) is not { } clip)
        {
            return -1;
        }

        // A song held back (a positive offset at a lap's start) has no samples to place it on yet.
        if (!track.isPlaying)
        {
            SFX.PlayOneShot(clip);
            return -1;
        }

        return SFX.PlayOnBeatOf(track, clipSeconds, clip);
    }

    /// <summary>Stops a posted click, also one already sounding.</summary>
    public static void CancelClick(int handle) => AudioSource.CancelScheduled(handle);

    /// <summary>The landing's click, when the player turned it on, at once (no song to place it on).</summary>
    public void Landed()
    {
        if (PlayerSettings.LandingSound && SFX != null && (landingClick ?? blop) is { } clip)
        {
            SFX.PlayOneShot(clip);
        }
    }

    // The settings screen changes them at any time; they apply from the next frame.
    private void ApplyVolumes()
    {
        if (track != null)
        {
            track.volume = PlayerSettings.MusicVolume / 100f;
        }

        if (SFX != null)
        {
            SFX.volume = PlayerSettings.EffectsVolume / 100f;
        }
    }

    /// <summary>Mutes or unmutes the music through the mixer.</summary>
    public void Sounds(bool on)
    {
        if (mainMixer != null)
        {
            mainMixer.SetFloat(VolumeParameter, on ? 0f : MutedDb);
            track?.RefreshOutput();
        }
    }

    /// <summary>Plays blip, then blop three times, and round again.</summary>
    public void BitSound()
    {
        var clip = blipCounter == 0 ? blip : blop;
        if (SFX != null && clip != null)
        {
            SFX.PlayOneShot(clip);
        }

        blipCounter++;
        if (blipCounter > 3)
        {
            blipCounter = 0;
        }
    }

    // The track's first advance comes with the next frame, but a ball started by a button press moves in
    // this very frame: the track takes the same step now, so the two start level.
    private void TakeTheBallsFirstStep()
    {
        leadPending = false;
        if (track == null || !followTimeline)
        {
            return;
        }

        timeline += Time.deltaTime * CurrentPitch();

        // The silent backend starts where it is told; a device's song is met where it is heard.
        if (track.isPlaying && !AudioSystem.Backend.IsAudible)
        {
            track.time = (float)TrackTarget;
        }
    }

    private float CurrentPitch() => (track?.pitch ?? 1f) * (mainMixer?.PitchFactor ?? 1f);

    private void ApplyPitchNow()
    {
        if (mainMixer != null && GameManager.Instance is { } gm)
        {
            mainMixer.SetFloat(PitchParameter, gm.GameSpeed);
        }
    }

    // The run's timeline runs on by the frame's time × the game speed, and is drawn towards where the
    // song is heard (plus the player's offset): a device that stalls slows the ball with it, smoothly,
    // and the song is never moved. It never runs backwards. It runs on past the clip's end, through the
    // long hop to the next lap's first platform.
    private void FollowTimeline()
    {
        if (!followTimeline || track == null || Time.frameCount == timelineFrame)
        {
            return;
        }

        var before = timeline;
        timeline += Time.deltaTime * advancePitch;
        var length = track.clip?.length ?? 0f;
        var target = TrackTarget;
        if (waitingForOffset)
        {
            if (target >= 0 && target < length)
            {
                waitingForOffset = false;
                track.time = (float)target;
                track.Play();
            }

            return;
        }

        if (!track.isPlaying || !double.IsNaN(countInEnd))
        {
            return;
        }

        var gap = track.timeAsDouble + OffsetClipSeconds - timeline;
        timeline = Math.Abs(gap) > jumpSeconds ? timeline + gap : timeline + (gap * followShare);
        timeline = Math.Max(before, timeline);
    }
}
