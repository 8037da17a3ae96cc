namespace Beatbound.Scenes;

/// <summary>The home screen inside the menu: top bar, tabs, song list and the overlay screens.</summary>
public static class HomeScreenLayout
{
    public static void Build(GameSceneContext ctx)
    {
        _ = ctx;
    }
}
