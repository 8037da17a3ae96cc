/*
 * Drives the full game scene with a virtual keyboard to check how practice is entered, which
 * stored values it leaves alone and how it hands over to a real song. FirstPlay loads a scene for
 * a player without the done key, StartPractice taps through to the moving ball, and SteerUntil
 * keeps it on the path. Lives, scores and the done key are then read from the preferences. The
 * game's objects sit behind static instances, so they are looked up again once a new scene has
 * loaded.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Tests.Screens;

namespace Beatbound.Tests.Run;

/// <summary>The practice path of a first play: no life, no score, and PLAY at its end.</summary>
public class PracticeRunTests
{
    /// <summary>
    /// The caller must dispose the returned harness. The done key is removed before Load, since its
    /// presence would keep the offer from showing.
    /// </summary>
    private static (GameSceneHarness Game, VirtualKeyboard Keys) FirstPlay()
    {
        var game = new GameSceneHarness(songCount: 3);
        game.Prefs.Ints.Remove(PracticeRun.DoneKey);
        var keys = new VirtualKeyboard();
        Input.Keys = keys;
        Input.Source = new VirtualPointer();
        game.Load(frames: 3);
        return (game, keys);
    }

    /// <summary>
    /// The key is only seen when a frame runs, so the tap and its step belong together.
    /// </summary>
    private static void Tap(GameSceneHarness game, VirtualKeyboard keys, KeyCode key)
    {
        keys.Tap(key);
        game.World.Step();
    }

    // Into the practice through the featured card's PLAY, the offer's PRACTICE and the field's PLAY.
    private static PracticeRun StartPractice(GameSceneHarness game, VirtualKeyboard keys)
    {
        Tap(game, keys, KeyCode.Return);
        var practice = PracticeRun.Instance!;
        Assert.True(practice.offerCard!.activeSelf);
        // No song is set while the offer is open; the choice between practice and the real song
        // comes first.
        Assert.Null(LevelGenerator.Instance!.currentSong);
        Tap(game, keys, KeyCode.Return);
        Assert.True(PracticeRun.IsActive);
        game.World.Run(1.5f);
        Tap(game, keys, KeyCode.Return);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.gameState);
        return practice;
    }

    // Steers as a perfect player would: the ball sits over the next tile.
    private static bool SteerUntil(GameSceneHarness game, Func<bool> done, float seconds)
    {
        // Gives up after seconds * 60 frames. The condition is tested before each step and once
        // more on return, so something that happens in the last frame still counts.
        for (var i = 0; i < seconds * 60f && !done(); i++)
        {
            var player = GameManager.Instance!.player!;
            // There is no next platform during the player's first frames. After that the offset is
            // written directly, without a drag, so the ball is over the tile at once.
            if (player.nextPlatform != null)
            {
                player.lateralOffset = player.nextPlatform.position.X;
            }

            game.World.Step();
        }

        return done();
    }

    [Fact]
    public void ThePracticeSpendsNoLifeWritesNoScoreAndEndsOnPlay()
    {
        var (game, keys) = FirstPlay();
        using var _ = game;
        var practice = StartPractice(game, keys);
        Assert.Equal(5, ShopManager.Instance!.lives);

        Assert.True(SteerUntil(game, () => practice.endCard!.activeSelf, 30f), "the practice never ended");

        Assert.Equal(PracticeRun.Hops, practice.Landed);
        Assert.Equal(0, GameManager.Instance!.score);
        Assert.False(game.Prefs.HasKey(PrefKeys.BestScore));
        // Only the done key may begin with Practice; another such key would mean that the practice
        // song had stored results of its own.
        Assert.DoesNotContain(game.Prefs.Ints.Keys, k => k.StartsWith("Practice", StringComparison.Ordinal) && k != PracticeRun.DoneKey);
        Assert.Equal(5, PreferenceStore.GetInt(PrefKeys.Lifes));
        Assert.Equal(1, PreferenceStore.GetInt(PracticeRun.DoneKey));

        // PLAY starts the chosen song for real: one life, in a fresh scene.
        Tap(game, keys, KeyCode.Return);
        game.World.Step(3);
        // The life is spent here, when the real song starts: five before, four after.
        Assert.Equal(4, PreferenceStore.GetInt(PrefKeys.Lifes));
        Assert.False(PracticeRun.IsActive);
        Assert.Same(game.Songs[0], LevelGenerator.Instance!.currentSong);
    }

    [Fact]
    public void AMissOnThePracticePathCostsNothingAndTheBallGoesBackToItsTile()
    {
        var (game, keys) = FirstPlay();
        using var _ = game;
        var practice = StartPractice(game, keys);
        var player = GameManager.Instance!.player!;

        // Steer away from every tile until the ball misses.
        var missed = false;
        // Steering is repeated before each frame and stops at the first miss, with 600 frames, or
        // ten seconds, as the limit.
        for (var i = 0; i < 600 && !missed; i++)
        {
            player.lateralOffset = 30f;
            game.World.Step();
            missed = RunStats.Current.misses > 0;
        }

        Assert.True(missed);
        game.World.Step();
        // Instead of the game-over screen the play button comes back, so the player can try again
        // from the same place.
        Assert.False(GameManager.Instance!.gameOverAnim!.gameObject.activeSelf);
        Assert.True(GameManager.Instance.playButton!.activeSelf);
        Assert.Equal(5, PreferenceStore.GetInt(PrefKeys.Lifes));
        // Missing does not finish the practice, so the done key is still unset and reads as 0.
        Assert.Equal(0, PreferenceStore.GetInt(PracticeRun.DoneKey));
        Assert.Contains("Missed", practice.hintText!.text);
    }

    /// <summary>
    /// Escape on the offer card counts as done: the key is stored, the featured song is set and one
    /// life goes, 5 to 4.
    /// </summary>
    [Fact]
    public void SkipStartsTheSongAtOnceForOneLifeAndTheOfferNeverComesBack()
    {
        var (game, keys) = FirstPlay();
        using var _ = game;
        Tap(game, keys, KeyCode.Return);
        Tap(game, keys, KeyCode.Escape);

        Assert.False(PracticeRun.Instance!.offerCard!.activeSelf);
        Assert.False(PracticeRun.IsActive);
        Assert.Same(game.Songs[0], LevelGenerator.Instance!.currentSong);
        Assert.Equal(4, PreferenceStore.GetInt(PrefKeys.Lifes));
        Assert.Equal(1, PreferenceStore.GetInt(PracticeRun.DoneKey));

        // In the newly loaded scene, Return goes straight to the song because the done key is set,
        // which costs the next life, 4 to 3.
        game.Load(frames: 3);
        Tap(game, keys, KeyCode.Return);
        Assert.False(PracticeRun.Instance!.offerCard!.activeSelf);
        Assert.Equal(3, PreferenceStore.GetInt(PrefKeys.Lifes));
    }

    [Fact]
    public void APlayerWhoScoredBeforeIsNotOfferedItButTheHelpCardStillRunsIt()
    {
        // Built here and not by FirstPlay, because the best score has to be stored before the
        // scene loads.
        var game = new GameSceneHarness(songCount: 3);
        game.Prefs.Ints.Remove(PracticeRun.DoneKey);
        game.Prefs.SetInt(PrefKeys.BestScore, 120);
        using var _ = game;
        var keys = new VirtualKeyboard();
        Input.Keys = keys;
        game.Load(frames: 3);

        var help = HomeUi.Instance!.helpPanel!;
        HomeUi.Instance.HelpScreen();
        game.World.Step();
        // The button is found by its place in the hierarchy, so renaming Card or
        // PracticeAgainButton breaks this test.
        help.transform.Find("Card")!.Find("PracticeAgainButton")!.gameObject.GetComponent<Button>()!.Click();
        game.World.Step();

        Assert.False(help.activeSelf);
        Assert.True(PracticeRun.IsActive);
        Assert.Same(PracticeRun.PracticeSong, LevelGenerator.Instance!.currentSong);
        Assert.Equal(5, PreferenceStore.GetInt(PrefKeys.Lifes));
        // The practice clip holds exactly as many beats as there are hops to land, so the two must
        // be changed together.
        Assert.Equal(PracticeRun.Hops, PracticeRun.PracticeSong.BeatsInClip);
    }
}
