using Beatbound.Engine;

namespace Beatbound.Scenes;

/// <summary>Scene 1: moves on to the game scene after 1.5 seconds.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var go = new GameObject("Loading");
        go.AddComponent<SceneTimer>().Set(SceneCatalog.Game, 1.5f);
    }
}
