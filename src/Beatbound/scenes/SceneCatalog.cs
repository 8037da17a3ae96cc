using Beatbound.Engine;

namespace Beatbound.Scenes;

/// <summary>The game's scenes by build index: 0 splash, 1 loading, 2 the game (home screen and play field).</summary>
public static class SceneCatalog
{
    public const int Splash = 0;
    public const int Loading = 1;
    public const int Game = 2;

    public static void RegisterAll(GameEngine engine)
    {
        engine.RegisterScene(Splash, "Splash", SplashScene.Build);
        engine.RegisterScene(Loading, "Loading", LoadingScene.Build);
        engine.RegisterSteppedScene(Game, "Game", GameScene.Steps);
    }
}
