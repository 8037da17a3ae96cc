namespace Beatbound.Scenes;

/// <summary>The game scene's services: the ad glue, sharing and store buttons, the promotion trigger.</summary>
public static class ServicesLayout
{
    public static void AddToGameScene(GameSceneContext ctx) => _ = ctx;
}
