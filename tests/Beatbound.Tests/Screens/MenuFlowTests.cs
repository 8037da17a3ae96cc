/*
 * Follows a player from the song list into a run and out to the result view, with taps, clicks and
 * wheel turns at awkward moments. OpenSongs loads the scene with a virtual pointer and taps the
 * second tab; Tap then presses the middle of an object and releases it one frame later. Whether a
 * song started, and how often, is read from the lives left, the generated platforms and
 * LevelGenerator's currentSong.
 */
using Beatbound.Audio;
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Scenes;
using Beatbound.Screens;

namespace Beatbound.Tests.Screens;

/// <summary>The home screen's flow as a player meets it: taps that must count once, and looks that must carry into the run.</summary>
public class MenuFlowTests
{
    /// <summary>
    /// Aims at where the target is now, so it also hits an object that is sliding. Press and
    /// release each need a frame of their own for the engine to see them.
    /// </summary>
    private static void Tap(GameSceneHarness game, VirtualPointer pointer, GameObject target)
    {
        pointer.Position = target.GetComponent<RectTransform>()!.ScreenRect.center;
        pointer.Down = true;
        game.World.Step();
        pointer.Down = false;
        game.World.Step();
    }

    /// <summary>
    /// The pointer is installed before Load, and the list is opened by a real tap on tab 1. The
    /// caller disposes of the returned game.
    /// </summary>
    private static (GameSceneHarness Game, VirtualPointer Pointer) OpenSongs(int songs = 4)
    {
        var game = new GameSceneHarness(songCount: songs);
        var pointer = new VirtualPointer();
        Input.Source = pointer;
        game.Load(frames: 3);
        Tap(game, pointer, SceneHandles.Instance!.tabs[1].gameObject);
        return (game, pointer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(22)]
    [InlineData(32)]
    public void ASecondTapDuringTheClosingSlideStartsNothing(int gapFrames)
    {
        // The gaps place the second tap at different moments after the first one, from directly
        // behind it to 32 frames later.
        var (game, pointer) = OpenSongs();
        using var _ = game;
        var row = GameSceneHarness.FirstActiveButton(GameSceneHarness.Row(0))!.gameObject;

        Tap(game, pointer, row);
        // Number of platforms and position of the first one stand for the level as built by the
        // first tap; building it again could change either.
        var platforms = LevelGenerator.Instance!.activePlatforms.Count;
        var firstZ = LevelGenerator.Instance.activePlatforms[0].transform.position.Z;
        game.World.Step(gapFrames);
        Tap(game, pointer, row);
        // Gives a wrongly accepted second tap time to show its effect before the checks.
        game.World.Run(1f);

        Assert.Equal(4, PreferenceStore.GetInt("Lifes"));
        Assert.Equal(platforms, LevelGenerator.Instance.activePlatforms.Count);
        Assert.Equal(firstZ, LevelGenerator.Instance.activePlatforms[0].transform.position.Z);
    }

    [Fact]
    public void TheFeaturedCardStartsOnceHoweverOftenItIsPressed()
    {
        using var game = new GameSceneHarness(songCount: 4).Load(frames: 3);
        var card = EngineObject.FindFirstObjectByType<SongHolderHome>()!;
        // Two calls within one frame and a third after a frame: the card must refuse at once, not
        // only after the next update. One life is spent, five to four.
        card.PlaySong();
        card.PlaySong();
        game.World.Step();
        card.PlaySong();
        Assert.Equal(4, PreferenceStore.GetInt("Lifes"));
    }

    [Fact]
    public void AClickThatComesAndGoesBetweenTwoFramesStillClicks()
    {
        using var game = new GameSceneHarness(songCount: 4);
        var pointer = new VirtualPointer();
        Input.Source = pointer;
        game.Load(frames: 3);

        pointer.Position = SceneHandles.Instance!.tabs[1].gameObject.GetComponent<RectTransform>()!.ScreenRect.center;
        // Goes down and up with no frame between, so looking only at whether the button is down in
        // each frame would miss it.
        pointer.Tap();
        game.World.Step(2);

        Assert.Equal(1, HomeUi.Instance!.CurrentTab);
    }

    [Fact]
    public void TheWheelScrollsTheSongListAndRowsUnderTheHeaderTakeNoTaps()
    {
        var (game, pointer) = OpenSongs(songs: 12);
        using var _ = game;
        var list = GameSceneHarness.List.contentHolder!.GetComponent<ScrollList>()!;
        var frame = list.GetComponent<RectTransform>()!.ScreenRect;
        pointer.Position = frame.center;

        pointer.Wheel = -3f;
        game.World.Step();
        Assert.Equal(3 * ScrollList.WheelStep, list.scroll, 2);
        // From 3 steps down, 10 up would end at -7; the list must stop at 0.
        pointer.Wheel = 10f;
        game.World.Step();
        Assert.Equal(0f, list.scroll);

        // Scrolled so the first row sits behind the title: a tap on that title starts nothing.
        pointer.Wheel = -1f;
        game.World.Step(2);
        var firstRow = GameSceneHarness.FirstActiveButton(GameSceneHarness.Row(0))!.rectTransform.ScreenRect;
        Assert.True(firstRow.y < frame.y);
        // Halfway between the row's top and the view's top: 200 and 240 give 220, a point on the
        // part of the row that is hidden.
        pointer.Position = new System.Numerics.Vector2(firstRow.center.X, (firstRow.y + frame.y) * 0.5f);
        pointer.Down = true;
        game.World.Step();
        pointer.Down = false;
        game.World.Step();
        Assert.Null(LevelGenerator.Instance!.currentSong);
    }

    [Fact]
    public void TheBallAndSkyEquippedAfterTheSceneLoadAreTheRunsOnes()
    {
        var (game, pointer) = OpenSongs();
        using var _ = game;
        // Both are stored after the scene was built, so the run must read them when the song
        // starts, not keep what was loaded.
        PreferenceStore.SetInt("BallChoosen", 3);
        PreferenceStore.SetInt("WallpaperChoosen", 7);

        Tap(game, pointer, GameSceneHarness.FirstActiveButton(GameSceneHarness.Row(0))!.gameObject);

        var ball = GameManager.Instance!.player!.jumpingPart!.gameObject.GetComponent<MeshRenderer>()!.material!;
        Assert.Same(Looks.BallSkin(3), ball.mainTexture);
        // The sky is the chosen wallpaper's average colour.
        var sky = Camera.main!.backgroundColor;
        Assert.Equal(Looks.WallpaperSky(7), sky);
        // Fog and sky must have the same colour, or distant objects would fade into a tone that
        // stands out from the background.
        Assert.Equal(sky, RenderSettings.fogColor);
        Assert.Equal(1, GameManager.Instance.player.hitEffectIndex);
    }

    [Fact]
    public void TheFeaturedCardInvitesOnAFreshInstallAndNamesTheLastSongAfter()
    {
        // The block ends the first game before the second is built, so that two scenes never share
        // the static state.
        using (var fresh = new GameSceneHarness(songCount: 3).Load(frames: 2))
        {
            Assert.Equal(SongHolderHome.FirstSongCaption, EngineObject.FindFirstObjectByType<SongHolderHome>()!.caption!.text);
            Assert.DoesNotContain(EngineObject.FindObjectsByType<RectTransform>(), r => r.gameObject.name == "BubbleLove");
        }

        using var played = new GameSceneHarness(songCount: 3);
        // Stored before Load; this value alone makes the card name a last song.
        played.Prefs.SetInt("LastSongPlayed", 1);
        played.Load(frames: 2);
        Assert.Equal(SongHolderHome.LastPlayedCaption, EngineObject.FindFirstObjectByType<SongHolderHome>()!.caption!.text);
    }

    [Fact]
    public void MenuPressedWhileTheResultViewStillSlidesInIsAClick()
    {
        var (game, pointer) = OpenSongs();
        using var _ = game;
        Tap(game, pointer, GameSceneHarness.FirstActiveButton(GameSceneHarness.Row(0))!.gameObject);
        // Lets the menu finish closing before the run is started by hand.
        game.World.Run(1f);
        var manager = GameManager.Instance!;
        manager.StartGame();
        game.World.Step(10);
        manager.PlayerFailed();
        game.World.Run(1f);

        // "No thanks", and at once MENU: the card is still sliding up under the pointer.
        manager.NoThanks();
        game.World.Step();
        var menu = GameSceneHarness.Find("MenuButton");
        // Set once and left there: the button moves on while the pointer stays, as it does for a
        // player's mouse.
        pointer.Position = menu.GetComponent<RectTransform>()!.ScreenRect.center;
        pointer.Down = true;
        game.World.Step(4);
        // Guards the test: if the card had already come to rest, the case of a moving button would
        // not be covered.
        Assert.NotEqual(pointer.Position, menu.GetComponent<RectTransform>()!.ScreenRect.center);
        pointer.Down = false;
        game.World.Step();
        game.World.Step();

        Assert.Equal("Loading", game.World.Engine.ActiveScene.name);
    }
}
