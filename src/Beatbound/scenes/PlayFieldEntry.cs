using System.Numerics;
using Beatbound.Engine;
using Beatbound.Run;

namespace Beatbound.Scenes;

/// <summary>The menu's decoration that the closing menu hides.</summary>
public static class PlayFieldEntry
{
    public static void Build(GameSceneContext ctx, UIManager ui)
    {
        var bubble = UiKit.Box(ctx.menuCanvas!.transform, "BubbleLove", new Vector2(0.9f, 0.185f), Vector2.Zero, new Vector2(90, 90), Palette.Pink.WithAlpha(0.7f));
        bubble.circle = true;
        bubble.raycastTarget = false;
        ctx.bubbleLove = bubble.gameObject;
        ui.bubbleLove = bubble.gameObject;
    }
}
