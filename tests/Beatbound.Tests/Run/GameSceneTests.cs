/*
 * Builds the whole game scene through GameScene and plays it as a player would, from the song list
 * to a run, a failure and a revive. Load makes a world with one registered song and a portrait
 * screen, loads the scene at once and advances a frame; tests then reach the objects through the
 * static Instance properties. The last test builds the same scene one step per frame instead,
 * using Counted to measure each step.
 */
using System.Collections;
using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Run;

public class GameSceneTests
{
    private static TestWorld Load(Action<TestWorld>? prefs = null)
    {
        var world = new TestWorld();
        // Runs before the scene is built, so choices such as the ball skin are already stored when
        // the builder reads them.
        prefs?.Invoke(world);
        Resources.Register<Song>(SongManager.SongsFolder, () => [TestSong]);
        Screen.SetSize(540, 960);
        world.Engine.RegisterScene(SceneId.Game.BuildIndex, "Game", GameScene.Build);
        world.Engine.LoadSceneNow(SceneId.Game.BuildIndex);
        world.Step();
        return world;
    }

    /// <summary>
    /// 120 × 8000 samples at 8000 a second, one channel, make a silent clip of exactly 120 s, the
    /// length the first test expects.
    /// </summary>
    private static readonly Song TestSong = new() { name = "Test Song", BPM = 120, song = new AudioClip("Test Song", new float[120 * 8000], 1, 8000) };

    // A player's tap on the first song row, on the song list's tab.
    private static void PlayFirstSong(TestWorld world)
    {
        HomeUi.Instance!.SongScreen();
        world.Step();
        SongManager.Instance!.RowAt(0)!.PlaySong();
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a renamed or doubled button
    /// fails here rather than clicking the wrong one.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        EngineObject.FindObjectsByType<Button>().Single(b => b.gameObject.name == name);

    [Fact]
    public void ASongRowStartsItsSongAndPlayStartsTheRun()
    {
        using var world = Load();
        Assert.Equal(GameState.Menu, GameManager.Instance!.gameState);

        PlayFirstSong(world);
        var song = LevelGenerator.Instance!.currentSong!;
        Assert.Equal(TestSong.name, song.name);
        Assert.Equal(120, song.BPM);
        Assert.Equal(120f, song.ClipLength);
        Assert.True(LevelGenerator.Instance.PathIsValid);

        // Gives the menu time to go away; until then the play button is not checked.
        world.Run(1.5f);
        Assert.False(UIManager.Instance!.menuAnim!.gameObject.activeSelf);
        var play = ButtonNamed("PlayButton");
        Assert.True(play.isActiveAndEnabled);

        play.Click();
        Assert.Equal(GameState.Gameplay, GameManager.Instance.gameState);
        Assert.False(play.gameObject.activeSelf);
        world.Step(3);
        Assert.True(GameManager.Instance.player!.isMoving);
    }

    [Fact]
    public void AfterAReviveTheCameraShowsTheBallOnItsPlatformAtOnce()
    {
        using var world = Load();
        PlayFirstSong(world);
        world.Run(1.5f);
        ButtonNamed("PlayButton").Click();
        var game = GameManager.Instance!;
        var player = game.player!;

        // A platform out of reach makes the ball miss; then it falls for a while.
        world.Run(2f);
        player.nextPlatform!.position += new System.Numerics.Vector3(40, 0, 0);
        // At most 120 frames of waiting; if the ball has still not missed, the assert below fails
        // instead of the test hanging.
        for (var i = 0; i < 120 && game.gameState != GameState.Lost; i++)
        {
            world.Step();
        }

        Assert.Equal(GameState.Lost, game.gameState);
        // Lets the ball drop well below the path, so a camera that did not snap back would have it
        // out of view.
        world.Run(1f);

        game.ReviveSucceed(true);
        world.Step();
        var onScreen = player.mainCamera!.WorldToScreenPoint(player.jumpingPart!.position);
        // On a screen 960 high the ball must appear between 288 and 864, after just one frame.
        Assert.InRange(onScreen.Y, Screen.height * 0.3f, Screen.height * 0.9f);
        Assert.InRange(onScreen.X, 0f, Screen.width);
    }

    [Fact]
    public void APerfectLandingPlaysHitThenPerfectOnARealTile()
    {
        using var world = Load();
        PlayFirstSong(world);
        var tile = LevelGenerator.Instance!.activePlatforms[1];
        var anim = tile.GetComponent<Animator>()!;

        // A perfect landing queues two animations: Hit shows after the first frame, Perfect after
        // the second, and within another second the tile is back at Idle, ready to be used again.
        tile.GetComponent<Platform>()!.Hit(true);
        world.Step();
        Assert.Equal("Hit", anim.GetCurrentAnimatorStateInfo(0).name);
        world.Step();
        Assert.Equal("Perfect", anim.GetCurrentAnimatorStateInfo(0).name);
        world.Run(1f);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void TheChosenBallSkinAndWallpaperDressThePlayField()
    {
        using var world = Load(w =>
        {
            w.Prefs.SetInt("BallChoosen", 3);
            w.Prefs.SetInt("WallpaperChoosen", 7);
        });

        var ball = GameManager.Instance!.player!.jumpingPart!.gameObject.GetComponent<MeshRenderer>()!;
        // Same compares references, so the ball must use the very texture that Looks returns and
        // not an equal copy.
        Assert.Same(Looks.BallSkin(3), ball.material.mainTexture);
        var bg = EngineObject.FindObjectsByType<MeshRenderer>().Single(r => r.gameObject.name == "GameBackground");
        Assert.Same(Looks.Wallpaper(7).texture, bg.material.mainTexture);
        Assert.Equal(1, GameManager.Instance.player.hitEffectIndex);
    }
    /// <summary>
    /// Inactive objects are counted too, since much of a screen may be built switched off.
    /// </summary>
    private static int ObjectsIn(Scene scene)
    {
        var count = 0;
        scene.Walk(_ => count++, activeOnly: false);
        return count;
    }

    // The scene's own steps, noting how many objects each one made.
    private static IEnumerable Counted(Scene scene, List<int> made)
    {
        // The builder's code runs while foreach asks for the next step, so the difference after
        // each one is what that step made. With totals of 10, 30 and 45 the list gets 10, 20 and
        // 15.
        var before = 0;
        foreach (var step in GameScene.Steps(scene))
        {
            made.Add(ObjectsIn(scene) - before);
            before = ObjectsIn(scene);
            yield return step;
        }

        // Code after the builder's last yield runs as the loop ends, so its objects are counted
        // here.
        made.Add(ObjectsIn(scene) - before);
    }

    [Fact]
    public void BuiltAStepAFrameNoStepMakesMostOfTheSceneAndItPlaysAsWhenBuiltAtOnce()
    {
        using var world = new TestWorld();
        Resources.Register<Song>(SongManager.SongsFolder, () => [TestSong]);
        Screen.SetSize(540, 960);
        var made = new List<int>();
        world.Engine.RegisterScene(0, "Loading", _ => new GameObject("Spinner"));
        world.Engine.RegisterSteppedScene(SceneId.Game.BuildIndex, "Game", scene => Counted(scene, made));
        world.Engine.LoadSceneNow(0);
        // Switched on only after the loading scene has been opened at once, so that only the game
        // scene is spread over frames.
        world.Engine.SpreadSceneBuilds = true;

        SceneManager.LoadScene(SceneId.Game.BuildIndex);
        var frames = 0;
        while (SceneManager.GetActiveScene().name != "Game")
        {
            Assert.True(++frames < 10, "the game scene never opened");
            // The old scene must stay whole until the new one opens, or the player would see an
            // empty screen.
            Assert.NotNull(GameObject.Find("Spinner"));
            world.Step();
        }

        Assert.True(made.Count >= 3, $"{made.Count} steps");
        Assert.All(made, n => Assert.True(n > 0));
        // The largest step must make less than half of all objects: 10, 20 and 15 pass, as 40 <
        // 45.
        Assert.True(made.Max() * 2 < made.Sum(), $"steps made {string.Join(", ", made)} objects");

        world.Step();
        Assert.Equal(GameState.Menu, GameManager.Instance!.gameState);
        PlayFirstSong(world);
        Assert.Equal(TestSong.name, LevelGenerator.Instance!.currentSong!.name);
        Assert.True(LevelGenerator.Instance.PathIsValid);
    }
}
