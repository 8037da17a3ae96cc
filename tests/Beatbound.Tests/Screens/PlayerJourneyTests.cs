/*
 * Drives the game through a virtual pointer, so that hit testing, tabs, scene loads and stored
 * values are exercised together. Tap turns a target's centre into a press and a release. One test
 * follows a run from song list to failure, restart and menu; the other checks which control wins
 * where a bar covers a list row.
 */
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;

namespace Beatbound.Tests.Screens;

/// <summary>The home screen as a player uses it: taps at screen positions, scene loads in between.</summary>
public class PlayerJourneyTests
{
    /// <summary>
    /// Press and release get a frame apiece, so the game sees the pointer go down and come up
    /// again. The target must be laid out already, as its screen rectangle is read at once.
    /// </summary>
    private static void Tap(GameSceneHarness game, VirtualPointer pointer, GameObject target)
    {
        pointer.Position = target.GetComponent<RectTransform>()!.ScreenRect.center;
        pointer.Down = true;
        game.World.Step();
        pointer.Down = false;
        game.World.Step();
    }

    [Fact]
    public void PickASongFailRestartWithALifeAndReturnToTheMenu()
    {
        using var game = new GameSceneHarness(songCount: 4);
        var pointer = new VirtualPointer();
        Input.Source = pointer;
        game.Load(frames: 3);

        Tap(game, pointer, SceneHandles.Instance!.tabs[1].gameObject);
        Assert.Equal(1, HomeUi.Instance!.CurrentTab);
        Tap(game, pointer, GameSceneHarness.FirstActiveButton(GameSceneHarness.Row(0))!.gameObject);
        Assert.Same(game.Songs[0], LevelGenerator.Instance!.currentSong);
        // A fresh installation starts with 5 lives and playing the row takes one. The restart
        // further down takes the next, which leaves 3.
        Assert.Equal(4, PreferenceStore.GetInt("Lifes"));

        GameManager.Instance!.StartGame();
        game.World.Step(30);
        GameManager.Instance.PlayerFailed();
        GameManager.Instance.RestartGameOver();
        game.World.Step(2);

        // The reloaded scene started the same song by itself, for the life the restart took.
        Assert.Same(game.Songs[0], LevelGenerator.Instance!.currentSong);
        Assert.Equal(3, PreferenceStore.GetInt("Lifes"));
        Assert.Equal(0, PreferenceStore.GetInt("RestartGameOver"));

        // Instance is read again here because the restart reloaded the scene, and the manager used
        // before belonged to the old one.
        GameManager.Instance!.Menu();
        game.World.Step();
        Assert.Equal("Loading", game.World.Engine.ActiveScene.name);
        game.World.Run(1.6f);
        Assert.Equal("Game", game.World.Engine.ActiveScene.name);
        Assert.Null(LevelGenerator.Instance!.currentSong);
        Assert.True(HomeUi.Instance!.mainPanel!.activeInHierarchy);
        Assert.Same(game.Songs[0], EngineObject.FindFirstObjectByType<Beatbound.Screens.SongHolderHome>()!.song);
    }

    [Fact]
    public void TheBarsTakeTapsMeantForThemEvenOverAScrolledList()
    {
        using var game = new GameSceneHarness(songCount: 12);
        var pointer = new VirtualPointer();
        Input.Source = pointer;
        game.Load(frames: 3);
        Tap(game, pointer, SceneHandles.Instance!.tabs[1].gameObject);

        // Rows run on under the tab bar, buy buttons right below the Profile tab: the bar takes the tap.
        var tab = SceneHandles.Instance!.tabs[3].gameObject.GetComponent<RectTransform>()!.ScreenRect;
        var hidden = Enumerable.Range(0, 12)
            .Select(i => GameSceneHarness.FirstActiveButton(GameSceneHarness.Row(i))!.rectTransform.ScreenRect)
            .Any(r => r.Contains(tab.center));
        // Guards the premise: unless a row's button really lies under the tab's centre, the tap
        // below would prove nothing about which of them wins.
        Assert.True(hidden);
        Tap(game, pointer, SceneHandles.Instance!.tabs[3].gameObject);
        Assert.Equal(3, HomeUi.Instance!.CurrentTab);
        // A tap that fell through to a buy button without enough coins would have raised this
        // notice.
        Assert.False(GameSceneHarness.List.notEnoughCoinsNotice!.activeSelf);
        HomeUi.Instance.ButtonBarCoverSet(0);
        game.World.Step();
        Tap(game, pointer, SceneHandles.Instance!.livesPill!.gameObject);
        Assert.True(HomeUi.Instance.shopPanel!.activeSelf);
    }
}
