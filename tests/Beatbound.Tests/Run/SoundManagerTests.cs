/*
 * Checks how SoundManager plays effects, sets pitch and volume, and keeps the music in step with
 * the ball. Build makes a game manager, a level generator and a sound manager around one silent
 * song and returns them in a Rig. The effects test reads the clips caught by RecordingBackend,
 * while tests of song time put in a NullAudioBackend after Build and let frames move the track.
 * FakeBall and ButtonPress play the ball's part and start the song from two different points
 * within a frame.
 */
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Run;

public sealed class SoundManagerTests
{
    private sealed class Rig
    {
        public SoundManager sound = null!;
        public GameManager game = null!;
        public LevelGenerator level = null!;
        public AudioMixer mixer = new(SoundManager.VolumeParameter, SoundManager.PitchParameter);
        public AudioClip blip = new("blip", new float[10], 1, 44100);
        public AudioClip blop = new("blop", new float[10], 1, 44100);
        public List<AudioClip> played = [];
    }

    /// <summary>
    /// Sets the static backend before any audio source exists, so the sources are created under the
    /// recording one. The clip has 100 samples per second, so its length in seconds follows from
    /// clipSeconds alone and bpm only changes where the beats fall.
    /// </summary>
    private static Rig Build(TestWorld world, float clipSeconds = 120f, int bpm = 120)
    {
        var rig = new Rig();
        var backend = new RecordingBackend(rig.played);
        AudioSystem.Backend = backend;
        world.Build(() =>
        {
            rig.game = new GameObject("GameManager").AddComponent<GameManager>();
            rig.level = new GameObject("LevelGenerator").AddComponent<LevelGenerator>();
            rig.level.currentSong = new Song
            {
                name = "Test",
                BPM = bpm,
                song = new AudioClip("test", new float[(int)(clipSeconds * 100)], 1, 100),
            };
            var go = new GameObject("Sound");
            rig.sound = go.AddComponent<SoundManager>();
            var track = new GameObject("Track").AddComponent<AudioSource>();
            // The track and the sound manager must share one mixer, because the tests read back
            // from it the pitch and volume that the manager sets.
            track.outputMixer = rig.mixer;
            track.clip = rig.level.currentSong.song;
            rig.sound.track = track;
            rig.sound.SFX = new GameObject("SFX").AddComponent<AudioSource>();
            rig.sound.mainMixer = rig.mixer;
            rig.sound.blip = rig.blip;
            rig.sound.blop = rig.blop;
        });
        return rig;
    }

    [Fact]
    public void BitSoundCyclesBlipThenThreeBlops()
    {
        using var world = new TestWorld();
        var rig = Build(world);
        // Nine calls are two full rounds of four plus one, which is why the counter must end at 1.
        for (var i = 0; i < 9; i++)
        {
            rig.sound.BitSound();
        }

        var names = rig.played.Select(c => c.name).ToArray();
        Assert.Equal(["blip", "blop", "blop", "blop", "blip", "blop", "blop", "blop", "blip"], names);
        Assert.Equal(1, rig.sound.blipCounter);
    }

    /// <summary>
    /// The expected pitch is 1 + 0.2 × (level - 1), so level 3 gives 1.4.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(3, 1.4f)]
    [InlineData(5, 1.8f)]
    public void PitchFollowsSpeedLevelEveryFrame(int level, float pitch)
    {
        using var world = new TestWorld();
        var rig = Build(world);
        world.Step();
        // Set after a first frame, so the new pitch can only come from the per-frame update and
        // not from start-up.
        rig.game.speedLevel = level;
        world.Step();
        Assert.True(rig.mixer.GetFloat(SoundManager.PitchParameter, out var p));
        Assert.Equal(pitch, p, 5);
    }

    [Fact]
    public void ReportsProgressEveryFrameAsTrackTimeOverClipLength()
    {
        using var world = new TestWorld();
        var rig = Build(world);
        var bar = new GameObject("Bar").AddComponent<Image>();
        bar.fillAmount = 0f;
        rig.game.levelProgress = bar;
        // 30 s of a 120 s clip is a fraction of 0.25, and a tenth of that, counted from an empty
        // bar, is 0.025.
        rig.sound.track!.time = 30f;
        world.Step();

        // The bar eases a tenth of the way to the reported fraction.
        Assert.Equal(0.025f, bar.fillAmount, 5);
    }

    [Fact]
    public void PlayMusicFromBeatSeeksToTheBeatStart()
    {
        using var world = new TestWorld();
        var rig = Build(world);
        world.Step();
        // Beats count from 1 and last 0.5 s at 120 BPM, so beat 5 starts after four of them, at
        // 2.0 s, and beat 1 at 0.
        rig.sound.PlayMusicFromBeat(5);
        Assert.True(rig.sound.track!.isPlaying);
        Assert.Same(rig.level.currentSong!.song, rig.sound.track.clip);
        Assert.Equal(2.0, rig.sound.track.timeAsDouble, 6);

        rig.sound.PlayMusicFromBeat(1);
        Assert.Equal(0.0, rig.sound.track.timeAsDouble, 6);
    }

    /// <summary>
    /// Only a missing value or 1 leaves the sound on; 0 and 2 both mute.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(1, 0f)]
    [InlineData(0, SoundManager.MutedDb)]
    [InlineData(2, SoundManager.MutedDb)]
    public void StoredSoundSetsTheVolumeAtStart(int? stored, float db)
    {
        using var world = new TestWorld();
        if (stored is { } v)
        {
            PreferenceStore.SetInt(SoundManager.SoundKey, v);
        }

        var rig = Build(world);
        // A value that no case expects. It must be overwritten in the first frame, which shows
        // that the volume is set at start even when the result is the plain 0 dB.
        rig.mixer.SetFloat(SoundManager.VolumeParameter, 12f);
        world.Step();
        Assert.True(rig.mixer.GetFloat(SoundManager.VolumeParameter, out var volume));
        Assert.Equal(db, volume);
    }

    [Fact]
    public void SettingAtTwoShowsOffAndFlippingStoresOneAndUnmutes()
    {
        using var world = new TestWorld();
        // Stored before the scene is built, since both the sound manager and the switch take their
        // state from it.
        PreferenceStore.SetInt(SoundManager.SoundKey, 2);
        var rig = Build(world);
        Setting? setting = null;
        GameObject? on = null;
        GameObject? off = null;
        world.Build(() =>
        {
            on = new GameObject("On");
            off = new GameObject("Off");
            setting = new GameObject("Switch").AddComponent<Setting>();
            setting.settingName = SoundManager.SoundKey;
            setting.on = on;
            setting.off = off;
        });
        world.Step();
        Assert.False(setting!.isOn);
        Assert.False(on!.activeSelf);
        Assert.True(off!.activeSelf);
        Assert.Equal(0f, rig.mixer.VolumeFactor);

        // Any value other than 1 counts as off, so the first flip goes from 2 to 1 and the next
        // from 1 to 0. The default of -1 in the reads below tells a stored 0 from a missing key.
        setting.ChangeSetting();
        Assert.True(setting.isOn);
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);
        Assert.Equal(1, PreferenceStore.GetInt(SoundManager.SoundKey, -1));
        Assert.Equal(1f, rig.mixer.VolumeFactor);

        setting.ChangeSetting();
        Assert.Equal(0, PreferenceStore.GetInt(SoundManager.SoundKey, -1));
        Assert.Equal(0f, rig.mixer.VolumeFactor);
    }

    [Fact]
    public void TimelineFollowsTheSongOverSpeedChangesAndWaitsForAStalledDevice()
    {
        using var world = new TestWorld();
        AudioSystem.Backend = new NullAudioBackend();
        var rig = Build(world);
        // Build installs its own recording backend, so the plain one goes in after it. Clearing
        // the clip and setting it again makes the track take up the song under the new backend.
        AudioSystem.Backend = new NullAudioBackend();
        rig.sound.track!.clip = null;
        rig.sound.track.clip = rig.level.currentSong!.song;
        world.Step();
        rig.sound.PlayMusicFromBeat(1);
        world.Run(2f);
        rig.game.speedLevel = 3;
        world.Run(2f);
        // The frame that changed the speed still played at the old pitch.
        var expected = 2.0 + (2.0 * 1.4);
        // 2 s at pitch 1 and 2 s at 1.4 make 4.8 s of song. The lower bound allows for one frame
        // of 1/60 s played at 1 instead of 1.4, which is 0.4/60 s.
        Assert.InRange(rig.sound.track.timeAsDouble, expected - (0.4 / 60) - 1e-4, expected + 1e-4);
        Assert.Equal(rig.sound.TimelinePosition, rig.sound.track.timeAsDouble, 6);
        // The one seek is the start itself; a change of speed must not cause another.
        Assert.Equal(1, rig.sound.MusicSeeks);

        // A device that fell 200 ms behind is not seeked: the timeline holds (never backwards) until
        // the song has caught up with it, then goes on with it.
        var held = rig.sound.TimelinePosition;
        rig.sound.track.time = (float)(rig.sound.track.timeAsDouble - 0.2);
        world.Step();
        Assert.Equal(held, rig.sound.TimelinePosition, 9);
        // At pitch 1.4 the track gains 0.42 s in this time, enough to make up the 0.2 s it was
        // behind and pass the held position.
        world.Run(0.3f);
        Assert.Equal(rig.sound.TimelinePosition, rig.sound.track.timeAsDouble, 6);
        Assert.True(rig.sound.TimelinePosition > held);
        Assert.Equal(1, rig.sound.MusicSeeks);

        // A 200 ms frame moves both alike.
        world.Step(1, 0.2f);
        Assert.Equal(rig.sound.TimelinePosition, rig.sound.track.timeAsDouble, 5);
        Assert.Equal(1, rig.sound.MusicSeeks);
    }

    [Fact]
    public void StopTrackPausesAndPlayMusicResumesWhereItStood()
    {
        using var world = new TestWorld();
        AudioSystem.Backend = new NullAudioBackend();
        var rig = Build(world);
        AudioSystem.Backend = new NullAudioBackend();
        rig.sound.track!.clip = null;
        world.Step();
        // Beat 3 starts at 1.0 s, so the track stops about 2 s into the song, where a restart from
        // 0 or from the beat would be noticed.
        rig.sound.PlayMusicFromBeat(3);
        world.Run(1f);
        rig.sound.StopTrack();
        var at = rig.sound.track.timeAsDouble;
        world.Run(1f);
        Assert.False(rig.sound.track.isPlaying);
        Assert.Equal(at, rig.sound.track.timeAsDouble);
        rig.sound.PlayMusic();
        Assert.True(rig.sound.track.isPlaying);
        Assert.Equal(at, rig.sound.track.timeAsDouble);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TrackAndBallStartLevelWhetherStartedByAButtonOrByALanding(bool byButton)
    {
        using var world = new TestWorld();
        AudioSystem.Backend = new NullAudioBackend();
        var rig = Build(world);
        AudioSystem.Backend = new NullAudioBackend();
        rig.sound.track!.clip = null;
        FakeBall? ball = null;
        world.Build(() => ball = new GameObject("Ball").AddComponent<FakeBall>());
        world.Step();

        // A button press acts before every update; a landing acts in the ball's own update, after it moved.
        ball!.startAt = 2.0;
        ball.byButton = byButton;
        world.Step();
        // A frame length other than the usual 1/60 s, so an offset of one frame between ball and
        // track would show.
        world.Step(30, 1f / 50f);
        Assert.Equal(ball.position, rig.sound.track.timeAsDouble, 5);
    }

    [Fact]
    public void OverLapsAndSpeedChangesTheTrackKeepsTheBallsOvershoot()
    {
        using var world = new TestWorld();
        AudioSystem.Backend = new NullAudioBackend();

        // 10 beats at 100 BPM: a 6 s lap, then the long hop of 4 s, which is not whole beats.
        var rig = Build(world, clipSeconds: 6f, bpm: 100);
        AudioSystem.Backend = new NullAudioBackend();
        rig.sound.track!.clip = null;
        FakeBall? ball = null;
        world.Build(() => ball = new GameObject("Ball").AddComponent<FakeBall>());
        // One round is 10 s of song time: 6 s with music and 4 s of hop, and 4 s is 6⅔ beats of
        // 0.6 s.
        ball!.lapSeconds = 6.0;
        ball.gapSeconds = 4.0;
        ball.beat = 1;
        world.Step();
        ball.startAt = 0.0;
        ball.byButton = true;
        world.Step();

        // Steps of 1/55 s never land a lap exactly on a frame, so every lap start carries an overshoot.
        var worst = 0.0;
        for (var i = 0; i < 55 * 30; i++)
        {
            world.Step(1, 1f / 55f);
            // During the long hop the ball is past the end of the song and there is no track time
            // to compare it with, so those frames are left out.
            if (rig.sound.track.isPlaying && ball.position < ball.lapSeconds)
            {
                worst = Math.Max(worst, Math.Abs(ball.position - rig.sound.track.timeAsDouble));
            }
        }

        Assert.True(ball.laps >= 2, "laps " + ball.laps);
        Assert.True(worst < 1e-4, "worst " + worst);

        // Only the start and each lap's start moved the song.
        Assert.Equal(1 + ball.laps, rig.sound.MusicSeeks);
    }

    /// <summary>
    /// Runs ahead of FakeBall's own Update through its lower execution order. A start from here
    /// therefore lets the ball move in the same frame, while a landing does not. It clears startAt
    /// first, so one press starts the song once.
    /// </summary>
    [ExecutionOrder(-200)]
    private sealed class ButtonPress : Component
    {
        public FakeBall? ball;

        protected override void Update()
        {
            if (ball is { startAt: { } at, byButton: true })
            {
                ball.startAt = null;
                ball.position = at;
                ball.moving = true;
                SoundManager.Instance!.PlayMusicFromBeat(ball.beat);
            }
        }
    }

    /// <summary>
    /// Moves in song seconds: each frame adds the frame time multiplied by the game speed. A test
    /// sets startAt to ask for a start, and byButton decides whether ButtonPress or this Update
    /// answers it.
    /// </summary>
    private sealed class FakeBall : Component
    {
        public double? startAt;
        public bool byButton;
        public bool moving;
        public double position;
        /// <summary>
        /// Infinite unless a test sets it, so the ball never reaches a new lap by default.
        /// </summary>
        public double lapSeconds = double.PositiveInfinity;
        public double gapSeconds;
        public int beat = 5;
        public int laps;

        protected override void Awake() => gameObject.AddComponent<ButtonPress>().ball = this;

        protected override void Update()
        {
            if (moving)
            {
                position += Time.deltaTime * GameManager.Instance!.GameSpeed;
                if (position >= lapSeconds + gapSeconds)
                {
                    // The next lap's first platform, past the long hop: the song starts again from
                    // where the ball stands past the platform, and the game speeds up.
                    position -= lapSeconds + gapSeconds;
                    laps++;
                    // The second argument hands over the overshoot. A ball that reaches 10.01 on a
                    // 10 s round stands at 0.01, and the song must start there and not at 0.
                    SoundManager.Instance!.PlayMusicFromBeat(1, position);
                    GameManager.Instance.IncreaseGameSpeed();
                }
            }

            // Checked after the movement above, so on a landing the ball stays at the start
            // position until the next frame.
            if (startAt is { } at && !byButton)
            {
                // Landing on the lap's first platform exactly: the song starts from that beat.
                startAt = null;
                position = at;
                moving = true;
                SoundManager.Instance!.PlayMusicFromBeat(beat);
            }
        }
    }

    /// <summary>
    /// Notes one-shot clips in the caller's list instead of playing them, and leaves voices and
    /// updates to a NullAudioBackend, so tracks still work.
    /// </summary>
    private sealed class RecordingBackend(List<AudioClip> played) : IAudioBackend
    {
        private readonly NullAudioBackend inner = new();

        public bool IsAudible => false;

        public IAudioVoice CreateVoice(AudioClip clip) => inner.CreateVoice(clip);

        public void PlayOneShot(AudioClip clip, float volume) => played.Add(clip);

        public void Update(float deltaTime) => inner.Update(deltaTime);

        public void Dispose() => inner.Dispose();
    }
}
