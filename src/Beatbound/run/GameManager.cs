using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Services;

namespace Beatbound.Run;

/// <summary>
/// The controller of one run: state, score, stars, speed level and the song-progress bar. It starts a
/// run, takes the miss from the ball, fills the game-over panel and carries out that panel's buttons.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string BestScoreKey = "bestScore";
    public const string LivesKey = "Lifes";
    public const string RestartKey = "RestartGameOver";
    public const string OpenGiftKey = "OpenGiftGameOver";

    /// <summary>One-shot flag: the home screen opens the lives shop when it loads.</summary>
    public const string OpenShopKey = "OpenShopGameOver";
    public const string ResultBool = "result";

    /// <summary>How often a run under way keeps its best score and stars, so a killed game loses little.</summary>
    public const float LiveCommitSeconds = 10f;

    public int score;
    public int bestScore;
    public int starsEarned;
    public int speedLevel = 1;
    public GameState gameState = GameState.Menu;
    public Player? player;

    /// <summary>
    /// Shown at once when a restart is refused for lack of lives, with the ways to get more; it stays until the
    /// player picks one or closes it.
    /// </summary>
    public GameObject? noLivesNotice;

    /// <summary>This song's own best before the run began.</summary>
    public int songBest;

    public Image? levelProgress;
    public Text? scoreText;
    public Animator? gameOverAnim;
    public GameObject? playButton;
    public Text? songName;
    public Text? levelScore;

    /// <summary>Optional: "NEW BEST!" or the best score, on the game-over panel.</summary>
    public Text? bestLine;

    /// <summary>Optional: how far through the song the run got, on the game-over panel.</summary>
    public Text? reachedLine;

    /// <summary>The lap under way, from 1.</summary>
    public int lap = 1;
    public Image?[] stars = new Image?[3];
    public Color activeStars = Color.white;
    public Color inactiveStars = Color.gray;

    private Implementation? ads;
    private float sinceCommit;

    /// <summary>This scene's run is a replay's.</summary>
    private bool replayed;

    /// <summary>The score last announced as a new best, so a revive that adds nothing does not announce it again.</summary>
    private int announcedBest = -1;

    /// <summary>The song of the run, kept here too: leaving the scene may destroy the path generator first.</summary>
    private Song? runSong;

    /// <summary>1.0 at speed level 1, up 0.2 a level to 1.8 at level 5.</summary>
    public float GameSpeed => 1f + (0.2f * (speedLevel - 1));

    public GameState CurrentGameState => gameState;

    protected override void Awake()
    {
        base.Awake();
        player = FindFirstObjectByType<Player>();
        bestScore = PreferenceStore.GetInt(BestScoreKey, 0);
    }

    protected override void Start()
    {
        if (scoreText != null)
        {
            scoreText.text = ScoreText.Of(score);
        }

        ads = Implementation.Instance;
        if (ads != null)
        {
            ads.ReviveEarned += OnReviveEarned;
        }
    }

    protected override void OnDestroy()
    {
        // Leaving the game scene mid-run (a pause menu's way home) keeps what the run earned.
        if (gameState == GameState.Gameplay)
        {
            CommitRun();
        }

        EndRun(gameState == GameState.Lost ? RunEnd.Miss : RunEnd.Menu);
        if (ads != null)
        {
            ads.ReviveEarned -= OnReviveEarned;
        }

        base.OnDestroy();
    }

    public void StartGame()
    {
        Log.Info("Start!");
        if (gameState == GameState.Gameplay)
        {
            UIManager.Instance?.ShowHUD(true);
            return;
        }

        // A replay presses play itself, at the step its run did.
        if (RunTimeline.Replaying && !RunTimeline.InReplayMark)
        {
            return;
        }

        if (gameState == GameState.Menu)
        {
            starsEarned = 0;
            runSong = LevelGenerator.Instance?.currentSong ?? runSong;
            songBest = runSong != null ? SongBests.Get(runSong.name) : 0;
        }

        RunTimeline.Mark(RunMark.Start);
        replayed |= RunTimeline.Replaying;
        gameState = GameState.Gameplay;
        player?.StartMoving();
        SoundManager.Instance?.PlayMusicFromBeat(player?.beatNumber ?? 1);
        UIManager.Instance?.ShowHUD(true);
    }

    /// <summary>Keeps the result of the run under way, if there is one: the host calls it on quit.</summary>
    public static void CommitCurrentRun() => Instance?.CommitRun();

    /// <summary>The game is closing: the run under way, if any, ends here (as a miss when its ball is down).</summary>
    public static void EndCurrentRun() => Instance?.EndRun(Instance.gameState == GameState.Lost ? RunEnd.Miss : RunEnd.Quit);

    /// <summary>Hands the run's result to its timeline; a path that never set off ends with no run in it.</summary>
    public void EndRun(RunEnd how) =>
        RunTimeline.End(new RunOutcome(LevelGenerator.Instance?.currentSong ?? runSong, score, starsEarned, lap, speedLevel, how));

    /// <summary>
    /// Keeps the run's best score and the song's stars, never lowering either. Called when a run ends in any
    /// way: a miss, leaving the game scene, quitting, and every <see cref="LiveCommitSeconds"/> while it lasts.
    /// </summary>
    public void CommitRun()
    {
        sinceCommit = 0f;

        // The practice path keeps nothing, and a replay shows a run already kept: it earns nothing again,
        // not even once it is over.
        if (PracticeRun.IsActive || RunTimeline.Replaying || replayed)
        {
            return;
        }

        var song = LevelGenerator.Instance?.currentSong ?? runSong;
        if (song != null && song.stars < starsEarned)
        {
            song.stars = starsEarned;
            song.SaveStars();
        }

        if (score > bestScore && score > PreferenceStore.GetInt(BestScoreKey, 0))
        {
            PreferenceStore.SetInt(BestScoreKey, score);
        }

        if (song != null && score > songBest)
        {
            SongBests.Offer(song.name, score);
        }
    }

    protected override void Update()
    {
        if (gameState != GameState.Gameplay)
        {
            return;
        }

        runSong = LevelGenerator.Instance?.currentSong ?? runSong;
        sinceCommit += Time.deltaTime;
        if (sinceCommit >= LiveCommitSeconds)
        {
            CommitRun();
        }
    }

    public void AddScore(bool perfect)
    {
        if (PracticeRun.IsActive)
        {
            PracticeRun.Instance!.OnLanded();
            return;
        }

        score = Mathf.SaturatingAdd(score, perfect ? 10 : 5);
        if (scoreText != null)
        {
            scoreText.text = ScoreText.Of(score);
        }
    }

    public void IncreaseGameSpeed()
    {
        if (speedLevel <= 4)
        {
            speedLevel++;
        }

        lap++;

        RunStats.Current.speedLevel = Math.Max(RunStats.Current.speedLevel, speedLevel);
    }

    /// <summary>Moves the progress bar a tenth of the way towards the song's played fraction.</summary>
    public void UpdateSongProgress(float fraction)
    {
        if (levelProgress != null)
        {
            levelProgress.fillAmount = Mathf.Lerp(levelProgress.fillAmount, fraction, 0.1f);
        }
    }

    public void PlayerFailed()
    {
        RunTimeline.Mark(RunMark.Miss);
        gameState = GameState.Lost;
        SoundManager.Instance?.StopTrack();
        if (PracticeRun.IsActive)
        {
            PracticeRun.Instance!.OnMissed();
            return;
        }

        gameOverAnim?.gameObject.SetActive(true);
        UIManager.Instance?.ShowHUD(false);

        CommitRun();
        FillGameOverPanel();
        PreferenceStore.Save();
    }

    /// <summary>
    /// Ends the run because its song can no longer play (its file turned out damaged): a game over like a
    /// miss, straight to the result, since a revive would go on without music.
    /// </summary>
    public void SongFailed()
    {
        if (gameState != GameState.Gameplay)
        {
            return;
        }

        PlayerFailed();
        NoThanks();
    }

    public void FillGameOverPanel()
    {
        if (songName != null)
        {
            songName.text = LevelGenerator.Instance?.currentSong?.name ?? "";
        }

        if (levelScore != null)
        {
            levelScore.text = ScoreText.Of(score);
        }

        // This song's best before the run began: a score the run's own live saves stored still counts as new,
        // but only once; after a revive that scored nothing more the panel shows it as the best.
        var isNew = score > songBest && score > announcedBest;
        if (isNew)
        {
            announcedBest = score;
        }

        bestLine?.text = isNew ? NewBestText : ScoreText.Best(Math.Max(score, songBest));
        reachedLine?.text = ReachedText(SongReached(), lap);

        for (var i = 0; i < 3 && i < stars.Length; i++)
        {
            if (stars[i] is { } star)
            {
                star.color = i < starsEarned ? activeStars : inactiveStars;
            }
        }
    }

    public const string NewBestText = "NEW BEST!";


    /// <summary>How far through the song's lap the ball got, 0 to 1: the platforms it landed on of those in a lap.</summary>
    public float SongReached()
    {
        var beats = LevelGenerator.Instance?.beatPerSong ?? 0;
        var landed = (player?.beatNumber ?? 1) - 1;
        return beats > 0 ? Mathf.Clamp01((float)landed / beats) : 0f;
    }

    /// <summary>"62% of the song", with the lap from the second one on.</summary>
    public static string ReachedText(float fraction, int lap)
    {
        var percent = NumberText.Of((int)MathF.Round(fraction * 100f)) + "% of the song";
        return lap > 1 ? "Lap " + NumberText.Of(lap) + ": " + percent : percent;
    }

    public void Revive()
    {
        if (RunSongBroken)
        {
            return;
        }

        Implementation.Instance?.ShowRewardedVideoRevive();
    }

    // The run's song stopped decoding: nothing may play it again this session.
    private bool RunSongBroken => (runSong ?? LevelGenerator.Instance?.currentSong) is { IsPlayable: false };

    public void ReviveSucceed(bool completed)
    {
        if (!completed || RunSongBroken || (RunTimeline.Replaying && !RunTimeline.InReplayMark))
        {
            return;
        }

        player?.Revive();
        RunTimeline.Mark(RunMark.Revive);

        // The ball went back a hop; without this the camera would still frame the spot of the miss.
        EngineObject.FindFirstObjectByType<CameraFollow>()?.Snap();
        gameOverAnim?.gameObject.SetActive(false);
        playButton?.SetActive(true);
    }

    private void OnReviveEarned()
    {
        ReviveSucceed(true);
        RunStats.Current.revives++;
    }

    public void NoThanks() => gameOverAnim?.SetBool(ResultBool, true);

    public void RestartGameOver()
    {
        if (RunSongBroken)
        {
            // No life is spent on a song that cannot play; back to the list instead.
            Menu();
            return;
        }

        var shop = ShopManager.Instance;
        if (shop != null && shop.lives > 0)
        {
            shop.lives--;
            PreferenceStore.SetInt(LivesKey, shop.lives);
            PreferenceStore.SetInt(RestartKey, 1);
            SceneId.Game.Load();
            Implementation.Instance?.ShowInterstitial();
            return;
        }

        // Out of lives: the ways to get more, at once, and no ad in front of them.
        if (shop?.noLivesNotice == null || !shop.noLivesNotice.activeSelf)
        {
            noLivesNotice?.SetActive(true);
        }
    }

    public void HideNoLivesNotice() => noLivesNotice?.SetActive(false);

    /// <summary>From the no-lives notice: to the home screen with the lives shop open.</summary>
    public void LivesShopGameOver()
    {
        PreferenceStore.SetInt(OpenShopKey, 1);
        SceneId.Loading.Load();
    }

    /// <summary>From the no-lives notice: a video for diamonds, which buy lives in the shop.</summary>
    public void VideoForLives()
    {
        HideNoLivesNotice();
        Implementation.Instance?.ShowRewardedVideo();
    }

    public void GiftGameOver()
    {
        PreferenceStore.SetInt(OpenGiftKey, 1);
        SceneId.Loading.Load();
        Implementation.Instance?.ShowInterstitial();
    }

    public void Menu()
    {
        SceneId.Loading.Load();
        Implementation.Instance?.ShowInterstitial();
    }
}
