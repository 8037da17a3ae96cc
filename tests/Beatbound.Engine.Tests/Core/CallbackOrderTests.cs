/*
 * Pins down when the engine calls a component's callbacks. Each test builds a scene in a
 * TestWorld, steps whole frames and compares the shared log, to which every Recorder appends its
 * name and the callback. Because the log keeps growing, tests clear it after the set-up they don't
 * want to compare. Changes made between steps show which callbacks run at once and which wait for
 * a frame.
 */
using Beatbound.Engine.Tests.Support;

namespace Beatbound.Engine.Tests.Core;

public sealed class CallbackOrderTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> log = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void SceneObjectsWakeInCreationOrderAndStartOnTheFirstFrame()
    {
        world.Build(() =>
        {
            Recorder.On("A", log);
            Recorder.On("B", log);
        });

        // Waking is interleaved by object: A is awake and enabled before B wakes. Start, Update
        // and LateUpdate instead each pass over both objects before the next kind begins.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], log);

        log.Clear();
        world.Step();
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], log);

        log.Clear();
        world.Step();
        Assert.Equal(["A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], log);
    }

    [Fact]
    public void AwakeSeesRecipeFieldsAndStartSeesEveryObjectOfTheScene()
    {
        // Both flags begin at the value that fails the test, so a recipe or a Start that never ran
        // can't pass unnoticed.
        var sawLaterInAwake = true;
        var sawLaterAwakeInStart = false;
        Recorder? later = null;
        world.Engine.RegisterScene(5, "Probe", _ =>
        {
            var first = Recorder.On("First", log);
            // The callback is assigned after First was created, which is early enough because
            // Start waits for the first step, when Later exists and has woken.
            first.onStart = _ => sawLaterAwakeInStart = later != null && log.Contains("Later.Awake");
            sawLaterInAwake = log.Contains("Later.Awake");
            later = Recorder.On("Later", log);
        });

        world.Engine.LoadSceneNow(5);
        Assert.False(sawLaterInAwake);
        Assert.DoesNotContain(log, l => l.EndsWith(".Start", StringComparison.Ordinal));

        world.Step();
        Assert.True(sawLaterAwakeInStart);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        world.Build(() =>
        {
            var spawner = Recorder.On("Spawner", log);
            spawner.onUpdate = s =>
            {
                // The first step is frame 1, so the spawn falls in the second step, after the log
                // has been cleared.
                if (Time.frameCount == 2)
                {
                    Recorder.On("Spawned", log);
                }
            };
        });
        world.Step();
        log.Clear();

        world.Step();
        // The spawned object wakes inside the spawner's Update, yet gets no Start, Update or
        // LateUpdate in that frame. Its Start comes first in the next frame, ahead of even the
        // older Spawner's Update.
        Assert.Equal(["Spawner.Update", "Spawned.Awake", "Spawned.OnEnable", "Spawner.LateUpdate"], log);

        log.Clear();
        world.Step();
        Assert.Equal(["Spawned.Start", "Spawner.Update", "Spawned.Update", "Spawner.LateUpdate", "Spawned.LateUpdate"], log);
    }

    /// <summary>
    /// Creation order is Plain, Late, Early, so neither that order nor its reverse gives the
    /// expected Early, Plain, Late. Start and Update are filtered apart to show that both passes
    /// follow the execution order.
    /// </summary>
    [Fact]
    public void ExecutionOrderRunsLowerOrdersFirstWhateverTheCreationOrder()
    {
        world.Build(() =>
        {
            Recorder.On("Plain", log);
            var late = new GameObject("Late").AddComponent<LateRecorder>();
            late.log = log;
            var early = new GameObject("Early").AddComponent<EarlyRecorder>();
            early.log = log;
        });
        log.Clear();

        world.Step();
        Assert.Equal(["Early.Start", "Plain.Start", "Late.Start"], log.Where(l => l.EndsWith(".Start", StringComparison.Ordinal)));
        Assert.Equal(["Early.Update", "Plain.Update", "Late.Update"], log.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Expected callbacks per case. A callback is due when the component's effective state, its own
    /// flag together with its object and the parents being active, flips. In "hide object of
    /// disabled component" the one OnDisable comes from clearing the flag; hiding the object then
    /// changes nothing. In "hide parent then show child" the child's own flag goes off and on under
    /// a hidden parent, so it stays inactive and no OnEnable follows.
    /// </summary>
    public static TheoryData<string, string[]> EnableChanges => new()
    {
        { "disable twice", ["C.OnDisable"] },
        { "disable then enable", ["C.OnDisable", "C.OnEnable"] },
        { "enable while enabled", [] },
        { "hide object twice", ["C.OnDisable"] },
        { "hide object of disabled component", ["C.OnDisable"] },
        { "hide parent then show child", ["C.OnDisable"] },
        { "hide parent, show it again", ["C.OnDisable", "C.OnEnable"] },
    };

    [Theory]
    [MemberData(nameof(EnableChanges))]
    public void EnableAndDisableFireOnlyOnRealChanges(string change, string[] expected)
    {
        Recorder c = null!;
        GameObject parent = null!;
        world.Build(() =>
        {
            parent = new GameObject("Parent");
            c = Recorder.On("C", log, parent.transform);
        });
        // A full frame gets Awake, OnEnable and Start out of the way, so after the clear the log
        // holds just what the change causes.
        world.Step();
        log.Clear();

        switch (change)
        {
            case "disable twice":
                c.enabled = false;
                c.enabled = false;
                break;
            case "disable then enable":
                c.enabled = false;
                c.enabled = true;
                break;
            case "enable while enabled":
                c.enabled = true;
                break;
            case "hide object twice":
                c.gameObject.SetActive(false);
                c.gameObject.SetActive(false);
                break;
            case "hide object of disabled component":
                c.enabled = false;
                c.gameObject.SetActive(false);
                break;
            case "hide parent then show child":
                parent.SetActive(false);
                c.gameObject.SetActive(false);
                c.gameObject.SetActive(true);
                break;
            case "hide parent, show it again":
                parent.SetActive(false);
                parent.SetActive(true);
                break;
        }

        Assert.Equal(expected, log);
    }

    [Fact]
    public void ObjectCreatedHiddenWakesWhenFirstShown()
    {
        GameObject parent = null!;
        world.Build(() =>
        {
            parent = new GameObject("Parent");
            parent.SetActive(false);
            Recorder.On("Child", log, parent.transform);
        });
        // Three frames pass to show that a hidden object is not merely late: neither Awake nor
        // Start comes while its parent is inactive.
        world.Step(3);
        Assert.Empty(log);

        parent.SetActive(true);
        // Checked before any step, so Awake and OnEnable must run inside SetActive itself. Start
        // still waits for the next frame, where it becomes the third entry, log[2].
        Assert.Equal(["Child.Awake", "Child.OnEnable"], log);
        world.Step();
        Assert.Equal("Child.Start", log[2]);
    }

    [Fact]
    public void DisabledBeforeItsFirstFrameStartsWhenEnabledAgain()
    {
        Recorder c = null!;
        world.Build(() => c = Recorder.On("C", log));
        c.enabled = false;
        world.Step(2);
        // The component woke enabled but was switched off before frame 1, so its Start stays owed
        // through two frames instead of being dropped.
        Assert.DoesNotContain("C.Start", log);

        c.enabled = true;
        world.Step();
        // Single also fails on a second Start, so the owed call must be made exactly once.
        Assert.Single(log, "C.Start");
    }
}
