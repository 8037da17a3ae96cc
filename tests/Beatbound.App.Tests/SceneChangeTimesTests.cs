/*
 * Checks the line that SceneChangeTimes gives after a scene change, with the build spread over
 * frames or done at once. The test plays the host's part, wrapping every engine step in BeginFrame
 * and EndFrame and noting the frame on which a line comes back.
 */
using System.Collections;
using Beatbound.Engine;
using Beatbound.Testing;

namespace Beatbound.App.Tests;

public sealed class SceneChangeTimesTests
{
    /// <summary>
    /// Two yields split the body into three steps; the last one, which makes C, runs after the
    /// final yield.
    /// </summary>
    private static IEnumerable ThreeSteps(Scene scene)
    {
        _ = new GameObject("A");
        yield return null;
        _ = new GameObject("B");
        yield return null;
        _ = new GameObject("C");
    }

    [Theory]
    [InlineData(true, "Scene Stepped opened: 3 build steps before")]
    [InlineData(false, "Scene Stepped opened: 0 build steps before")]
    public void OneLineComesAfterTheNewScenesFirstDrawnFrameCountingItsSteps(bool spread, string expected)
    {
        // The thread's CPU clock is read on Linux only.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var world = new EngineWorld();
        world.Engine.RegisterScene(0, "Old", _ => { });
        world.Engine.RegisterSteppedScene(1, "Stepped", ThreeSteps);
        world.Engine.LoadSceneNow(0);
        world.Engine.SpreadSceneBuilds = spread;
        var times = new SceneChangeTimes();
        var lines = new List<(int Frame, string Line)>();
        SceneManager.LoadScene(1);
        for (var frame = 0; frame < 8; frame++)
        {
            times.BeginFrame(world.Engine.ActiveScene);
            world.Step();
            if (times.EndFrame(world.Engine) is { } line)
            {
                lines.Add((frame, line));
            }
        }

        // Opened on the frame after the last step (or at once), said on the frame after that.
        var (at, said) = Assert.Single(lines);
        // Spread, the steps take frames 0, 1 and 2, the scene opens on 3 and the line comes on 4.
        // Unspread, it opens on 0 and the line comes on 1.
        Assert.Equal(spread ? 4 : 1, at);
        Assert.StartsWith(expected, said, StringComparison.Ordinal);
        Assert.EndsWith("ms of main-thread CPU.", said, StringComparison.Ordinal);
    }
}
