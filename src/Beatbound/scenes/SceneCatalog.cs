using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Scenes;

/// <summary>Registers the builder of each of the game's scenes (<see cref="SceneId"/>) with the engine.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(GameEngine engine)
    {
        engine.RegisterScene(SceneId.Splash.BuildIndex, SceneId.Splash.Name, SplashScene.Build);
        engine.RegisterScene(SceneId.Loading.BuildIndex, SceneId.Loading.Name, LoadingScene.Build);
        engine.RegisterSteppedScene(SceneId.Game.BuildIndex, SceneId.Game.Name, GameScene.Steps);
    }
}
