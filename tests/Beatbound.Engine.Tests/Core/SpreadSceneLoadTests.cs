using System.Collections;
using Beatbound.Engine.Tests.Support;

namespace Beatbound.Engine.Tests.Core;

/// <summary>A stepped scene loaded one step a frame while the open scene keeps running.</summary>
public sealed class SpreadSceneLoadTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> log = [];

    public SpreadSceneLoadTests()
    {
        world.Engine.RegisterScene(0, "Old", _ => Recorder.On("Old", log));
        world.Engine.RegisterSteppedScene(1, "Stepped", Steps);
        world.Engine.LoadSceneNow(0);
        world.Step();
        log.Clear();
    }

    public void Dispose() => world.Dispose();

    private IEnumerable Steps(Scene scene)
    {
        log.Add("step A");
        Recorder.On("A", log);
        yield return null;
        log.Add("step B");
        var b = Recorder.On("B", log);
        Recorder.On("B.child", log, b.transform);
        yield return null;
        log.Add("step C");
        Recorder.On("C", log);
    }

    private static string Open => SceneManager.GetActiveScene().name;

    private List<string> Wakes => [.. log.Where(l => l.EndsWith(".Awake", StringComparison.Ordinal))];

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 4)] // three steps, then a frame that opens it
    public void TheSceneOpensAfterOneFramePerStepAndItsObjectsWakeTogether(bool spread, int framesToOpen)
    {
        world.Engine.SpreadSceneBuilds = spread;
        SceneManager.LoadScene(1);
        var frames = 0;
        while (Open != "Stepped")
        {
            Assert.True(++frames <= 10, "the scene never opened");
            Assert.Empty(Wakes);
            world.Step();
        }

        Assert.Equal(framesToOpen, frames);
        Assert.Equal(["A.Awake", "B.Awake", "B.child.Awake", "C.Awake"], Wakes);
        Assert.True(log.IndexOf("Old.OnDestroy") < log.IndexOf("A.Awake"));
        Assert.NotNull(GameObject.Find("B"));
        world.Step();
        Assert.Contains("C.Start", log);
    }

    [Fact]
    public void BetweenStepsTheOpenSceneRunsAndWhatItMakesIsItsOwn()
    {
        world.Engine.SpreadSceneBuilds = true;
        var old = GameObject.Find("Old")!.GetComponent<Recorder>()!;
        old.onUpdate = _ =>
        {
            if (world.Engine.IsBuildingScene && GameObject.Find("Spawned") == null)
            {
                Recorder.On("Spawned", log);
            }
        };

        SceneManager.LoadScene(1);
        world.Step();
        Assert.Equal(["step A"], log.Where(l => l.StartsWith("step", StringComparison.Ordinal)));
        Assert.True(world.Engine.IsBuildingScene);

        // The next frame: the old scene updates and makes an object, woken at once and found there,
        // while the new scene's first objects stay asleep and out of the open scene.
        world.Step();
        Assert.Equal("Old", Open);
        Assert.Contains("Old.Update", log);
        Assert.Equal(["Spawned.Awake"], Wakes);
        Assert.NotNull(GameObject.Find("Spawned"));
        Assert.Null(GameObject.Find("A"));

        world.Step(2);
        Assert.Equal("Stepped", Open);
        Assert.Contains("Spawned.OnDestroy", log);
        Assert.DoesNotContain("A.OnDestroy", log);
    }

    [Fact]
    public void WhileTheNewSceneBuildsTheOpenSceneTakesNoPressesSoItsButtonCannotActTwice()
    {
        world.Engine.SpreadSceneBuilds = true;
        var keys = new VirtualKeyboard();
        var pointer = new VirtualPointer();
        Engine.Input.Keys = keys;
        Engine.Input.Source = pointer;
        var seen = new List<string>();
        GameObject.Find("Old")!.GetComponent<Recorder>()!.onUpdate = _ =>
        {
            if (Engine.Input.GetKeyDown(KeyCode.Space))
            {
                seen.Add("space");
            }

            if (Engine.Input.GetMouseButtonDown(0))
            {
                seen.Add("click");
            }
        };

        keys.Tap(KeyCode.Space);
        world.Step();
        Assert.Equal(["space"], seen);

        SceneManager.LoadScene(1);
        world.Step();
        keys.Tap(KeyCode.Space);
        pointer.Tap();
        world.Step();
        keys.Hold(KeyCode.Space);
        world.Step(2);
        Assert.Equal("Stepped", Open);
        Assert.Equal(["space"], seen);
        Assert.True(Engine.Input.GetKey(KeyCode.Space));

        keys.Release(KeyCode.Space);
        world.Step();
        keys.Tap(KeyCode.Space);
        world.Step();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Space));
    }

    [Fact]
    public void ALoadAskedForDuringTheBuildWaitsForItAndALoadMadeAtOnceDropsIt()
    {
        world.Engine.SpreadSceneBuilds = true;
        SceneManager.LoadScene(1);
        world.Step();
        SceneManager.LoadScene(0);
        world.Step(3);
        Assert.Equal("Stepped", Open);

        // The old scene's own build is one step, then it opens.
        world.Step(2);
        Assert.Equal("Old", Open);
        Assert.Contains("C.OnDestroy", log);

        log.Clear();
        SceneManager.LoadScene(1);
        world.Step();
        world.Engine.LoadSceneNow(0);
        world.Step(5);
        Assert.Equal("Old", Open);
        Assert.False(world.Engine.IsBuildingScene);
        Assert.Equal(["step A", "Old.OnDestroy", "Old.Awake"], log.Where(l => l.StartsWith("step", StringComparison.Ordinal) || l.StartsWith("Old.OnDestroy", StringComparison.Ordinal) || l.EndsWith(".Awake", StringComparison.Ordinal)));
    }
}
