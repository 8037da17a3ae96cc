using System.Collections;

namespace Beatbound.Engine;

/// <summary>
/// The engine stand-in: one frame's order over its parts (the scene loader, the components' lifecycle, the
/// scheduler of delayed work, and the registered systems). The host drives it one frame at a time:
/// <see cref="BeginFrame"/> (logic), drawing, then <see cref="EndFrame"/>.
/// </summary>
public sealed class GameEngine
{
    private readonly List<IEngineSystem> systems = [];
    private readonly List<IEngineSystem> beforeStart = [];
    private readonly List<IEngineSystem> beforeUpdate = [];

    public GameEngine(int seed = 0)
    {
        Current = this;
        Time.Reset();
        GameRandom.Seed(seed);
        Application.Reset();
        SceneManager.ClearListeners();
        Lifecycle = new ComponentLifecycle();
        Scheduler = new Scheduler(Lifecycle);
        Scenes = new SceneLoader(Lifecycle, SceneClosed, SceneOpened);
    }

    /// <summary>The running engine. Game code reaches it through the static helpers.</summary>
    public static GameEngine? Current { get; private set; }

    public Scene ActiveScene => Scenes.ActiveScene;

    internal ComponentLifecycle Lifecycle { get; }

    internal Scheduler Scheduler { get; }

    internal SceneLoader Scenes { get; }

    /// <summary>Raised after each load has replaced the open scene (the write-behind store flushes here).</summary>
    public event Action<Scene>? SceneChanged;

    public static GameEngine Require() =>
        Current ?? throw new InvalidOperationException("No engine is running: create a GameEngine first.");

    /// <summary>Adds a system; systems of one stage tick in the order they were added.</summary>
    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        (system.Stage == SystemStage.BeforeStart ? beforeStart : beforeUpdate).Add(system);
    }

    /// <summary>The added system of a type, or null.</summary>
    public T? GetSystem<T>()
        where T : class
    {
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T system)
            {
                return system;
            }
        }

        return null;
    }

    /// <summary>The added system of a type; one the engine was made without is a setup fault.</summary>
    public T RequireSystem<T>()
        where T : class =>
        GetSystem<T>() ?? throw new InvalidOperationException($"This engine has no {typeof(T).Name}: add it when the engine is made.");

    public void RegisterScene(int buildIndex, string name, Action<Scene> build) => Scenes.Register(buildIndex, name, scene => BuildAtOnce(build, scene));

    /// <summary>
    /// A scene built in steps: the builder yields between them. With <see cref="SpreadSceneBuilds"/> on, a
    /// load runs one step a frame while the open scene keeps running and drawing; otherwise every step runs
    /// at once.
    /// </summary>
    public void RegisterSteppedScene(int buildIndex, string name, Func<Scene, IEnumerable> steps) => Scenes.Register(buildIndex, name, steps);

    /// <summary>
    /// Whether a load asked for by the game (<see cref="SceneManager.LoadScene(int)"/>) builds a stepped
    /// scene one step a frame. Objects made by a step belong to the new scene and wake (Awake, OnEnable)
    /// only when it replaces the open one, on the frame after the last step; meanwhile the open scene runs
    /// and draws but takes no input. The window turns this on so no single frame builds a whole scene.
    /// Loads made at once (<see cref="LoadSceneNow(int)"/>) never spread.
    /// </summary>
    public bool SpreadSceneBuilds
    {
        get => Scenes.SpreadSceneBuilds;
        set => Scenes.SpreadSceneBuilds = value;
    }

    /// <summary>True while a spread load is building its scene.</summary>
    public bool IsBuildingScene => Scenes.IsBuildingScene;

    private static IEnumerable BuildAtOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    public bool HasScene(int buildIndex) => Scenes.Has(buildIndex);

    /// <summary>Loads a scene at once (used by the host at launch and by tests).</summary>
    public void LoadSceneNow(int buildIndex) => Scenes.LoadNow(buildIndex);

    public void LoadSceneNow(string sceneName) => Scenes.LoadNow(sceneName);

    /// <summary>Builds objects inside a scope: their Awake and OnEnable run when the outermost scope closes.</summary>
    public IDisposable BeginConstruction() => Lifecycle.BeginConstruction();

    /// <summary>Runs the logic of one frame: clock, the early systems (sound, input, presses), Start, physics, Update, delayed calls, sequences, LateUpdate.</summary>
    public void BeginFrame(float deltaTime)
    {
        Time.Advance(deltaTime);

        // The early systems run before any component reads this frame's sound, keys or presses.
        Tick(beforeStart, deltaTime);
        Lifecycle.RunStarts();
        Tick(beforeUpdate, deltaTime);
        Lifecycle.RunUpdates();
        Scheduler.RunInvokes();
        Scheduler.RunCoroutines(endOfFrame: false);
        Lifecycle.RunLateUpdates();
    }

    private void Tick(List<IEngineSystem> stage, float deltaTime)
    {
        for (var i = 0; i < stage.Count; i++)
        {
            stage[i].Tick(this, deltaTime);
        }
    }

    /// <summary>Finishes the frame after drawing: end-of-frame sequences, destruction, then any scene load.</summary>
    public void EndFrame()
    {
        Scheduler.RunCoroutines(endOfFrame: true);
        Scheduler.RunDestroys();
        Scenes.EndFrame();
    }

    /// <summary>One whole frame without drawing (headless hosts and tests).</summary>
    public void Step(float deltaTime = 1f / 60f)
    {
        BeginFrame(deltaTime);
        EndFrame();
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy of every component, children first-to-last.</summary>
    public void DestroyNow(EngineObject target) => Lifecycle.DestroyNow(target);

    private void SceneClosed()
    {
        // A pause belongs to its run, and no run outlives its scene.
        Time.timeScale = 1f;
        Scheduler.Clear();
        Lifecycle.Clear();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].SceneClosed();
        }
    }

    private void SceneOpened(Scene scene)
    {
        SceneManager.RaiseLoaded(scene);
        SceneChanged?.Invoke(scene);
    }

    /// <summary>True while <see cref="Shutdown"/> runs, so an OnDestroy can tell the game closing from a scene change.</summary>
    public bool IsShuttingDown { get; private set; }

    /// <summary>Ends the engine: destroys the open scene so every component sees OnDestroy.</summary>
    public void Shutdown()
    {
        IsShuttingDown = true;
        foreach (var root in ActiveScene.RootObjects.ToArray())
        {
            Lifecycle.DestroyObject(root, detach: false);
        }

        if (Current == this)
        {
            Current = null;
        }
    }
}
