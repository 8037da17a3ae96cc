using System.Numerics;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>Scene 2: the home screen and the play field together.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var ctx = new GameSceneContext();

        // The play field first: the ball needs the camera, the game manager needs the ball.
        PlayFieldLayout.Build(ctx);

        var managers = new GameObject("GameManager");
        var game = managers.AddComponent<GameManager>();
        ctx.gameManager = game;
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ctx.uiManager = ui;

        PlayFieldUi.Build(ctx, game);
        PauseLayout.Build(ctx);
        ui.hud = ctx.hud;
        ui.gameUI = ctx.gameUI;
        ui.gameBg = ctx.gameBg;
        ui.gameRoad = ctx.gameRoad;
        ui.ballEffect = ctx.ballEffect;
        if (ctx.playFieldLooks is { } looks)
        {
            ui.onMenuClose.AddListener(looks.Apply);
        }

        ctx.menuCanvas = UiKit.Canvas("MenuCanvas", 10);
        ctx.menuRoot = UiKit.Group(ctx.menuCanvas.transform, "Menu");
        var menuAnim = ctx.menuRoot.AddComponent<Animator>();
        menuAnim.controller = new AnimatorController(
            "Open",
            [
                new AnimatorState("Open", 0.4f, tween: new SlideTween(new Vector2(0, 60), Vector2.Zero, Ease.Out)),
                new AnimatorState("Close", 0.4f, tween: new SlideTween(Vector2.Zero, new Vector2(0, 1920), Ease.InOut)),
            ],
            [new AnimatorTransition(null, "Close", trigger: UIManager.CloseTrigger)]);
        ui.menuAnim = menuAnim;
        ctx.menuAnimator = menuAnim;

        HomeScreenLayout.Build(ctx);
        AudioRig.Build(ctx);
        ServicesLayout.AddToGameScene(ctx);
    }
}
