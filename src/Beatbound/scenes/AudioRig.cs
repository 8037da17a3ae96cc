namespace Beatbound.Scenes;

/// <summary>The game scene's sound: the music player, its mixer, the analyser and the visualiser bars.</summary>
public static class AudioRig
{
    public static void Build(GameSceneContext ctx)
    {
        _ = ctx;
    }
}
