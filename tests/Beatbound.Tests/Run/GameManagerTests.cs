/*
 * Checks what a run stores, what its panel shows and which scene it leads to, by driving a
 * GameManager wired to a player, HUD, level generator and shop. The nested Run fixture seeds the
 * preferences, registers empty scenes 1 and 2, builds those objects and advances one frame. Tests
 * then set score, stars or state directly, or call StartGame, and end the run with PlayerFailed, a
 * commit or a scene change. Results are read from the stored integers, the panel's texts and the
 * active scene's build index. StartGame from the menu zeroes the stars, so a test that needs stars
 * afterwards sets them after that call.
 */
using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Run;

public class GameManagerTests
{
    private sealed class Run : IDisposable
    {
        public Run(int bestScore = 0, int lives = 3)
        {
            // Preferences come before Build because the managers take their starting best score
            // and lives from them as they come up; seeding later would leave the components on
            // other values.
            World.Prefs.SetInt("bestScore", bestScore);
            World.Prefs.SetInt("FisrtPlayShop", 1);
            World.Prefs.SetInt("Lifes", lives);
            // The scenes build nothing. They only have to exist, so that a load request succeeds
            // and the active build index tells where the code went.
            World.Engine.RegisterScene(1, "Loading", _ => { });
            World.Engine.RegisterScene(2, "Game", _ => { });
            World.Build(() =>
            {
                Player = new GameObject("Player").AddComponent<Player>();
                var ui = new GameObject("UI").AddComponent<UIManager>();
                Hud = new GameObject("HUD");
                // The HUD, both notices and the result panel start inactive, so finding one active
                // later proves that the code under test showed it.
                Hud.SetActive(false);
                ui.hud = Hud;
                var gen = new GameObject("Gen").AddComponent<LevelGenerator>();
                gen.currentSong = Song;
                Shop = new GameObject("Shop").AddComponent<ShopManager>();
                Shop.noLivesNotice = new GameObject("ShopNotice");
                Shop.noLivesNotice.SetActive(false);

                Game = new GameObject("GameManager").AddComponent<GameManager>();
                var panel = new GameObject("GameOver");
                Game.gameOverAnim = panel.AddComponent<Animator>();
                // Switched off only after its Animator has been added and handed to the
                // GameManager; the tests reach the panel through gameOverAnim.gameObject.
                panel.SetActive(false);
                Game.playButton = new GameObject("PlayButton");
                Game.noLivesNotice = new GameObject("Notice");
                Game.noLivesNotice.SetActive(false);
                Game.scoreText = new GameObject("Score").AddComponent<Text>();
                Game.songName = new GameObject("SongName").AddComponent<Text>();
                Game.levelScore = new GameObject("LevelScore").AddComponent<Text>();
                Game.bestLine = new GameObject("Best").AddComponent<Text>();
                Game.reachedLine = new GameObject("Reached").AddComponent<Text>();
                Game.stars = [new GameObject("S1").AddComponent<Image>(), new GameObject("S2").AddComponent<Image>(), new GameObject("S3").AddComponent<Image>()];
                Game.activeStars = Color.FromHex("#FFD35C");
                Game.inactiveStars = Color.gray;
            });
            World.Step();
        }

        /// <summary>
        /// World and Song are set by property initialisers, which run before the constructor body,
        /// so the constructor can already use both.
        /// </summary>
        public TestWorld World { get; } = new();

        /// <summary>
        /// 60 s at 120 BPM makes 120 beats, the base of the percentage cases below. The name is
        /// also the prefix of the stored keys "Neon RunStars" and "Neon RunBest", so renaming the
        /// song breaks the asserts that spell those keys out.
        /// </summary>
        public Song Song { get; } = RunRig.MakeSong(60f, 120, "Neon Run");

        /// <summary>
        /// Assigned inside the Build callback, hence the null! placeholder; the same holds for
        /// Player, Shop and Hud.
        /// </summary>
        public GameManager Game { get; private set; } = null!;

        public Player Player { get; private set; } = null!;

        public ShopManager Shop { get; private set; } = null!;

        public GameObject Hud { get; private set; } = null!;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The three cases are equal, greater and lower: 100 stays for 100 and for 40, and only 105
    /// replaces it.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100)]
    [InlineData(100, 105, 105)]
    [InlineData(100, 40, 100)]
    public void AFailedRunStoresTheBestScoreOnlyWhenStrictlyGreater(int best, int score, int stored)
    {
        using var run = new Run(bestScore: best);
        Assert.Equal(best, run.Game.bestScore);
        run.Game.score = score;
        run.Game.PlayerFailed();

        Assert.Equal(stored, run.World.Prefs.Ints["bestScore"]);
        // The field keeps the value loaded at the start even when 105 has just been stored, so the
        // stored integer, not this field, tells the new best.
        Assert.Equal(best, run.Game.bestScore);
        // One flush covers everything the failure writes; a second would mean the writes had been
        // split up.
        Assert.Equal(1, run.World.Prefs.FlushCount);
    }

    /// <summary>
    /// All three ways out must store the same result: score 90,840 over 100, and two stars over the
    /// song's one. The string only picks the branch and labels the case.
    /// </summary>
    [Theory]
    [InlineData("leaving the game scene")]
    [InlineData("quitting the game")]
    [InlineData("ten seconds of play")]
    public void ARunUnderWayKeepsItsBestScoreAndStarsHoweverItEnds(string how)
    {
        using var run = new Run(bestScore: 100);
        run.Song.stars = 1;
        // Set directly instead of through StartGame, so the run counts as under way without the
        // start-up side effects.
        run.Game.gameState = GameState.Gameplay;
        run.Game.score = 90_840;
        run.Game.starsEarned = 2;

        switch (how)
        {
            case "leaving the game scene":
                // LoadScene only asks for the change; the steps that follow carry it out, and the
                // commit happens as the old scene is left.
                SceneManager.LoadScene(1);
                run.World.Step(2);
                break;
            case "quitting the game":
                GameManager.CommitCurrentRun();
                break;
            default:
                // Brackets the live commit: half a second before the interval is up the stored
                // best is still 100, and half a second past it the new score is in.
                run.World.Run(GameManager.LiveCommitSeconds - 0.5f);
                Assert.Equal(100, run.World.Prefs.Ints["bestScore"]);
                run.World.Run(1f);
                break;
        }

        Assert.Equal(90_840, run.World.Prefs.Ints["bestScore"]);
        Assert.Equal(2, run.World.Prefs.Ints["Neon RunStars"]);
    }

    [Fact]
    public void CommittingNeverLowersWhatIsStoredAndAFinishedRunIsNotCommittedAgain()
    {
        using var run = new Run(bestScore: 500);
        run.Song.stars = 3;
        run.Game.gameState = GameState.Gameplay;
        run.Game.score = 40;
        run.Game.starsEarned = 1;
        // Both values are worse than what is held, 40 against 500 and one star against three, so
        // neither is written and the stars key is not even created.
        GameManager.CommitCurrentRun();
        Assert.Equal(500, run.World.Prefs.Ints["bestScore"]);
        Assert.False(run.World.Prefs.Ints.ContainsKey("Neon RunStars"));

        run.Game.score = 600;
        run.Game.PlayerFailed();
        // A marker value no run produced. PlayerFailed has already stored 600, so if leaving the
        // scene committed the finished run again, the 7 would turn back into 600.
        run.World.Prefs.Ints["bestScore"] = 7;
        SceneManager.LoadScene(1);
        run.World.Step(2);
        Assert.Equal(7, run.World.Prefs.Ints["bestScore"]);
    }

    [Fact]
    public void TheScoreHoldsAtTheMaximumInsteadOfWrapping()
    {
        using var run = new Run();
        // Three below the limit, so any gain above 3 would wrap to a negative number unless the
        // addition is capped.
        run.Game.score = int.MaxValue - 3;
        run.Game.AddScore(perfect: true);
        Assert.Equal(int.MaxValue, run.Game.score);
    }

    /// <summary>
    /// An equal count is not saved again: two before and two earned leaves the key absent. Set-up
    /// never writes that key, so its presence alone proves a save.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2, false)]
    [InlineData(2, 2, 2, false)]
    [InlineData(1, 3, 3, true)]
    public void ASongsStarsNeverGoDown(int before, int earned, int after, bool saved)
    {
        using var run = new Run();
        run.Song.stars = before;
        run.Game.starsEarned = earned;
        run.Game.PlayerFailed();

        Assert.Equal(after, run.Song.stars);
        Assert.Equal(saved, run.World.Prefs.Ints.ContainsKey("Neon RunStars"));
    }

    [Fact]
    public void ThePanelShowsTheSongTheScoreAndTheStarsEarned()
    {
        using var run = new Run();
        run.Game.StartGame();
        // A perfect and an ordinary landing together give the 15 points that both score texts must
        // show.
        run.Game.AddScore(true);
        run.Game.AddScore(false);
        // Set after StartGame, which would have cleared it. Two earned stars light the first two
        // images and leave the third in the inactive colour.
        run.Game.starsEarned = 2;
        run.Game.PlayerFailed();

        Assert.Equal(GameState.Lost, run.Game.gameState);
        Assert.True(run.Game.gameOverAnim!.gameObject.activeSelf);
        Assert.False(run.Hud.activeSelf);
        Assert.Equal("Neon Run", run.Game.songName!.text);
        Assert.Equal("15", run.Game.levelScore!.text);
        Assert.Equal("15", run.Game.scoreText!.text);
        Assert.Equal(run.Game.activeStars, run.Game.stars[0]!.color);
        Assert.Equal(run.Game.activeStars, run.Game.stars[1]!.color);
        Assert.Equal(run.Game.inactiveStars, run.Game.stars[2]!.color);
    }

    // The song's best before the run, the run's score, a live save of it during the run, and what the panel says.
    [Theory]
    [InlineData(100, 40, false, "BEST 100")]
    [InlineData(100, 100, false, "BEST 100")]
    [InlineData(100, 105, false, GameManager.NewBestText)]
    [InlineData(100, 105, true, GameManager.NewBestText)]
    [InlineData(0, 0, false, "BEST 0")]
    public void ThePanelTellsTheBestScoreAndANewBest(int best, int score, bool savedDuringTheRun, string expected)
    {
        using var run = new Run(bestScore: best);
        // The panel compares with the song's own key, so that is seeded along with the game-wide
        // best passed to the fixture.
        run.World.Prefs.SetInt("Neon RunBest", best);
        run.Game.StartGame();
        run.Game.score = score;
        // The live save already writes 105 under the song's key. The panel must still judge
        // against the 100 held before the run, or it would find 105 equal to itself and announce
        // no new best.
        if (savedDuringTheRun)
        {
            run.Game.CommitRun();
        }

        run.Game.PlayerFailed();

        Assert.Equal(expected, run.Game.bestLine!.text);
    }

    // The song's own best before the run, the game-wide best, the run's score, and what the panel says:
    // the panel speaks of this song, whatever another song holds.
    [Theory]
    [InlineData(0, 935, 40, "NEW BEST!", 40)]
    [InlineData(300, 935, 200, "BEST 300", 300)]
    [InlineData(300, 100, 300, "BEST 300", 300)]
    [InlineData(300, 100, 305, "NEW BEST!", 305)]
    public void ThePanelAndTheSongsOwnKeyTellThisSongsBest(int songBest, int gameBest, int score, string line, int stored)
    {
        using var run = new Run(bestScore: gameBest);
        // For 0 the key is left out altogether, which covers a song with no stored best: 40 points
        // are then a new best for it although the game-wide best is 935.
        if (songBest > 0)
        {
            run.World.Prefs.SetInt("Neon RunBest", songBest);
        }

        run.Game.StartGame();
        run.Game.score = score;
        run.Game.PlayerFailed();

        Assert.Equal(line, run.Game.bestLine!.text);
        Assert.Equal(stored, run.World.Prefs.Ints["Neon RunBest"]);
        // The game-wide best follows its own rule, the larger of the old value and the score: 935
        // stays for a score of 40, while 305 replaces 100.
        Assert.Equal(Math.Max(gameBest, score), run.World.Prefs.Ints["bestScore"]);
    }

    /// <summary>
    /// The first failure stores 105 over 100. After the revive the bar is 105, so failing again on
    /// 105 reads "BEST 105", while 105 + 10 = 115 is a new best once more.
    /// </summary>
    [Theory]
    [InlineData(0, "BEST 105")]
    [InlineData(10, "NEW BEST!")]
    public void ANewBestIsAnnouncedAgainAfterAReviveOnlyWhenTheReviveAddedPoints(int pointsAfterRevive, string secondLine)
    {
        using var run = new Run();
        run.World.Prefs.SetInt("Neon RunBest", 100);
        run.Game.StartGame();
        run.Game.score = 105;
        run.Game.PlayerFailed();
        Assert.Equal(GameManager.NewBestText, run.Game.bestLine!.text);

        run.Game.ReviveSucceed(true);
        run.Game.StartGame();
        run.Game.score += pointsAfterRevive;
        run.Game.PlayerFailed();

        Assert.Equal(secondLine, run.Game.bestLine.text);
    }

    // Platforms landed on in the lap (of 120 in a 60 s lap at 120 BPM), the lap, and the line.
    [Theory]
    [InlineData(0, 1, "0% of the song")]
    [InlineData(30, 1, "25% of the song")]
    [InlineData(119, 1, "99% of the song")]
    [InlineData(60, 3, "Lap 3: 50% of the song")]
    public void ThePanelTellsHowFarThroughTheSongTheRunGot(int landed, int lap, string expected)
    {
        using var run = new Run();
        run.Game.StartGame();
        // beatNumber runs one ahead of the platforms counted as landed on, so 30 landed is set as
        // 31 and must read 30 / 120 = 25%.
        run.Player.beatNumber = landed + 1;
        // Each speed increase stands for one finished lap, so lap 3 needs two calls and lap 1
        // none.
        for (var i = 1; i < lap; i++)
        {
            run.Game.IncreaseGameSpeed();
        }

        run.Game.PlayerFailed();

        Assert.Equal(expected, run.Game.reachedLine!.text);
    }

    /// <summary>
    /// Covers StartGame from each of three states. From Menu it clears the stars and starts the
    /// ball; in Gameplay it only shows the HUD; from Lost it starts the ball again but keeps the
    /// stars, as a revived run needs.
    /// </summary>
    [Fact]
    public void StartingResetsStarsOnlyFromTheMenuAndAgainInPlayOnlyShowsTheHud()
    {
        using var run = new Run();
        run.Game.starsEarned = 2;
        run.Game.StartGame();
        Assert.Equal(0, run.Game.starsEarned);
        Assert.Equal(GameState.Gameplay, run.Game.gameState);
        Assert.True(run.Player.isMoving);
        Assert.True(run.Hud.activeSelf);
        Assert.Equal(1, run.World.LogSink.Count("Start!"));

        run.Game.starsEarned = 1;
        // Both are turned off by hand so that the second StartGame shows which of them it touches:
        // the HUD comes back and the ball stays still.
        run.Player.isMoving = false;
        run.Hud.SetActive(false);
        run.Game.StartGame();
        Assert.Equal(1, run.Game.starsEarned);
        Assert.False(run.Player.isMoving);
        Assert.True(run.Hud.activeSelf);

        run.Game.PlayerFailed();
        run.Game.StartGame();
        Assert.Equal(1, run.Game.starsEarned);
        Assert.True(run.Player.isMoving);
        Assert.Equal(GameState.Gameplay, run.Game.gameState);
    }

    /// <summary>
    /// Speed is 1 + 0.2 × (level - 1), so level 5 gives 1.8. The sixth reading follows a fifth
    /// increase and must repeat 1.8.
    /// </summary>
    [Fact]
    public void TheSpeedLevelStopsAt5()
    {
        using var run = new Run();
        var speeds = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            speeds.Add(run.Game.GameSpeed);
            run.Game.IncreaseGameSpeed();
        }

        // Rounded to four places because values such as 1.4 are not exact in float.
        Assert.Equal([1f, 1.2f, 1.4f, 1.6f, 1.8f, 1.8f], speeds.Select(s => MathF.Round(s, 4)));
        Assert.Equal(5, run.Game.speedLevel);
    }

    [Fact]
    public void ARestartWithALifeTakesItAndReloadsTheGameSceneWithTheFlag()
    {
        using var run = new Run(lives: 3);
        run.Game.RestartGameOver();

        Assert.Equal(2, run.Shop.lives);
        Assert.Equal(2, run.World.Prefs.Ints["Lifes"]);
        Assert.Equal(1, run.World.Prefs.Ints["RestartGameOver"]);
        // The life and the flag are stored at once, but the scene changes only on the next frame,
        // so the build index is read after this step.
        run.World.Step();
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void ARestartWithoutLivesShowsTheNoticeAtOnceAndKeepsItUntilTheChoice()
    {
        using var run = new Run(lives: 0);
        run.Game.RestartGameOver();
        Assert.True(run.Game.noLivesNotice!.activeSelf);
        // Three seconds and a second press check that the notice neither times out nor toggles;
        // only HideNoLivesNotice takes it down.
        run.World.Run(3f);
        run.Game.RestartGameOver();
        Assert.True(run.Game.noLivesNotice.activeSelf);

        Assert.Equal(0, run.Shop.lives);
        Assert.False(run.World.Prefs.Ints.ContainsKey("RestartGameOver"));
        // No scene has been loaded in this world, so -1 means that the refused restart asked for
        // none.
        Assert.Equal(-1, SceneManager.GetActiveScene().buildIndex);

        run.Game.HideNoLivesNotice();
        Assert.False(run.Game.noLivesNotice.activeSelf);
    }

    /// <summary>
    /// The way to the shop passes through scene 1 with the OpenShopGameOver flag set. The restart
    /// flag must be absent, since no life was spent and no restart was granted.
    /// </summary>
    [Fact]
    public void TheNoLivesNoticeLeadsToTheLivesShopThroughTheLoadingScene()
    {
        using var run = new Run(lives: 0);
        run.Game.RestartGameOver();
        run.Game.LivesShopGameOver();
        run.World.Step();

        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, run.World.Prefs.Ints["OpenShopGameOver"]);
        Assert.False(run.World.Prefs.Ints.ContainsKey("RestartGameOver"));
    }

    [Fact]
    public void ARestartWithoutLivesLeavesTheNoticeToTheShopWhenTheShopShowsItsOwn()
    {
        using var run = new Run(lives: 0);
        // With the shop's notice already up, the GameManager leaves its own hidden, so the player
        // never sees two at once.
        run.Shop.noLivesNotice!.SetActive(true);
        run.Game.RestartGameOver();
        Assert.False(run.Game.noLivesNotice!.activeSelf);
    }

    [Fact]
    public void AnUnfinishedReviveVideoChangesNothingAndAFinishedOneResetsTheBall()
    {
        using var run = new Run();
        run.Game.StartGame();
        run.Game.PlayerFailed();
        // Hidden by hand so that an unfinished video, which must change nothing, can be told from
        // a finished one, which shows the button again.
        run.Game.playButton!.SetActive(false);

        run.Game.ReviveSucceed(false);
        Assert.True(run.Game.gameOverAnim!.gameObject.activeSelf);
        Assert.False(run.Game.playButton.activeSelf);

        run.Player.isMoving = true;
        run.Game.ReviveSucceed(true);
        Assert.False(run.Player.isMoving);
        Assert.False(run.Game.gameOverAnim.gameObject.activeSelf);
        Assert.True(run.Game.playButton.activeSelf);
        // A revive only prepares the next start: the state stays Lost until StartGame, which is
        // how that call can tell a revived run from a new one and keep its stars.
        Assert.Equal(GameState.Lost, run.Game.gameState);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void GiftAndMenuGoThroughTheLoadingScene(bool gift, int flag)
    {
        using var run = new Run();
        if (gift)
        {
            run.Game.GiftGameOver();
        }
        else
        {
            run.Game.Menu();
        }

        run.World.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // A key never written reads as 0 here, so the menu case passes whether the flag is absent
        // or stored as 0.
        Assert.Equal(flag, run.World.Prefs.Ints.GetValueOrDefault("OpenGiftGameOver"));
    }

    [Fact]
    public void NoThanksMovesThePanelToItsResultView()
    {
        using var run = new Run();
        run.Game.NoThanks();
        Assert.True(run.Game.gameOverAnim!.GetBool("result"));
    }
}
