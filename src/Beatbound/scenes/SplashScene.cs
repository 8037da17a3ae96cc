using Beatbound.Engine;

namespace Beatbound.Scenes;

/// <summary>Scene 0: moves on to the loading scene after 2 seconds.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var go = new GameObject("Splash");
        go.AddComponent<SceneTimer>().Set(SceneCatalog.Loading, 2f);
    }
}
