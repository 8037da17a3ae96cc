using System.Collections;

namespace Beatbound.Engine;

/// <summary>
/// The engine stand-in: the open scene, the component callbacks, delayed calls, timed sequences,
/// destruction and scene loads. The host drives it one frame at a time:
/// <see cref="BeginFrame"/> (logic), drawing, then <see cref="EndFrame"/>.
/// </summary>
public sealed class GameEngine
{
    private readonly Dictionary<int, (string Name, Func<Scene, IEnumerable> Build)> scenesByIndex = [];
    private List<Component> pendingAwake = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startBatch = [];
    private readonly ComponentList updateList = new();
    private readonly ComponentList lateUpdateList = new();
    private readonly List<InvokeEntry> invokes = [];
    private readonly List<Coroutine> coroutines = [];
    private readonly List<(EngineObject Target, double At)> destroyQueue = [];
    private int constructionDepth;
    private long sequence;
    private int? pendingLoadIndex;
    private SpreadBuild? spread;

    public GameEngine(int seed = 0)
    {
        Current = this;
        Time.Reset();
        GameRandom.Seed(seed);
        Input.Reset();
        Motion.reduced = false;
        Canvas.interfaceScale = 1f;
        Application.Reset();
        SceneManager.ClearListeners();
        ActiveScene = new Scene(-1, "");
        Physics = new PhysicsWorld();
        Ui = new UiEventSystem();
    }

    /// <summary>The running engine. Game code reaches it through the static helpers.</summary>
    public static GameEngine? Current { get; private set; }

    public Scene ActiveScene { get; private set; }

    internal PhysicsWorld Physics { get; }

    internal UiEventSystem Ui { get; }

    /// <summary>Raised after each load has replaced the open scene (the write-behind store flushes here).</summary>
    public event Action<Scene>? SceneChanged;

    public static GameEngine Require() =>
        Current ?? throw new InvalidOperationException("No engine is running: create a GameEngine first.");

    public void RegisterScene(int buildIndex, string name, Action<Scene> build) => scenesByIndex[buildIndex] = (name, scene => BuildAtOnce(build, scene));

    /// <summary>
    /// A scene built in steps: the builder yields between them. With <see cref="SpreadSceneBuilds"/> on, a
    /// load runs one step a frame while the open scene keeps running and drawing; otherwise every step runs
    /// at once.
    /// </summary>
    public void RegisterSteppedScene(int buildIndex, string name, Func<Scene, IEnumerable> steps) => scenesByIndex[buildIndex] = (name, steps);

    /// <summary>
    /// Whether a load asked for by the game (<see cref="SceneManager.LoadScene(int)"/>) builds a stepped
    /// scene one step a frame. Objects made by a step belong to the new scene and wake (Awake, OnEnable)
    /// only when it replaces the open one, on the frame after the last step; meanwhile the open scene runs
    /// and draws but takes no input. The window turns this on so no single frame builds a whole scene.
    /// Loads made at once (<see cref="LoadSceneNow(int)"/>) never spread.
    /// </summary>
    public bool SpreadSceneBuilds { get; set; }

    /// <summary>True while a spread load is building its scene.</summary>
    public bool IsBuildingScene => spread != null;

    /// <summary>Where a new object goes: the scene a spread load is building during its step, else the open one.</summary>
    internal Scene SceneForNewObjects => spread is { Stepping: true } s ? s.Scene : ActiveScene;

    private static IEnumerable BuildAtOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    public bool HasScene(int buildIndex) => scenesByIndex.ContainsKey(buildIndex);

    /// <summary>Loads a scene at once (used by the host at launch and by tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (!scenesByIndex.TryGetValue(buildIndex, out var entry))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered under build index {buildIndex}.");
        }

        ReplaceScene(buildIndex, entry.Name, entry.Build);
    }

    public void LoadSceneNow(string sceneName)
    {
        if (IndexOf(sceneName) is not { } index)
        {
            throw new ArgumentException($"No scene is registered under the name \"{sceneName}\".", nameof(sceneName));
        }

        LoadSceneNow(index);
    }

    private int? IndexOf(string sceneName)
    {
        foreach (var (index, entry) in scenesByIndex)
        {
            if (entry.Name == sceneName)
            {
                return index;
            }
        }

        return null;
    }

    internal void RequestLoad(int buildIndex)
    {
        if (!scenesByIndex.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} is not registered.");
            return;
        }

        pendingLoadIndex = buildIndex;
    }

    internal void RequestLoad(string sceneName)
    {
        if (IndexOf(sceneName) is not { } index)
        {
            Log.Error($"Scene \"{sceneName}\" is not registered.");
            return;
        }

        pendingLoadIndex = index;
    }

    /// <summary>Builds objects inside a scope: their Awake and OnEnable run when the outermost scope closes.</summary>
    public IDisposable BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    private void EndConstruction()
    {
        constructionDepth--;
        if (constructionDepth > 0)
        {
            return;
        }

        // Awake may build more objects; keep going until the queue is empty.
        for (var i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (c.IsAlive && !c.awoken)
            {
                RefreshEnabledState(c);
            }
        }

        pendingAwake.Clear();
    }

    internal void Attach(GameObject go, Component component)
    {
        component.Bind(go, ++sequence);
        go.AddComponentInternal(component);
        if (constructionDepth > 0)
        {
            pendingAwake.Add(component);
            return;
        }

        RefreshEnabledState(component);
    }

    internal void RefreshActiveState(GameObject go)
    {
        var parentActive = go.transform.parent?.gameObject.activeInHierarchy ?? true;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        var active = parentActive && go.activeSelf && go.IsAlive;
        go.activeInHierarchy = active;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            RefreshEnabledState(list[i]);
        }

        for (var i = 0; i < go.transform.childCount; i++)
        {
            Propagate(go.transform.GetChild(i).gameObject, active);
        }
    }

    internal void RefreshEnabledState(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        var go = c.gameObject;
        if (!c.awoken)
        {
            if (constructionDepth > 0 || !go.activeInHierarchy)
            {
                return;
            }

            c.awoken = true;
            c.Awake();
            if (!c.IsAlive)
            {
                return;
            }
        }

        var want = c.enabled && go.activeInHierarchy && go.IsAlive;
        if (want == c.enabledState)
        {
            return;
        }

        c.enabledState = want;
        if (want)
        {
            if ((c.callbacks & Component.Callbacks.Update) != 0)
            {
                updateList.Add(c);
            }

            if ((c.callbacks & Component.Callbacks.LateUpdate) != 0)
            {
                lateUpdateList.Add(c);
            }

            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }

            c.OnEnable();
        }
        else
        {
            updateList.Remove(c);
            lateUpdateList.Remove(c);
            c.OnDisable();
        }
    }

    /// <summary>Runs the logic of one frame: clock, audio, clicks, Start, physics, Update, delayed calls, sequences, LateUpdate.</summary>
    public void BeginFrame(float deltaTime)
    {
        Time.Advance(deltaTime);

        // Voices advance (and streams are fed) before any component reads a play position this frame.
        AudioSystem.Backend.Update(deltaTime);
        Input.BeginFrame();
        if (spread != null)
        {
            Input.IgnoreFrame();
        }

        Ui.Process(ActiveScene);
        RunStarts();
        Physics.Step(Time.deltaTime);
        updateList.ForEach(static c => c.Update(), requireStarted: true);
        RunInvokes();
        RunCoroutines(endOfFrame: false);
        lateUpdateList.ForEach(static c => c.LateUpdate(), requireStarted: true);
    }

    /// <summary>Finishes the frame after drawing: end-of-frame sequences, destruction, then any scene load.</summary>
    public void EndFrame()
    {
        RunCoroutines(endOfFrame: true);
        RunDestroys();

        // A load asked for while a spread one builds waits until that one is open.
        if (spread != null)
        {
            StepSpreadBuild();
            return;
        }

        if (pendingLoadIndex is { } index)
        {
            pendingLoadIndex = null;
            LoadRequested(index, scenesByIndex[index]);
        }
    }

    private void LoadRequested(int buildIndex, (string Name, Func<Scene, IEnumerable> Build) entry)
    {
        if (!SpreadSceneBuilds)
        {
            ReplaceScene(buildIndex, entry.Name, entry.Build);
            return;
        }

        var scene = new Scene(buildIndex, entry.Name);
        spread = new SpreadBuild(scene, entry.Build(scene).GetEnumerator());
        StepSpreadBuild();
    }

    private void StepSpreadBuild()
    {
        var build = spread!;
        if (build.Done)
        {
            spread = null;
            OpenScene(build.Scene, build.Pending);
            return;
        }

        // The step's objects wait in the build's own list, so a scope closed by the open scene between
        // steps does not wake them early.
        (pendingAwake, build.Pending) = (build.Pending, pendingAwake);
        build.Stepping = true;
        constructionDepth++;
        try
        {
            build.Done = !build.Steps.MoveNext();
        }
        finally
        {
            constructionDepth--;
            build.Stepping = false;
            (pendingAwake, build.Pending) = (build.Pending, pendingAwake);
        }
    }

    /// <summary>One whole frame without drawing (headless hosts and tests).</summary>
    public void Step(float deltaTime = 1f / 60f)
    {
        BeginFrame(deltaTime);
        EndFrame();
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        startBatch.Clear();
        startBatch.AddRange(pendingStart);
        ClearPendingStarts();
        startBatch.Sort(ComponentList.Compare);
        for (var i = 0; i < startBatch.Count; i++)
        {
            var c = startBatch[i];
            if (c.started || !c.IsAlive)
            {
                continue;
            }

            if (!c.enabledState)
            {
                // Disabled before its first frame: it starts when enabled again.
                continue;
            }

            c.started = true;
            c.Start();
        }

        startBatch.Clear();
    }

    private void ClearPendingStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            pendingStart[i].startQueued = false;
        }

        pendingStart.Clear();
    }

    internal void ScheduleInvoke(Component target, Action<Component> action, string methodName, float delay) =>
        invokes.Add(new InvokeEntry(target, action, methodName, Time.timeAsDouble + Math.Max(0f, delay)));

    internal void CancelInvokes(Component target, string? methodName) =>
        invokes.RemoveAll(e => e.Target == target && (methodName == null || e.MethodName == methodName));

    internal bool IsInvoking(Component target, string methodName) =>
        invokes.Exists(e => e.Target == target && e.MethodName == methodName);

    private void RunInvokes()
    {
        var now = Time.timeAsDouble + 1e-9;
        for (var i = 0; i < invokes.Count;)
        {
            var e = invokes[i];
            if (!e.Target.IsAlive)
            {
                invokes.RemoveAt(i);
                continue;
            }

            if (e.DueAt <= now)
            {
                invokes.RemoveAt(i);
                e.Action(e.Target);
                continue;
            }

            i++;
        }
    }

    internal Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (co.Step(Time.timeAsDouble))
        {
            coroutines.Add(co);
        }

        return co;
    }

    internal void StopCoroutine(Coroutine co)
    {
        co.IsDone = true;
        coroutines.Remove(co);
    }

    internal void StopCoroutines(Component owner)
    {
        foreach (var co in coroutines)
        {
            if (co.owner == owner)
            {
                co.IsDone = true;
            }
        }

        coroutines.RemoveAll(c => c.owner == owner);
    }

    private void RunCoroutines(bool endOfFrame)
    {
        var now = Time.timeAsDouble + 1e-9;
        var count = coroutines.Count;
        for (var i = 0; i < count && i < coroutines.Count; i++)
        {
            var co = coroutines[i];
            if (co.IsDone || !co.owner.IsAlive)
            {
                co.IsDone = true;
                continue;
            }

            if (co.waitsForEndOfFrame != endOfFrame)
            {
                continue;
            }

            // One that already stepped this frame (started during Update, say) waits for the next one.
            if (!endOfFrame && (co.resumeAt > now || co.steppedOnFrame == Time.frameCount || (co.waitsFor != null && !co.waitsFor.IsDone)))
            {
                continue;
            }

            if (!co.Step(Time.timeAsDouble))
            {
                co.IsDone = true;
                ResumeWaiters(co);
            }
        }

        coroutines.RemoveAll(static c => c.IsDone);
    }

    /// <summary>Sequences waiting for one that just ended go on at once, as they would after a nested one.</summary>
    private void ResumeWaiters(Coroutine finished)
    {
        for (var i = 0; i < coroutines.Count; i++)
        {
            var waiter = coroutines[i];
            if (waiter.waitsFor != finished || waiter.IsDone || !waiter.owner.IsAlive)
            {
                continue;
            }

            if (!waiter.Step(Time.timeAsDouble))
            {
                waiter.IsDone = true;
                ResumeWaiters(waiter);
            }
        }
    }

    internal void Destroy(EngineObject target, float delay)
    {
        if (!target.IsAlive)
        {
            return;
        }

        destroyQueue.Add((target, Time.timeAsDouble + Math.Max(0f, delay)));
    }

    private void RunDestroys()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }

        var now = Time.timeAsDouble + 1e-9;
        for (var i = 0; i < destroyQueue.Count;)
        {
            var (target, at) = destroyQueue[i];
            if (at <= now)
            {
                destroyQueue.RemoveAt(i);
                DestroyNow(target);
                continue;
            }

            i++;
        }
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy of every component, children first-to-last.</summary>
    public void DestroyNow(EngineObject target)
    {
        if (!target.IsAlive)
        {
            return;
        }

        switch (target)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponentInternal(c);
                break;
        }
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        go.IsAlive = false;
        go.activeInHierarchy = false;
        foreach (var c in go.Components.ToArray())
        {
            DestroyComponent(c);
        }

        for (var i = go.transform.childCount - 1; i >= 0; i--)
        {
            DestroyObject(go.transform.GetChild(i).gameObject, detach: false);
        }

        if (detach)
        {
            if (go.transform.parent == null)
            {
                go.scene.RemoveRoot(go);
            }

            go.transform.DetachForDestroy();
        }
    }

    private void DestroyComponent(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        if (c.enabledState)
        {
            c.enabledState = false;
            updateList.Remove(c);
            lateUpdateList.Remove(c);
            c.OnDisable();
        }

        c.IsAlive = false;
        if (c.awoken)
        {
            c.OnDestroy();
        }
    }

    private void ReplaceScene(int buildIndex, string sceneName, Func<Scene, IEnumerable> build)
    {
        // A spread load still building is dropped: none of its objects woke.
        spread = null;
        var scene = new Scene(buildIndex, sceneName);
        CloseOpenScene();
        ActiveScene = scene;
        using (BeginConstruction())
        {
            foreach (var _ in build(scene))
            {
            }
        }

        SceneManager.RaiseLoaded(ActiveScene);
        SceneChanged?.Invoke(ActiveScene);
    }

    /// <summary>Puts a spread load's scene in place of the open one and wakes its objects.</summary>
    private void OpenScene(Scene scene, List<Component> built)
    {
        CloseOpenScene();
        ActiveScene = scene;
        using (BeginConstruction())
        {
            pendingAwake.AddRange(built);
        }

        SceneManager.RaiseLoaded(ActiveScene);
        SceneChanged?.Invoke(ActiveScene);
    }

    private void CloseOpenScene()
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
        {
            DestroyObject(root, detach: false);
        }

        old.unloaded = true;

        // A pause belongs to its run, and no run outlives its scene.
        Time.timeScale = 1f;
        invokes.Clear();
        coroutines.Clear();
        destroyQueue.Clear();
        ClearPendingStarts();
        pendingAwake.Clear();
        updateList.Clear();
        lateUpdateList.Clear();
        Physics.Clear();
        Ui.Clear();
    }

    /// <summary>True while <see cref="Shutdown"/> runs, so an OnDestroy can tell the game closing from a scene change.</summary>
    public bool IsShuttingDown { get; private set; }

    /// <summary>Ends the engine: destroys the open scene so every component sees OnDestroy.</summary>
    public void Shutdown()
    {
        IsShuttingDown = true;
        foreach (var root in ActiveScene.RootObjects.ToArray())
        {
            DestroyObject(root, detach: false);
        }

        if (Current == this)
        {
            Current = null;
        }
    }

    private sealed class SpreadBuild(Scene scene, IEnumerator steps)
    {
        public Scene Scene { get; } = scene;

        public IEnumerator Steps { get; } = steps;

        /// <summary>The built objects' components, waiting to wake.</summary>
        public List<Component> Pending { get; set; } = [];

        /// <summary>True while a step runs: new objects go to <see cref="Scene"/>.</summary>
        public bool Stepping { get; set; }

        public bool Done { get; set; }
    }

    private readonly record struct InvokeEntry(Component Target, Action<Component> Action, string MethodName, double DueAt);

    private sealed class ConstructionScope(GameEngine engine) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                engine.EndConstruction();
            }
        }
    }
}
