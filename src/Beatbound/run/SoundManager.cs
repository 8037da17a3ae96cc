using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Run;

/// <summary>
/// Plays the run's song in step with the ball, and the effect sounds. The song starts at the beat of
/// the platform the ball stands on, its pitch follows the game speed every frame, and its progress
/// goes to the game controller every frame.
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

    /// <summary>How far the track may drift from the run's timeline before it is seeked back.</summary>
    public double driftLimitSeconds = 1.0 / 60.0;

    private double timeline;
    private bool followTimeline;
    private int timelineFrame;
    private float advancePitch = 1f;
    private int lastUpdateFrame = -1;
    private bool leadPending;
    private bool heldByPause;
    private bool waitingForOffset;

    /// <summary>Where the run's timeline puts the track now, in seconds of the clip.</summary>
    public double TimelinePosition => timeline;

    /// <summary>The player's audio offset in seconds of the clip: how far the track runs behind the ball.</summary>
    public double OffsetClipSeconds => PlayerSettings.AudioOffsetMs / 1000.0 * CurrentPitch();

    /// <summary>Where the track should stand: the ball's place on the song, less the audio offset.</summary>
    private double TrackTarget => timeline - OffsetClipSeconds;

    /// <summary>Times the track was seeked back onto the timeline.</summary>
    public int Resyncs { get; private set; }

    protected override void Start() => Sounds(PreferenceStore.GetInt(SoundKey, 1) == 1);

    protected override void Update()
    {
        lastUpdateFrame = Time.frameCount;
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

        // A song whose file fails to decode part way ends the run as a miss would, and plays no more.
        if (SongDamage.Check(LevelGenerator.Instance?.currentSong))
        {
            gm?.SongFailed();
        }

        if (gm != null && track?.clip is { } clip && clip.length > 0)
        {
            gm.UpdateSongProgress(track.time / clip.length);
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
        var start = song.BeatStartTime(beat - 1) + overshoot;
        ApplyPitchNow();
        timeline = start;

        // A positive offset holds the music back; at a lap's first beat it starts that much later.
        var target = TrackTarget;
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
    }

    /// <summary>Holds the track where it stands; the run's timeline holds with it.</summary>
    public void PauseTrack()
    {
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
        }

        ApplyPitchNow();
        track.Play();
    }

    /// <summary>A short click, for a countdown.</summary>
    public void PlayClick(bool accent)
    {
        var clip = accent ? blip : blop;
        if (SFX != null && clip != null)
        {
            SFX.PlayOneShot(clip);
        }
    }

    /// <summary>The landing's click, when the player turned it on.</summary>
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
        if (track.isPlaying)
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

    // The ball travels speed × dt a frame, so its place on the song is the sum of dt × game speed since
    // the song was started from a beat. A stalled or hiccuping device is seeked back onto that line. The
    // line runs on past the clip's end, through the long hop to the next lap's first platform.
    private void FollowTimeline()
    {
        if (!followTimeline || track == null || Time.frameCount == timelineFrame)
        {
            return;
        }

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

        if (!track.isPlaying || target >= length)
        {
            return;
        }

        if (Math.Abs(track.timeAsDouble - target) > driftLimitSeconds)
        {
            track.time = (float)target;
            track.Play();
            Resyncs++;
        }
    }
}
