/*
 * Checks the layout arithmetic of Flow and GridShape. The flow theory builds real widgets in a
 * TestWorld and reads back a screen rectangle, while the cursor and grid tests work on plain
 * numbers with no world.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Tests.Support;
using Beatbound.Ui;

namespace Beatbound.Tests.Ui;

public class FlowTests
{
    /// <summary>Lays two widgets into a 1000 × 800 box at (40, 100) on a 1080 × 1920 canvas; returns the second one's rectangle.</summary>
    private static Rect SecondOfTwo(Func<Flow> make, float first, float second, float breadth)
    {
        using var world = new TestWorld();
        Screen.SetSize(1080, 1920);
        // Filled inside the Build callback, where the widgets exist, and returned as a plain value
        // once the callback has run.
        Rect rect = default;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas("Canvas", 0);
            var box = UiKit.Child(canvas.transform, "Box");
            box.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(40, 100), new Vector2(1000, 800));
            var flow = make();
            flow.Place(UiKit.Child(box.transform, "A").GetComponent<RectTransform>()!, first, breadth);
            var b = UiKit.Child(box.transform, "B").GetComponent<RectTransform>()!;
            flow.Place(b, second, breadth);
            rect = b.ScreenRect;
        });
        return rect;
    }

    /// <summary>
    /// Column: y = 100 + 30 + 40 + 30 = 200. Across, the padding leaves 1000 - 2 × 20 = 960, so
    /// Start is 40 + 20 = 60, Center 60 + (960 - 300) / 2 = 390 and End 60 + 960 - 300 = 720. Fill
    /// ignores the breadth of 300 and takes all 960. A row swaps the axes, leaving 800 - 40 = 760
    /// across.
    /// </summary>
    [Theory]
    [InlineData("column", FlowAlign.Start, 60, 200, 300, 50)]
    [InlineData("column", FlowAlign.Center, 390, 200, 300, 50)]
    [InlineData("column", FlowAlign.End, 720, 200, 300, 50)]
    [InlineData("column", FlowAlign.Fill, 60, 200, 960, 50)]
    [InlineData("row", FlowAlign.Start, 140, 120, 50, 300)]
    [InlineData("row", FlowAlign.Center, 140, 350, 50, 300)]
    [InlineData("row", FlowAlign.End, 140, 580, 50, 300)]
    [InlineData("row", FlowAlign.Fill, 140, 120, 50, 760)]
    public void TheSecondWidgetFollowsTheFirstAfterTheSpacingAndSitsAcrossAsAligned(string direction, FlowAlign align, float x, float y, float width, float height)
    {
        // 30 from the start edge, 40 along for the first widget, 30 of spacing, then the second widget.
        Flow Make() => direction == "column"
            ? Flow.Column(top: 30, spacing: 30, align: align, padding: 20)
            : Flow.Row(left: 30, spacing: 30, align: align, padding: 20);

        var rect = SecondOfTwo(Make, 40, 50, 300);

        Assert.Equal(new Rect(x, y, width, height), rect);
    }

    [Fact]
    public void TakeAndSkipMoveTheCursorWithSpacingOnlyBetweenSlots()
    {
        var flow = Flow.Column(top: 10, spacing: 5);

        Assert.Equal(10, flow.Take(20));
        Assert.Equal(35, flow.Take(20));
        // The second slot ends at 55. The skip adds 15 and the spacing 5, so the third starts at
        // 75.
        Assert.Equal(75, flow.Skip(15).Take(10));
        // End is 75 + 10, with no spacing after the last slot.
        Assert.Equal(85, flow.End);
    }

    /// <summary>
    /// Index 7 is row 2, column 1: its corner is 100 + 70 = 170 across and 200 + 2 × 70 = 340 down.
    /// A pivot of one half adds half a cell, 25 and 15, giving (195, 355).
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 100, 200)]
    [InlineData(2, 0f, 0f, 240, 200)]
    [InlineData(3, 0f, 0f, 100, 270)]
    [InlineData(7, 0.5f, 0.5f, 195, 355)]
    public void AGridCountsAlongTheRowsFromItsOrigin(int index, float pivotX, float pivotY, float x, float y)
    {
        // Three a row of 50 × 30 cells, 20 apart across and 40 apart down.
        var grid = new GridShape(3, new Vector2(100, 200), new Vector2(50, 30), new Vector2(20, 40));

        var slot = grid.Slot(index, new Vector2(pivotX, pivotY));

        Assert.Equal(new Vector2(x, y), slot.Position);
        Assert.Equal(new Vector2(pivotX, pivotY), slot.Pivot);
        Assert.Equal(new Vector2(50, 30), slot.Size);
    }
}
