using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Input;

public class InputTests
{
    // What the pointer did before each frame, and what game code must see in that frame.
    public static TheoryData<string, string> PointerFrames => new()
    {
        { "down up", "D U" },
        { "tap -", "D U" },
        { "down tap", "D -" },
        { "tap tap", "D U" },
        { "- -", "- -" },
    };

    [Theory]
    [MemberData(nameof(PointerFrames))]
    public void APressIsSeenOnceAndItsReleaseOnceEvenBetweenTwoFrames(string script, string expected)
    {
        using var world = new EngineWorld();
        var pointer = new VirtualPointer();
        Engine.Input.Source = pointer;
        var seen = new List<string>();
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "down":
                    pointer.Down = true;
                    break;
                case "up":
                    pointer.Down = false;
                    break;
                case "tap":
                    pointer.Tap();
                    break;
            }

            world.Step();
            seen.Add(Engine.Input.GetMouseButtonDown(0) ? "D" : Engine.Input.GetMouseButtonUp(0) ? "U" : "-");
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void AButtonClickedBetweenTwoFramesRunsItsListener()
    {
        using var world = new EngineWorld();
        var pointer = new VirtualPointer();
        Engine.Input.Source = pointer;
        var clicks = 0;
        world.Build(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Button");
            go.transform.SetParent(canvas.transform, false);
            go.AddComponent<RectTransform>();
            go.AddComponent<Image>();
            go.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        pointer.Position = new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        pointer.Tap();
        world.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void KeysReportHeldPressedAndReleasedIncludingATapBetweenFrames()
    {
        using var world = new EngineWorld();
        var keys = new VirtualKeyboard();
        Engine.Input.Keys = keys;

        keys.Hold(KeyCode.LeftArrow);
        world.Step();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(Engine.Input.GetKey(KeyCode.LeftArrow));
        world.Step();
        Assert.False(Engine.Input.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(Engine.Input.GetKey(KeyCode.LeftArrow));
        keys.Release(KeyCode.LeftArrow);
        world.Step();
        Assert.True(Engine.Input.GetKeyUp(KeyCode.LeftArrow));
        Assert.False(Engine.Input.GetKey(KeyCode.LeftArrow));

        keys.Tap(KeyCode.Escape);
        world.Step();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Escape));
        world.Step();
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Escape));
    }
}
