/*
 * Follows scene changes and object destruction, both of which wait for the end of a frame. The
 * constructor registers two scenes for each test: "First", a parent with a child, and "Second", a
 * lone newcomer. Tests either step whole frames or call BeginFrame and EndFrame apart, to look at
 * the state between a request and its effect. The Recorder log gives the order of teardown and
 * waking.
 */
using Beatbound.Engine.Tests.Support;

namespace Beatbound.Engine.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    private static int survivingStatic;

    private readonly TestWorld world = new();
    private readonly List<string> log = [];

    public SceneLoadTests()
    {
        world.Engine.RegisterScene(0, "First", _ =>
        {
            var parent = Recorder.On("Parent", log);
            Recorder.On("Child", log, parent.transform);
        });
        world.Engine.RegisterScene(1, "Second", _ => Recorder.On("Newcomer", log));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void LoadAtTheEndOfTheFrameDestroysTheOldSceneAndKeepsStaticsAndPreferences()
    {
        world.Engine.LoadSceneNow(0);
        world.Step();
        var oldRoot = GameObject.Find("Parent")!;
        survivingStatic = 42;
        PreferenceStore.SetInt("kept", 7);
        var changes = new List<string>();
        // Subscribed after "First" was loaded, so the list should hold "Second" alone.
        world.Engine.SceneChanged += s => changes.Add(s.name);
        log.Clear();

        SceneManager.LoadScene("Second");
        world.Engine.BeginFrame(1f / 60f);
        // LoadScene has only queued the change: the old scene is still active after the frame's
        // logic, and EndFrame does the swap.
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        world.Engine.EndFrame();

        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(["Second"], changes);
        Assert.Contains("Parent.OnDestroy", log);
        Assert.Contains("Child.OnDestroy", log);
        // The old scene must be torn down before the new one wakes, so newcomers never share the
        // world with it.
        Assert.True(log.IndexOf("Parent.OnDestroy") < log.IndexOf("Newcomer.Awake"));
        Assert.False(oldRoot.IsAlive);
        Assert.Null(GameObject.Find("Parent"));
        Assert.Equal(42, survivingStatic);
        Assert.Equal(7, PreferenceStore.GetInt("kept"));

        world.Step();
        Assert.Contains("Newcomer.Start", log);
    }

    private sealed class Pending : Component
    {
        public int fired;

        protected internal override void Start()
        {
            // The call is due half a second after frame 1, but the load requested on the next line
            // replaces the scene at the end of that same frame. The one-second run passes the due
            // time, so a call that outlived its scene would raise fired.
            Invoke(nameof(Fire), 0.5f);
            SceneManager.LoadScene(1);
        }

        private void Fire() => fired++;
    }

    [Fact]
    public void DelayedCallsOfTheOldSceneDoNotRunInTheNewOne()
    {
        Pending p = null!;
        world.Build(() => p = new GameObject("P").AddComponent<Pending>());
        world.Run(1f);
        Assert.Equal(0, p.fired);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void UnknownScenesAreLoggedAndIgnored()
    {
        world.Engine.LoadSceneNow(0);
        SceneManager.LoadScene(9);
        SceneManager.LoadScene("Nowhere");
        world.Step();
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        // One error for the unknown index and one for the unknown name; neither request disturbs
        // the open scene.
        Assert.Equal(2, world.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void DestroyWithDelayWaitsForTheFirstFrameAtOrAfterIt()
    {
        Recorder r = null!;
        world.Build(() =>
        {
            r = Recorder.On("Doomed", log);
            Recorder.On("Kid", log, r.transform);
        });
        world.Step();
        EngineObject.Destroy(r.gameObject, 0.5f);

        // Destroy was called at frame 1, so it is due at 1/60 + 0.5 seconds, frame 31. These 29
        // steps end on frame 30, where the object must still live; the next step removes it.
        world.Step(29);
        Assert.True(r.gameObject.IsAlive);
        Assert.DoesNotContain("Doomed.OnDestroy", log);

        world.Step();
        Assert.False(r.gameObject.IsAlive);
        // "OnD" picks out OnDisable and OnDestroy. The parent gets both before its child gets
        // either.
        Assert.Equal(["Doomed.OnDisable", "Doomed.OnDestroy", "Kid.OnDisable", "Kid.OnDestroy"], log.Where(l => l.Contains("OnD", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyWithoutDelayWaitsForTheEndOfTheFrame()
    {
        Recorder r = null!;
        world.Build(() => r = Recorder.On("Doomed", log));
        world.Engine.BeginFrame(1f / 60f);
        EngineObject.Destroy(r.gameObject);
        // Destroy marks the object but leaves it alive for the rest of the frame, so code running
        // later in that frame can still use it.
        Assert.True(r.gameObject.IsAlive);
        world.Engine.EndFrame();
        Assert.False(r.gameObject.IsAlive);
        Assert.Single(log, "Doomed.OnDestroy");
    }
}
