using System.Numerics;
using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Run;

/// <summary>
/// The ball. The body only ever moves along +z; its child <see cref="jumpingPart"/> is the visible ball,
/// whose local position carries the sideways offset and the hop height. The spacing of the platforms
/// comes from the song's tempo, so each landing falls on a beat.
/// </summary>
public sealed class Player : Component
{
    public const string StartName = "Start";
    public const string WallpaperKey = "WallpaperChoosen";
    public const float ProbeRadius = 0.5f;
    public const float PerfectDistance = 0.6f;

    /// <summary>The share of the gap to the steering target that the ball closes each frame.</summary>
    public const float SteerShare = 0.2f;

    private static readonly Vector3 ScoringPointOffset = new(0f, 0.3f, 0f);

    /// <summary>Factor from the pointer's ground position to the ball's sideways position.</summary>
    public float turnSpeed = 1f;

    /// <summary>Sideways speed, in units per second at game speed 1, while a steering key is held.</summary>
    public float keySteerSpeed = 12f;

    /// <summary>How far from the path's centre line the keys can take the ball.</summary>
    public float keySteerReach = 7f;

    /// <summary>Hop height factor.</summary>
    public float jumpHeigh = 5f;

    public LayerMask groundLayer;

    public LayerMask platformLayer;

    public Transform? jumpingPart;

    /// <summary>The two landing effects; the wallpaper picks one.</summary>
    public ParticleSystem?[] hitEffect = new ParticleSystem?[2];

    public float baseSize = 1f;

    public float scaleMultiplyer = 1f;

    /// <summary>Forward speed in units per second at game speed 1; also sets the platform spacing.</summary>
    public float baseSpeed = 10f;

    /// <summary>1-based beat, within the lap, of the platform the ball stands on or last landed on.</summary>
    public int beatNumber = 1;

    public int hitEffectIndex;

    public bool isMoving;

    public bool isDragging;

    /// <summary>Sideways position of the visible ball (its local x).</summary>
    public float lateralOffset;

    /// <summary>Visible ball minus the ground point under the pointer when the drag began.</summary>
    public Vector3 dragOffset;

    public Transform? currentPlatform;

    public Transform? nextPlatform;

    public float hopLength;

    public float hopProgress;

    public Vector3 frameDelta;

    public Vector3 lastBallPosition;

    public Rigidbody? ballBody;

    public Camera? mainCamera;

    /// <summary>How far beyond the probe a ball may be from every platform and still perhaps land (steering, swinging).</summary>
    public float missMargin = 1.5f;

    private double travelled;

    // The landing click posted for the next platform, ahead of its beat.
    private Transform? clickFor;
    private int clickHandle = -1;
    private bool clickPosted;
    private int clickSeek;

    public float Speed => baseSpeed * (GameManager.Instance?.GameSpeed ?? 1f);

    protected override void Awake()
    {
        ballBody = jumpingPart?.gameObject.GetComponent<Rigidbody>();
        mainCamera = Camera.main;
        isMoving = false;
        beatNumber = 1;

        UseWallpaperLook(PreferenceStore.GetInt(WallpaperKey, 0));
    }

    /// <summary>The landing effect that goes with a wallpaper: the second look from wallpaper 6 on.</summary>
    public void UseWallpaperLook(int wallpaperIndex)
    {
        var second = wallpaperIndex > 5;
        hitEffect[0]?.gameObject.SetActive(!second);
        hitEffect[1]?.gameObject.SetActive(second);
        hitEffectIndex = second ? 1 : 0;
    }

    protected override void Update()
    {
        // Paused: the ball stands still, and a drag begun on the pause card steers nothing afterwards.
        // A resume starts the song afresh: the next landing's click is posted again on it at once.
        if (Time.timeScale <= 0f)
        {
            isDragging = false;
            if (isMoving)
            {
                ScheduleLandingClick();
            }

            return;
        }

        // Each step of a laid-out path is counted, and a replay's steering takes the place of the player's.
        if (RunTimeline.IsLaid)
        {
            RunTimeline.BeginStep();
            if (!RunTimeline.Replaying)
            {
                HandleSteering();
            }

            lateralOffset = RunTimeline.Steer(lateralOffset);
        }
        else
        {
            HandleSteering();
        }

        if (isMoving)
        {
            MoveForward();
            UpdateHop();
            UpdateSquash();
        }
    }

    public void StartMoving() => isMoving = true;

    public void Revive()
    {
        isMoving = false;
        if (ballBody != null)
        {
            ballBody.isKinematic = true;
            ballBody.velocity = Vector3.Zero;
        }

        if (currentPlatform == null)
        {
            return;
        }

        var body = transform.position;
        transform.position = new Vector3(body.X, body.Y, currentPlatform.position.Z);

        // The resumed hop starts where the ball stands, not at the path's centre line.
        var x = currentPlatform.position.X;
        lateralOffset = x;
        if (jumpingPart != null)
        {
            jumpingPart.localPosition = new Vector3(x, 0f, 0f);
            jumpingPart.localRotation = Quaternion.Identity;
            jumpingPart.localScale = new Vector3(baseSize);
            lastBallPosition = jumpingPart.position;
        }

        var swing = currentPlatform.gameObject.GetComponent<MovingLoop>();
        if (swing != null)
        {
            swing.enabled = false;
        }
    }

    public void StopAtPlatform(Transform platform)
    {
        isMoving = false;
        transform.position = new Vector3(0f, 0f, platform.position.Z);
        SoundManager.Instance?.StopTrack();
    }

    public void HandleSteering()
    {
        SteerWithKeys();
        mainCamera ??= Camera.main;
        if (mainCamera == null)
        {
            return;
        }

        var ray = mainCamera.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out var hit, 100f, groundLayer))
        {
            return;
        }

        if (Input.GetMouseButtonDown(0))
        {
            isDragging = true;
            dragOffset = (jumpingPart?.position ?? Vector3.Zero) - hit.point;
        }

        if (Input.GetMouseButtonUp(0))
        {
            isDragging = false;
        }
        else if (isDragging)
        {
            lateralOffset = Mathf.Lerp(lateralOffset, (hit.point.X * turnSpeed) + dragOffset.X, SteerShare);
        }
    }

    /// <summary>
    /// The steering keys, the d-pad or the left stick move the ball sideways: keys and d-pad at a steady
    /// speed, as an even drag would, the stick in proportion to its tilt. It stops where it is when let go.
    /// </summary>
    public void SteerWithKeys()
    {
        var axis = Controls.SteerAxis();
        if (axis == 0f)
        {
            return;
        }

        var step = keySteerSpeed * axis * (GameManager.Instance?.GameSpeed ?? 1f) * Time.deltaTime;
        lateralOffset = Mathf.Clamp(lateralOffset + step, -keySteerReach, keySteerReach);

        // A drag taken up later starts from here, not from where the last one left off.
        isDragging = false;
    }

    public void MoveForward()
    {
        // Kept in double between frames: summing small steps onto a large float drifts off the beat
        // within a few laps. Anything else that moves the body is picked up first.
        var p = transform.position;
        if (p.Z != (float)travelled)
        {
            travelled = p.Z;
        }

        // The ball goes as far as the song has gone on as heard: one beat of clip is one platform
        // spacing at the base speed.
        var sound = SoundManager.Instance;
        var step = sound != null ? sound.BallStep(Time.deltaTime, GameManager.Instance?.GameSpeed ?? 1f) : (double)(GameManager.Instance?.GameSpeed ?? 1f) * Time.deltaTime;
        travelled += baseSpeed * step;
        transform.position = new Vector3(p.X, p.Y, (float)travelled);
    }

    public void UpdateHop()
    {
        var generator = LevelGenerator.Instance;
        if (generator == null || jumpingPart == null)
        {
            return;
        }

        if (currentPlatform == null)
        {
            currentPlatform = generator.GetSpecificPlatform(0);
            return;
        }

        if (nextPlatform == null)
        {
            nextPlatform = generator.GetSpecificPlatform(1);
            return;
        }

        var from = currentPlatform.position;
        var to = nextPlatform.position;
        hopLength = Vector3.Distance(from, to);
        hopProgress = Mathf.Clamp01((transform.position.Z - from.Z) / (to.Z - from.Z));
        var arc = MathF.Abs(MathF.Cos((hopProgress - 0.5f) * MathF.PI));
        var height = Mathf.Clamp(arc * jumpHeigh * hopLength * 0.1f, 0f, 10f);
        jumpingPart.localPosition = new Vector3(lateralOffset, height, 0f);
        if (hopProgress >= 1f)
        {
            CheckLanding();
        }
        else
        {
            ScheduleLandingClick();
        }
    }

    /// <summary>
    /// Posts the next landing's click as soon as that platform is the target, at the song's sample for
    /// the moment the ball gets there, and takes it back once the ball can no longer land: the device
    /// mixes a little ahead of what is heard, so waiting for the landing itself would be too late.
    /// </summary>
    private void ScheduleLandingClick()
    {
        var sound = SoundManager.Instance;
        if (nextPlatform == null || sound == null || jumpingPart == null)
        {
            return;
        }

        var clipToGo = (nextPlatform.position.Z - travelled) / Math.Max(1e-6, baseSpeed);
        if (clickFor != nextPlatform || clickSeek != sound.MusicSeeks)
        {
            // Posted on a run of the song that has since been started afresh: posted again on this one.
            SoundManager.CancelClick(clickHandle);
            clickFor = nextPlatform;
            clickSeek = sound.MusicSeeks;
            clickHandle = -1;
            clickPosted = false;
            var track = sound.track;
            var at = sound.TimelinePosition + clipToGo;
            if (nextPlatform.gameObject.name != StartName && sound.FollowsRun && track is { isPlaying: true, clip: { } clip } && at < clip.length)
            {
                clickHandle = sound.PostLandingClick(at);
                clickPosted = true;
            }

            return;
        }

        if (clickHandle < 0)
        {
            return;
        }

        var window = (AudioSystem.Backend.OutputLatency + 0.05) * (GameManager.Instance?.GameSpeed ?? 1f);
        if (clipToGo < window)
        {
            var landing = new Vector3(jumpingPart.position.X, transform.position.Y, nextPlatform.position.Z);
            if (!Physics.CheckSphere(landing, ProbeRadius + missMargin, platformLayer))
            {
                SoundManager.CancelClick(clickHandle);
                clickHandle = -1;
            }
        }
    }

    public void CheckLanding()
    {
        if (jumpingPart == null || nextPlatform == null)
        {
            return;
        }

        // Probed where the ball crossed the platform, not where the frame left it: after a long frame
        // (a stall) it is well past, and it did land.
        var ball = jumpingPart.position;
        var probe = new Vector3(ball.X, ball.Y, nextPlatform.position.Z);
        if (!Physics.CheckSphere(probe, ProbeRadius, platformLayer))
        {
            if (isMoving)
            {
                SoundManager.CancelClick(clickHandle);
                clickHandle = -1;
                RunStats.Current.misses++;
                Fall();
                GameManager.Instance?.PlayerFailed();
            }

            return;
        }

        var stats = RunStats.Current;
        stats.landings++;
        var sound = SoundManager.Instance;

        // A click posted ahead is already on its beat; with no song to place it on, it sounds now.
        if (!(clickPosted && clickFor == nextPlatform) && nextPlatform.gameObject.name != StartName)
        {
            sound?.Landed();
        }

        clickFor = null;
        clickPosted = false;
        clickHandle = -1;
        if (nextPlatform.gameObject.name == StartName)
        {
            // A new lap: the song starts again from its beginning, a little faster, and the landing's
            // click goes with the song's first sample.
            stats.laps++;
            sound?.PlayMusicFromBeat(1, ClipSecondsPast(nextPlatform));
            sound?.PostLandingClick(LevelGenerator.Instance?.currentSong?.BeatStartTime(0) ?? 0.0);
            GameManager.Instance?.IncreaseGameSpeed();
            beatNumber = 0;
        }
        else
        {
            RecordBeatError(stats);
        }

        var effect = hitEffect[hitEffectIndex];
        if (effect != null)
        {
            effect.transform.position = nextPlatform.position;
            effect.Play();
        }

        var perfect = Vector3.Distance(ball, nextPlatform.position + ScoringPointOffset) < PerfectDistance;
        if (perfect)
        {
            stats.perfects++;
        }

        RunTimeline.Landed(perfect);
        nextPlatform.gameObject.GetComponent<Platform>()?.Hit(perfect);
        currentPlatform = nextPlatform;
        nextPlatform = LevelGenerator.Instance?.GetNextPlatform;
        beatNumber++;
        GameManager.Instance?.AddScore(perfect);
    }

    public void Fall()
    {
        if (!isMoving)
        {
            return;
        }

        isMoving = false;
        if (ballBody != null && jumpingPart != null)
        {
            ballBody.isKinematic = false;
            ballBody.velocity = jumpingPart.forward * Speed;
        }
    }

    public void UpdateSquash()
    {
        if (jumpingPart == null)
        {
            return;
        }

        var position = jumpingPart.position;
        frameDelta = position - lastBallPosition;
        lastBallPosition = position;
        var moved = frameDelta.Length();
        if (moved != 0f)
        {
            jumpingPart.rotation = Rotation.LookRotation(frameDelta);
        }

        // The stretch follows the distance per frame, not per second.
        var side = Mathf.Clamp(baseSize - (moved * scaleMultiplyer), 0.4f, 2f);
        var length = Mathf.Clamp(baseSize + (moved * scaleMultiplyer), 0.4f, 3f);
        jumpingPart.localScale = new Vector3(side, side, length);
    }

    /// <summary>
    /// How far the ball has gone past a platform this frame, in seconds of the clip: one beat of clip is
    /// one platform spacing of travel, whatever the game speed, so this is distance ÷ base speed.
    /// </summary>
    public double ClipSecondsPast(Transform platform) =>
        Math.Max(0.0, travelled - platform.position.Z) / Math.Max(1e-6, baseSpeed);

    /// <summary>
    /// How far from its beat the music is at this landing, in milliseconds as heard. The ball reached the
    /// platform somewhere inside this frame, not at its end: the track time is taken back by the ball's
    /// overshoot, so a long frame does not count as being off the beat.
    /// </summary>
    private void RecordBeatError(RunStats stats)
    {
        var track = SoundManager.Instance?.track;
        var song = LevelGenerator.Instance?.currentSong;
        if (track == null || !track.isPlaying || song == null || song.BPM <= 0 || nextPlatform == null)
        {
            return;
        }

        var pitch = GameManager.Instance?.GameSpeed ?? 1f;
        // The player's audio offset puts the music behind the ball on purpose; it is not an error.
        var t = track.timeAsDouble - ClipSecondsPast(nextPlatform) + (SoundManager.Instance?.OffsetClipSeconds ?? 0.0);
        var beat = song.NearestBeat(t);
        var nearest = double.MaxValue;
        for (var i = Math.Max(0, beat - 1); i <= beat + 1; i++)
        {
            var d = Math.Abs(t - song.BeatStartTime(i));
            if (d < nearest)
            {
                nearest = d;
            }
        }

        stats.AddBeatError(nearest / pitch * 1000.0);
    }
}
