namespace Beatbound.Engine;

/// <summary>Scenes by build index and by name. A load replaces the open scene at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>Registers the recipe that builds a scene.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build) =>
        GameEngine.Require().RegisterScene(buildIndex, name, build);

    public static void LoadScene(int buildIndex) => GameEngine.Require().Scenes.RequestLoad(buildIndex);

    public static void LoadScene(string name) => GameEngine.Require().Scenes.RequestLoad(name);

    public static Scene GetActiveScene() => GameEngine.Require().ActiveScene;

    /// <summary>Raised after a scene has been built, before its first frame.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static void RaiseLoaded(Scene scene) => SceneLoaded?.Invoke(scene);

    internal static void ClearListeners() => SceneLoaded = null;
}
