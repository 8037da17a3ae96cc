using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Run;

/// <summary>
/// The first run that teaches. The first PLAY of a player who never scored offers a practice path
/// first: ten slow hops to a soft click, no life spent and no score kept, with a line on how to steer
/// with the device in use. It ends on PLAY, which starts the chosen song for real. SKIP goes straight
/// to the song, and the help card's PRACTICE runs it again. Once finished or skipped it is stored as
/// done and offered no more.
/// </summary>
public sealed class PracticeRun : Component
{
    public const string DoneKey = "PracticeDone";
    public const int Hops = 10;
    public const double Bpm = 66;

    private static PracticeRun? instance;
    private static Song? practiceSong;

    /// <summary>The question on the first PLAY: PRACTICE or SKIP.</summary>
    public GameObject? offerCard;

    /// <summary>The offer's SKIP.</summary>
    public Button? offerSkip;

    /// <summary>The practice's own strip over the play field: the steering hint, the hops, SKIP.</summary>
    public GameObject? hud;
    public Text? hintText;
    public Text? hopsText;

    /// <summary>The end card with its PLAY.</summary>
    public GameObject? endCard;

    private Action? pendingPlay;
    private int pendingSong = -1;
    private int landed;
    private InputDevice hintDevice = (InputDevice)(-1);

    public static PracticeRun? Instance => instance;

    /// <summary>True while the practice path is under way.</summary>
    public static bool IsActive => instance is { active: true };

    public bool active { get; private set; }

    /// <summary>Hops landed in this practice.</summary>
    public int Landed => landed;

    public static bool IsDone => PreferenceStore.GetInt(DoneKey) == 1;

    /// <summary>The slow click track the practice hops to: whole beats, so the lap is exactly <see cref="Hops"/> hops.</summary>
    public static Song PracticeSong => practiceSong ??= MakeSong();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>
    /// Called by a song's PLAY before it spends a life: on a first play the practice is offered instead,
    /// and the play waits for SKIP. True when it took the press.
    /// </summary>
    public static bool OfferInstead(int songIndex, Action play)
    {
        var practice = instance;
        if (practice == null || IsDone || practice.active || PreferenceStore.GetInt(PrefKeys.BestScore) > 0
            || PreferenceStore.GetInt(PrefKeys.RestartGameOver) == 1)
        {
            return false;
        }

        practice.pendingPlay = play;
        practice.pendingSong = songIndex;
        practice.offerCard?.SetActive(true);
        return true;
    }

    /// <summary>The offer's PRACTICE, or the help card's: lays out the practice path and closes the menu.</summary>
    public void Begin()
    {
        offerCard?.SetActive(false);
        var level = LevelGenerator.Instance;
        if (active || level == null || UIManager.Instance is { MenuClosing: true })
        {
            return;
        }

        active = true;
        landed = 0;
        hintDevice = (InputDevice)(-1);

        // Plain tiles only: swinging ones come with the real songs. The scene is built anew after.
        level.movingPlatformChance = 0f;
        level.currentSong = PracticeSong;
        level.StartWithSong();
        UIManager.Instance?.CloseMenu();
        hud?.SetActive(true);
        ShowHops();
        Log.Info("Practice started.");
    }

    /// <summary>SKIP: stored as done; from the offer the song starts at once, from the path it is PLAY.</summary>
    public void Skip()
    {
        PreferenceStore.SetInt(DoneKey, 1);
        if (active)
        {
            PlayForReal();
            return;
        }

        offerCard?.SetActive(false);
        var play = pendingPlay;
        pendingPlay = null;
        play?.Invoke();
    }

    /// <summary>A landing on the practice path: counted, never scored.</summary>
    public void OnLanded()
    {
        landed++;
        ShowHops();
        if (landed >= Hops)
        {
            Finish();
        }
    }

    /// <summary>A miss on the practice path costs nothing: the ball goes back to its tile and PLAY goes on.</summary>
    public void OnMissed()
    {
        hintText?.text = "Missed! Press PLAY and try again. " + SteerHint(Controls.Device);
        GameManager.Instance?.ReviveSucceed(true);
    }

    /// <summary>The end card's PLAY, and SKIP on the path: the chosen song (or the featured one) starts for real in a fresh scene.</summary>
    public void PlayForReal()
    {
        PreferenceStore.SetInt(DoneKey, 1);
        active = false;
        var shop = ShopManager.Instance;
        if (shop == null || shop.lives <= 0)
        {
            SceneId.Loading.Load();
            return;
        }

        shop.lives--;
        PreferenceStore.SetInt(PrefKeys.Lifes, shop.lives);
        if (pendingSong >= 0)
        {
            PreferenceStore.SetInt(PrefKeys.LastSongPlayed, pendingSong);
        }

        // The featured card starts the stored song at once, as after a restart, whose life is paid.
        PreferenceStore.SetInt(PrefKeys.RestartGameOver, 1);
        SceneId.Game.Load();
    }

    protected override void Update()
    {
        if (active && Controls.Device != hintDevice)
        {
            hintDevice = Controls.Device;
            hintText?.text = SteerHint(hintDevice);
        }
    }

    /// <summary>How to steer with a device, in a line.</summary>
    public static string SteerHint(InputDevice device) => device switch
    {
        InputDevice.Gamepad => "Tilt the left stick (or the d-pad) to steer onto each tile.",
        InputDevice.Keyboard => "Hold " + Controls.KeysText(GameAction.SteerLeft) + " to go left, " + Controls.KeysText(GameAction.SteerRight) + " to go right, onto each tile.",
        _ => "Hold the mouse button and drag sideways to steer onto each tile.",
    };

    private void Finish()
    {
        PreferenceStore.SetInt(DoneKey, 1);
        var player = GameManager.Instance?.player;
        if (player != null)
        {
            player.isMoving = false;
        }

        SoundManager.Instance?.StopTrack();
        hud?.SetActive(false);
        endCard?.SetActive(true);
        Log.Info("Practice finished.");
    }

    private void ShowHops() => hopsText?.text = NumberText.Of(Math.Min(landed, Hops)) + " / " + NumberText.Of(Hops);

    // A soft click on each beat, whole beats long with a short tail, so the path has exactly the hops.
    private static Song MakeSong()
    {
        const int rate = 22050;
        var period = 60.0 / Bpm;
        var length = (int)(((Hops * period) + 0.05) * rate);
        var samples = new float[length];
        var clickLength = rate / 25;
        for (var beat = 0; beat < Hops; beat++)
        {
            var start = (int)(beat * period * rate);
            for (var i = 0; i < clickLength && start + i < length; i++)
            {
                var t = (double)i / rate;
                samples[start + i] = (float)(0.35 * Math.Sin(2 * Math.PI * 880 * t) * Math.Exp(-t * 60));
            }
        }

        return new Song { name = "Practice", BPM = Bpm, firstBeat = 0, song = new AudioClip("Practice", samples, 1, rate) };
    }
}
