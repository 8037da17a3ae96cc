using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Scenes;

/// <summary>Scene 2: the home screen and the play field together.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var ctx = new GameSceneContext();
        var managers = new GameObject("GameManager");
        managers.AddComponent<GameManager>();
        ctx.menuCanvas = UiKit.Canvas("MenuCanvas", 10);
        ctx.menuRoot = UiKit.Group(ctx.menuCanvas.transform, "Menu");
        HomeScreenLayout.Build(ctx);
        AudioRig.Build(ctx);
        ServicesLayout.AddToGameScene(ctx);
    }
}
