using System.Collections;

namespace Beatbound.Engine;

/// <summary>
/// The scenes registered by build index and name, the open one, and loads: at once, or at the end of the
/// frame they were asked for, built there at once or one step a frame.
/// </summary>
internal sealed class SceneLoader(ComponentLifecycle lifecycle, Action closed, Action<Scene> opened)
{
    private readonly Dictionary<int, (string Name, Func<Scene, IEnumerable> Build)> scenesByIndex = [];
    private int? pendingLoadIndex;
    private SpreadBuild? spread;

    public Scene ActiveScene { get; private set; } = new(-1, "");

    /// <summary>See <see cref="GameEngine.SpreadSceneBuilds"/>.</summary>
    public bool SpreadSceneBuilds { get; set; }

    public bool IsBuildingScene => spread != null;

    /// <summary>Where a new object goes: the scene a spread load is building during its step, else the open one.</summary>
    public Scene SceneForNewObjects => spread is { Stepping: true } s ? s.Scene : ActiveScene;

    public void Register(int buildIndex, string name, Func<Scene, IEnumerable> steps) => scenesByIndex[buildIndex] = (name, steps);

    public bool Has(int buildIndex) => scenesByIndex.ContainsKey(buildIndex);

    public void LoadNow(int buildIndex)
    {
        if (!scenesByIndex.TryGetValue(buildIndex, out var entry))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered under build index {buildIndex}.");
        }

        ReplaceScene(buildIndex, entry.Name, entry.Build);
    }

    public void LoadNow(string sceneName)
    {
        if (IndexOf(sceneName) is not { } index)
        {
            throw new ArgumentException($"No scene is registered under the name \"{sceneName}\".", nameof(sceneName));
        }

        LoadNow(index);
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

    public void RequestLoad(int buildIndex)
    {
        if (!scenesByIndex.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} is not registered.");
            return;
        }

        pendingLoadIndex = buildIndex;
    }

    public void RequestLoad(string sceneName)
    {
        if (IndexOf(sceneName) is not { } index)
        {
            Log.Error($"Scene \"{sceneName}\" is not registered.");
            return;
        }

        pendingLoadIndex = index;
    }

    /// <summary>At the end of a frame: the next step of a spread load, or else the load asked for.</summary>
    public void EndFrame()
    {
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

        build.Stepping = true;
        try
        {
            var pending = build.Pending;
            build.Done = !lifecycle.StepHeld(ref pending, build.Steps);
            build.Pending = pending;
        }
        finally
        {
            build.Stepping = false;
        }
    }

    private void ReplaceScene(int buildIndex, string sceneName, Func<Scene, IEnumerable> build)
    {
        // A spread load still building is dropped: none of its objects woke.
        spread = null;
        var scene = new Scene(buildIndex, sceneName);
        CloseOpenScene();
        ActiveScene = scene;
        using (lifecycle.BeginConstruction())
        {
            foreach (var _ in build(scene))
            {
            }
        }

        opened(ActiveScene);
    }

    /// <summary>Puts a spread load's scene in place of the open one and wakes its objects.</summary>
    private void OpenScene(Scene scene, List<Component> built)
    {
        CloseOpenScene();
        ActiveScene = scene;
        lifecycle.Wake(built);
        opened(ActiveScene);
    }

    private void CloseOpenScene()
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
        {
            lifecycle.DestroyObject(root, detach: false);
        }

        old.unloaded = true;
        closed();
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
}
