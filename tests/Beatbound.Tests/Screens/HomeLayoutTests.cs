/*
 * Checks the layout of the home screen and how its song list answers a drag, on a scene run
 * without a window. Each test builds a GameSceneHarness, loads it until the opening slide is over,
 * and compares ScreenRect values or scroll positions. Dragging is played by a VirtualPointer put
 * into Input.Source before Load; a change to it takes effect only when the world is stepped, so
 * moves and steps alternate. Screen and Input are static, so what one test sets there outlives its
 * harness.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;

namespace Beatbound.Tests.Screens;

public class HomeLayoutTests
{
    // The menu slides into place when the scene opens; layouts are checked once it has settled.
    private const int SettledFrames = 40;

    // 34 canvas units is 17 pixels in the smallest window we support (540×960).
    private const float SmallestFont = 34f;

    /// <summary>
    /// The first two windows share one shape, 540/960 = 1080/1920 = 0.5625, and differ only in
    /// scale; the third is wider than tall, which puts the canvas under a different strain.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 800 } };

    [Fact]
    public void EveryLabelOfTheHomeScreenIsBigEnoughToRead()
    {
        using var game = new GameSceneHarness().Load(frames: SettledFrames);
        var menu = UIManager.Instance!.menuAnim!.gameObject;
        // Inactive objects are included so that labels on closed tabs count too. Name and size are
        // kept so that a failing Assert.Empty lists the labels to enlarge.
        var small = menu.GetComponentsInChildren<Text>(includeInactive: true)
            .Where(t => t.fontSize < SmallestFont)
            .Select(t => t.gameObject.name + " " + t.fontSize)
            .ToList();
        Assert.Empty(small);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryButtonOnEveryTabLiesInsideTheCanvas(int width, int height)
    {
        // Set before the scene is loaded, so that it is laid out for this window from its first
        // frame.
        Screen.SetSize(width, height);
        try
        {
            using var game = new GameSceneHarness(songCount: 3).Load(frames: SettledFrames);
            var home = HomeUi.Instance!;
            var menu = UIManager.Instance!.menuAnim!.gameObject;
            var canvas = menu.transform.parent!.gameObject.GetComponent<Canvas>()!.ScreenRect;
            for (var tab = 0; tab < 4; tab++)
            {
                home.ButtonBarCoverSet(tab);
                // The frame lets the newly shown tab take its layout before its rectangles are
                // read.
                game.World.Step();
                // Inactive buttons are left out here, so each round measures the open tab and
                // whatever is shown on all four.
                foreach (var b in menu.GetComponentsInChildren<Button>())
                {
                    var r = b.rectTransform.ScreenRect;
                    Assert.True(Inside(canvas, r), $"{b.gameObject.name} on tab {tab} at {r} is outside {canvas}");
                }
            }
        }
        finally
        {
            // Restored even after a failed assert, because the size is static and later tests
            // would inherit it.
            Screen.SetSize(540, 960);
        }
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: with an outer xMax of 540, an inner
    /// xMax of 540.5 passes and 540.6 fails.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    [Fact]
    public void ANoticePopsInEachTimeItIsShown()
    {
        using var game = new GameSceneHarness().Load(frames: SettledFrames);
        var notice = Beatbound.Progress.ShopManager.Instance!.notEnoughCoinsNotice!;
        var rect = notice.GetComponent<RectTransform>()!;
        // Read before the first showing, because the pop animates sizeDelta itself.
        var rest = rect.sizeDelta;

        // The second round proves that the pop starts over, and that it grows back to the same
        // size instead of taking a shrunken one as its new rest.
        for (var shown = 0; shown < 2; shown++)
        {
            notice.SetActive(true);
            // No frame has been stepped since SetActive, so the notice must shrink and fade at the
            // moment it is enabled, or it would flash at full size first.
            Assert.True(rect.sizeDelta.X < rest.X * 0.8f);
            Assert.True(notice.GetComponent<Image>()!.color.a < 0.1f);
            game.World.Run(NoticePop.PopSeconds + 0.05f);
            Assert.Equal(rest, rect.sizeDelta);
            Assert.True(notice.GetComponent<Image>()!.color.a > 0.9f);
            notice.SetActive(false);
        }
    }

    [Fact]
    public void DraggingTheSongListScrollsItWithoutStartingTheSongUnderTheFinger()
    {
        using var game = new GameSceneHarness(songCount: 12);
        // The keys are spelled this way in the store and must match it exactly. Five lives are set
        // so that a started song shows as four.
        game.Prefs.SetInt("FisrtPlayShop", 1);
        game.Prefs.SetInt("Lifes", 5);
        var pointer = new VirtualPointer();
        Input.Source = pointer;
        game.Load(frames: SettledFrames);
        HomeUi.Instance!.ButtonBarCoverSet(1);
        game.World.Step();

        var list = GameSceneHarness.List.contentHolder!.GetComponent<ScrollList>()!;
        // Guards the test itself: if twelve rows fitted into the view, there would be nothing to
        // drag.
        Assert.True(list.MaxScroll > 0f);
        var play = GameSceneHarness.FirstActiveButton(GameSceneHarness.Row(0))!;
        var start = play.rectTransform.ScreenRect.center;

        pointer.Position = start;
        pointer.Down = true;
        game.World.Step();
        for (var i = 1; i <= 5; i++)
        {
            // Moves up 8 pixels a frame, from 8 to 40 pixels away from the press.
            pointer.Position = start - new Vector2(0f, i * 8f);
            game.World.Step();
        }

        // Back over the same button before letting go: still a drag, not a tap.
        pointer.Position = start - new Vector2(0f, 2f);
        // The release comes 2 pixels from the press, so comparing only those two points would take
        // this for a tap; the path between them has to count.
        game.World.Step();
        pointer.Down = false;
        game.World.Step();

        Assert.Equal(5, PreferenceStore.GetInt("Lifes"));
        Assert.True(play.interactable);

        // A plain tap still plays.
        list.scroll = 0f;
        // Lets the rows move back to the top before the button's rectangle is read for the tap.
        game.World.Step();
        pointer.Position = play.rectTransform.ScreenRect.center;
        pointer.Down = true;
        game.World.Step();
        pointer.Down = false;
        game.World.Step();
        Assert.Equal(4, PreferenceStore.GetInt("Lifes"));
    }

    [Fact]
    public void DraggingUpScrollsUpToTheLastRowAndNoFurther()
    {
        using var game = new GameSceneHarness(songCount: 12);
        var pointer = new VirtualPointer();
        Input.Source = pointer;
        game.Load(frames: SettledFrames);
        HomeUi.Instance!.ButtonBarCoverSet(1);
        game.World.Step();
        var list = GameSceneHarness.List.contentHolder!.GetComponent<ScrollList>()!;
        var view = list.GetComponent<RectTransform>()!.ScreenRect;

        pointer.Position = view.center;
        pointer.Down = true;
        game.World.Step();
        // Far more than twelve rows can scroll, in a single frame, so the list has to stop at its
        // limit.
        pointer.Position = view.center - new Vector2(0f, 5000f);
        game.World.Step();
        pointer.Down = false;
        game.World.Step();

        Assert.Equal(list.MaxScroll, list.scroll);
        var last = GameSceneHarness.Row(11).gameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(last.yMax <= view.yMax + 0.5f);
        // Together with the check above, the last row's bottom edge may lie from 1 pixel above the
        // view's edge to 0.5 below it: neither a gap nor a cut row.
        Assert.True(last.yMax >= view.yMax - 1f);
    }
}
