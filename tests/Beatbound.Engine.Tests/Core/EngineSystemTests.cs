/*
 * Covers the systems plugged into a GameEngine: when they tick, when they hear of a scene closing,
 * and how they are looked up. Probe writes to the same log as the Recorder components, so one list
 * shows how system ticks and component callbacks interleave. The last test uses a second engine
 * without physics to check that a missing system is reported by name.
 */
using Beatbound.Engine.Tests.Support;

namespace Beatbound.Engine.Tests.Core;

public sealed class EngineSystemTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> log = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void SystemsTickAtTheirStageInTheOrderTheyWereAdded()
    {
        // The later stage is added first, so the expected order proves that the stage decides
        // before the order of adding; early1 and early2 share a stage and keep the order they were
        // added in.
        world.Engine.AddSystem(new Probe("late", SystemStage.BeforeUpdate, log));
        world.Engine.AddSystem(new Probe("early1", SystemStage.BeforeStart, log));
        world.Engine.AddSystem(new Probe("early2", SystemStage.BeforeStart, log));
        world.Build(() => Recorder.On("A", log));
        log.Clear();

        world.Step();

        Assert.Equal(["early1.Tick", "early2.Tick", "A.Start", "late.Tick", "A.Update", "A.LateUpdate"], log);
    }

    [Fact]
    public void ASystemIsToldEachTimeTheOpenSceneCloses()
    {
        world.Engine.AddSystem(new Probe("probe", SystemStage.BeforeStart, log));
        world.Engine.RegisterScene(3, "Next", _ => Recorder.On("N", log));

        world.Engine.LoadSceneNow(3);
        world.Engine.LoadSceneNow(3);

        // Loading scene 3 twice closes two scenes: the one open before the first load, then the
        // first copy of "Next". The system is told after the old objects are disabled and
        // destroyed and before the new ones wake.
        Assert.Equal(["probe.SceneClosed", "N.Awake", "N.OnEnable", "N.OnDisable", "N.OnDestroy", "probe.SceneClosed", "N.Awake", "N.OnEnable"], log);
    }

    [Fact]
    public void ASystemIsFoundByTypeAndAMissingOneIsNamed()
    {
        var probe = new Probe("probe", SystemStage.BeforeStart, log);
        world.Engine.AddSystem(probe);

        Assert.Same(probe, world.Engine.GetSystem<Probe>());
        Assert.Null(world.Engine.GetSystem<Unused>());
        var fault = Assert.Throws<InvalidOperationException>(() => world.Engine.RequireSystem<Unused>());
        Assert.Contains(nameof(Unused), fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AColliderOnAnEngineWithoutPhysicsIsASetupFaultNotASilentMiss()
    {
        var bare = new GameEngine(1);
        try
        {
            var fault = Assert.Throws<InvalidOperationException>(() => new GameObject("Box").AddComponent<BoxCollider>());

            Assert.Contains(nameof(PhysicsWorld), fault.Message, StringComparison.Ordinal);
        }
        finally
        {
            // In a finally block so that a failed assertion can't leave this engine running when
            // Dispose shuts down the test world.
            bare.Shutdown();
        }
    }

    private sealed class Probe(string name, SystemStage stage, List<string> log) : IEngineSystem
    {
        public SystemStage Stage => stage;

        public void Tick(GameEngine engine, float deltaTime) => log.Add(name + ".Tick");

        public void SceneClosed() => log.Add(name + ".SceneClosed");
    }

    /// <summary>
    /// Not added to an engine in these tests, so both lookups miss: GetSystem answers null, while
    /// RequireSystem throws and names the type.
    /// </summary>
    private sealed class Unused;
}
