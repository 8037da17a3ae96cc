using Beatbound.Engine;

namespace Beatbound.Scenes;

/// <summary>The contents of the ball, wallpaper, gift and achievement screens.</summary>
public static class CosmeticsLayout
{
    public static void BuildBallScreen(GameSceneContext ctx, Transform panel) => _ = (ctx, panel);

    public static void BuildWallpaperScreen(GameSceneContext ctx, Transform panel) => _ = (ctx, panel);

    public static void BuildGiftScreen(GameSceneContext ctx, Transform panel) => _ = (ctx, panel);

    public static void BuildAchievementsScreen(GameSceneContext ctx, Transform panel) => _ = (ctx, panel);
}
