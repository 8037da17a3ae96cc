/*
 * Assembles a static logo from interface widgets under one root object, which is returned to the
 * caller. Layout numbers are written for scale 1 and multiplied by the scale where each widget is
 * made, so the whole logo resizes together. Positions are offsets from the parent's centre, with y
 * growing downwards.
 */
using System.Numerics;
using Beatbound.Engine;
using Beatbound.Ui;

namespace Beatbound.Screens;

/// <summary>The game's logo made of widgets: a ball over three stepping platforms and the name.</summary>
public static class GameLogo
{
    public const string Title = "BEATBOUND";
    public const string Tagline = "hop to the beat";

    /// <summary>Builds the logo centred at a place in its parent; scale 1 is about 760 by 620 canvas units.</summary>
    public static GameObject Build(Transform parent, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var root = UiKit.Child(parent, "Logo");
        // The root must carry a RectTransform, since the result is used without a null check.
        root.GetComponent<RectTransform>()!.Place(anchor, position, new Vector2(760, 620) * scale, new Vector2(0.5f, 0.5f));
        var t = root.transform;

        // Each bar sits 220 right of and 70 above the one before.
        Step(t, "PlatformLow", new Vector2(-220, 130), Palette.Cyan, scale);
        Step(t, "PlatformMid", new Vector2(0, 60), Palette.Pink, scale);
        Step(t, "PlatformHigh", new Vector2(220, -10), Palette.Gold, scale);

        var glow = Dot(t, "Glow", new Vector2(0, -150), 230, Palette.Pink.WithAlpha(0.25f), scale);
        // Nested at zero offset, the ball stays centred in its glow, leaving a rim of (230 - 150)
        // / 2 = 40 units.
        var ball = Dot(glow.transform, "Ball", Vector2.Zero, 150, Palette.Pink, scale);
        Dot(ball.transform, "Shine", new Vector2(-28, -28), 44, new Color(1, 1, 1, 0.55f), scale);

        var title = UiKit.Label(t, "Title", Title, 124 * scale, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        title.shadow = true;
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 220) * scale, new Vector2(900, 140) * scale);
        var tagline = UiKit.Label(t, "Tagline", Tagline, 46 * scale, Palette.Cyan, TextAnchor.MiddleCenter);
        tagline.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300) * scale, new Vector2(760, 60) * scale);
        return root;
    }

    /// <summary>
    /// Takes unscaled values; scaling them beforehand would apply the scale twice.
    /// </summary>
    private static void Step(Transform parent, string name, Vector2 position, Color color, float scale)
    {
        var bar = UiKit.Box(parent, name, new Vector2(0.5f, 0.5f), position * scale, new Vector2(190, 34) * scale, color, 17 * scale);
        bar.raycastTarget = false;
    }

    private static Image Dot(Transform parent, string name, Vector2 position, float size, Color color, float scale)
    {
        var dot = UiKit.Box(parent, name, new Vector2(0.5f, 0.5f), position * scale, new Vector2(size, size) * scale, color);
        dot.circle = true;
        // Lets clicks pass through the picture to whatever lies behind.
        dot.raycastTarget = false;
        return dot;
    }
}
