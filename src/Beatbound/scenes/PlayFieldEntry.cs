using System.Numerics;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Screens;
using Beatbound.Ui;

namespace Beatbound.Scenes;

/// <summary>The menu's decoration that the closing menu hides.</summary>
public static class PlayFieldEntry
{
    public static void Build(GameSceneContext ctx, UIManager ui)
    {
        var bubble = UiKit.Box(ctx.menuCanvas!.transform, "BubbleLove", new Vector2(0.9f, 0.185f), Vector2.Zero, new Vector2(90, 90), Palette.Pink);
        bubble.circle = true;
        bubble.raycastTarget = false;
        bubble.outlineWidth = 6;
        bubble.outlineColor = Palette.Text.WithAlpha(0.8f);

        // A heart, so the bubble reads as a badge on the card rather than a stray dot.
        var heart = UiKit.Box(bubble.transform, "Heart", new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(48, 48), Palette.Text);
        heart.sprite = Icons.Heart;
        heart.preserveAspect = true;
        heart.raycastTarget = false;
        ctx.bubbleLove = bubble.gameObject;
        ui.bubbleLove = bubble.gameObject;
    }
}
