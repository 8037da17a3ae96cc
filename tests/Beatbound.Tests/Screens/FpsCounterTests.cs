/*
 * Checks where the frame rate counter sits: clear of the help button and tab bar over the menu,
 * then in the top right corner once a song is playing.
 */
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;

namespace Beatbound.Tests.Screens;

public class FpsCounterTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void TheCounterKeepsClearOfTheHelpButtonOverTheMenuAndTakesTheTopRightInARun()
    {
        using var game = new GameSceneHarness();
        // Set before Load, so the counter finds it switched on from its first frame.
        PreferenceStore.SetInt(PlayerSettings.ShowFpsKey, 1);
        game.Load(frames: 3);
        var counter = EngineObject.FindFirstObjectByType<FpsCounter>()!;
        var box = counter.box!;
        var help = GameSceneHarness.Find("HelpButton").GetComponent<RectTransform>()!.ScreenRect;
        var tabBar = GameSceneHarness.Find("TabBar").GetComponent<RectTransform>()!.ScreenRect;

        Assert.True(counter.view!.activeSelf);
        Assert.False(Overlap(box.ScreenRect, help));
        Assert.False(Overlap(box.ScreenRect, tabBar));

        EngineObject.FindFirstObjectByType<SongHolderHome>()!.PlaySong();
        game.World.Step();
        Assert.False(UIManager.Instance!.MenuIsUp);
        var screen = box.ScreenRect;
        // Screen y grows downwards here, so a small y means near the top.
        Assert.True(screen.xMax > Engine.Screen.width * 0.9f && screen.y < Engine.Screen.height * 0.1f, $"{screen}");
    }
}
