/*
 * Paints a scene's interface onto the current raylib frame in two steps. Prepare gathers and sorts
 * the canvases and reports whether one picture hides the whole screen, which lets the window skip
 * drawing the world; DrawPrepared then walks those canvases and draws their images and texts. The
 * canvas list carries over from the first step to the second, so Prepare must run first in each
 * frame. While the tree is walked, the scissor field holds the clip in force, and one shared
 * TextLayout holds the lines of the text being drawn.
 */
using System.Numerics;
using Beatbound.Engine;
using Raylib_cs;
using EngineColor = Beatbound.Engine.Color;
using EngineRect = Beatbound.Engine.Rect;
using Image = Beatbound.Engine.Image;
using Rl = Raylib_cs.Raylib;
using Transform = Beatbound.Engine.Transform;

namespace Beatbound.Raylib;

/// <summary>
/// Draws every top-level canvas of the open scene, lowest sorting order first, and inside each its
/// widgets depth first in hierarchy order, so later siblings cover earlier ones, as the pointer sees them.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>A font's line height per unit of font size (TrueType sizes are em sizes; raylib's are line heights).</summary>
    public const float LineHeightPerEm = TextMetrics.LineHeightPerEm;

    /// <summary>
    /// Segments for a full turn lie between these two bounds, whatever the size; FillFan scales the
    /// count down for partial fills.
    /// </summary>
    private const int RadialSegments = 96;
    private const int MinRadialSegments = 24;
    /// <summary>
    /// Multiplies red, green and blue for a pressed button and for a disabled one, which also loses
    /// half its alpha.
    /// </summary>
    private const float PressedTint = 0.78f;

    private readonly TextureUploader textures;
    private readonly UiFont regular;
    private readonly UiFont bold;
    private readonly TextLayout layout = new();
    private readonly List<Canvas> canvases = new(16);
    private readonly Action<GameObject> collect;
    /// <summary>
    /// The clip rectangle in force, in screen pixels. DrawTree narrows it for a mask's children and
    /// puts it back afterwards.
    /// </summary>
    private EngineRect scissor;

    /// <summary>
    /// Needs an open window, since finishing a font puts its atlas on the GPU. A missing bold face
    /// falls back to whatever regular became, so both fields may hold the same object, which
    /// Dispose has to allow for.
    /// </summary>
    public UiRenderer(TextureUploader textures, FontBakes? fonts = null)
    {
        this.textures = textures;
        fonts ??= FontBakes.Start();
        regular = Finish(fonts.Regular) ?? UiFont.Default();
        bold = Finish(fonts.Bold) ?? regular;
        // Kept as a field because converting the method to a delegate at each Prepare would
        // allocate every frame.
        collect = CollectCanvas;
        // Publishes the same fonts that are drawn with, so text measured through TextMetrics uses
        // the advances and spacing seen on screen.
        TextMetrics.Current = new FontTextMetrics(new FontTextMetrics.Face(regular, regular.BaseSize, regular.SpacingPerPixel), new FontTextMetrics.Face(bold, bold.BaseSize, bold.SpacingPerPixel));
    }

    /// <summary>
    /// Leaves Prepare's answer unused, for callers that have nothing beneath the interface to skip.
    /// </summary>
    public void Draw(Scene scene)
    {
        Prepare(scene);
        DrawPrepared();
    }

    /// <summary>
    /// Gathers the frame's canvases; true when an opaque picture covers the whole screen, so nothing
    /// drawn before the interface can show.
    /// </summary>
    public bool Prepare(Scene scene)
    {
        canvases.Clear();
        scene.Walk(collect, activeOnly: true);

        // Stable insertion sort: equal orders keep hierarchy order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            // Only a strictly greater order moves up, which is what keeps ties in place: A5, B0,
            // C0 becomes B0, C0, A5. With >= B and C would swap.
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }

        for (var i = 0; i < canvases.Count; i++)
        {
            // Any canvas will do, whatever its order, because the whole interface is drawn over
            // the world.
            if (Covers(canvases[i].transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Draws the canvases gathered by <see cref="Prepare"/>.</summary>
    public void DrawPrepared()
    {
        // Starts as the full screen, so an outermost mask is cut to the window and DrawTree can
        // tell from the size that no smaller clip surrounds it.
        scissor = new EngineRect(0f, 0f, Screen.width, Screen.height);
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawTree(canvases[i].transform);
        }
    }

    /// <summary>
    /// Looks for a single image that covers the screen by itself; two halves that cover it together
    /// do not count. An inactive object rules out its whole subtree.
    /// </summary>
    private bool Covers(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf)
        {
            return false;
        }

        // The object's own images are tested before its mask, since a mask clips children and not
        // the object that carries it.
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Image { enabled: true } image && CoversScreen(image))
            {
                return true;
            }
        }

        // What a mask holds is clipped to it.
        if (go.GetComponent<RectMask>() is { enabled: true })
        {
            return false;
        }

        foreach (var child in t)
        {
            if (Covers(child))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Answers true only when no pixel can show through, because the caller then leaves the world
    /// undrawn. A wrong false merely costs a hidden draw; a wrong true would show black where the
    /// world belongs.
    /// </summary>
    private bool CoversScreen(Image image)
    {
        var r = image.rectTransform.ScreenRect;
        if (r.x > 0f || r.y > 0f || r.xMax < Rl.GetScreenWidth() || r.yMax < Rl.GetScreenHeight())
        {
            return false;
        }

        // The tinted alpha counts, not the plain one: a disabled button's picture is half
        // transparent and so hides nothing.
        if (image.circle || image.cornerRadius > 0f || TintOf(image).a < 1f)
        {
            return false;
        }

        if (image.type == ImageType.Filled && image.fillAmount < 1f)
        {
            return false;
        }

        // Without a sprite the image is a solid rectangle. With preserveAspect the picture may
        // leave bars at the sides, so it is refused. Asking IsOpaque can upload the texture if it
        // is new or changed.
        return image.sprite == null || (!image.preserveAspect && textures.IsOpaque(image.sprite.texture));
    }

    private static UiFont? Finish(PendingFont pending)
    {
        if (pending.Path == null)
        {
            Log.Info($"Font {pending.FileName} is not installed; using the built-in font.");
            return null;
        }

        // Blocks until the bake is done if it is still running. A null result, from the bake or
        // the upload, is logged and passed on so that the constructor picks a fallback.
        var font = pending.Bake.GetAwaiter().GetResult()?.Upload();
        if (font == null)
        {
            Log.Warning($"Could not load the font {pending.Path}; using the built-in font.");
        }

        return font;
    }

    private void CollectCanvas(GameObject go)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas == null || !canvas.enabled)
        {
            return;
        }

        // A canvas inside another is drawn with its parent's tree.
        for (var t = go.transform.parent; t != null; t = t.parent)
        {
            // An enclosing canvas counts even when disabled, so a canvas beneath a disabled one is
            // not drawn on its own. A nested canvas's sorting order has no effect here.
            if (t.gameObject.GetComponent<Canvas>() != null)
            {
                return;
            }
        }

        canvases.Add(canvas);
    }

    private void DrawTree(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf)
        {
            return;
        }

        // Own graphics come before the children, so children cover them. Disabling a graphic hides
        // just that graphic, while an inactive object hides its whole subtree.
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Image image when image.enabled:
                    DrawImage(image);
                    break;
                case Text text when text.enabled:
                    DrawText(text);
                    break;
            }
        }

        var mask = go.GetComponent<RectMask>();
        if (mask == null || !mask.enabled)
        {
            for (var i = 0; i < t.childCount; i++)
            {
                DrawTree(t.GetChild(i));
            }

            return;
        }

        // Children draw inside the mask, itself inside any mask further up.
        var outer = scissor;
        // Intersects the mask with the outer clip: a mask from 50 to 300 inside a clip from 0 to
        // 200 leaves 50 to 200. If they do not meet, the size is held at zero rather than going
        // negative.
        var r = mask.ScreenRect;
        var x0 = MathF.Max(r.x, outer.x);
        var y0 = MathF.Max(r.y, outer.y);
        var x1 = MathF.Min(r.xMax, outer.xMax);
        var y1 = MathF.Min(r.yMax, outer.yMax);
        scissor = new EngineRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        // Queued shapes are clipped by the scissor set when the batch is flushed, not when they
        // were queued, so earlier shapes must go out before the clip changes.
        Rlgl.DrawRenderBatchActive();
        Rl.BeginScissorMode((int)scissor.x, (int)scissor.y, (int)MathF.Ceiling(scissor.width), (int)MathF.Ceiling(scissor.height));
        for (var i = 0; i < t.childCount; i++)
        {
            DrawTree(t.GetChild(i));
        }

        // Flushes the children while their clip still holds. Raylib keeps one scissor and no
        // stack, so the outer one has to be set again by hand, or switched off when it spans the
        // screen.
        Rlgl.DrawRenderBatchActive();
        scissor = outer;
        if (outer.width >= Screen.width && outer.height >= Screen.height)
        {
            Rl.EndScissorMode();
        }
        else
        {
            Rl.BeginScissorMode((int)outer.x, (int)outer.y, (int)MathF.Ceiling(outer.width), (int)MathF.Ceiling(outer.height));
        }
    }

    /// <summary>The graphic's colour with its button's pressed or disabled tint.</summary>
    private static EngineColor TintOf(Graphic g)
    {
        var color = g.color;
        var button = ButtonOf(g);
        if (button == null)
        {
            return color;
        }

        // Disabled is tested before pressed and wins over it. A white, opaque graphic becomes 0.78
        // grey at half alpha.
        if (!button.interactable)
        {
            return new EngineColor(color.r * PressedTint, color.g * PressedTint, color.b * PressedTint, color.a * 0.5f);
        }

        return button.isPressed ? new EngineColor(color.r * PressedTint, color.g * PressedTint, color.b * PressedTint, color.a) : color;
    }

    /// <summary>
    /// Finds the button that tints a graphic. A button on the same object applies if it names this
    /// graphic or names none; a button on the direct parent applies only if it names this graphic.
    /// Buttons further up are not considered.
    /// </summary>
    private static Button? ButtonOf(Graphic g)
    {
        var own = g.gameObject.GetComponent<Button>();
        if (own != null && (own.targetGraphic == null || own.targetGraphic == g))
        {
            return own;
        }

        var parent = g.transform.parent;
        var up = parent?.gameObject.GetComponent<Button>();
        return up != null && up.targetGraphic == g ? up : null;
    }

    private void DrawImage(Image image)
    {
        var r = image.rectTransform.Measure(out var scale);
        if (r.width <= 0 || r.height <= 0)
        {
            return;
        }

        var color = TintOf(image);
        var fill = image.type == ImageType.Filled ? Math.Clamp(image.fillAmount, 0f, 1f) : 1f;
        if (fill <= 0f)
        {
            return;
        }

        // A partial radial fill is finished by DrawRadial, so the clip, rounding and outline steps
        // below serve linear fills and full images.
        if (fill < 1f && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, r, color, fill);
            return;
        }

        // Linear fills draw the shape at full size and clip it, so corners and pictures are cut
        // off rather than squeezed. A vertical fill of 0.25 on a box 100 high at y 20 clips from y
        // 95, 25 high.
        var clipped = fill < 1f;
        if (clipped)
        {
            if (image.fillMethod == FillMethod.Horizontal)
            {
                BeginClip(r.x, r.y, r.width * fill, r.height);
            }
            else
            {
                // Vertical fills grow from the bottom.
                BeginClip(r.x, r.y + (r.height * (1f - fill)), r.width, r.height * fill);
            }
        }

        var rect = new Rectangle(r.x, r.y, r.width, r.height);
        var rlColor = RaylibColors.ToRaylib(color);
        var roundness = Roundness(image.cornerRadius * scale, r);
        if (image.sprite != null)
        {
            DrawSprite(image, r, rlColor);
        }
        else if (color.a > 0f)
        {
            if (image.circle)
            {
                FillEllipse(r, rlColor, 1f, null);
            }
            else if (roundness > 0f)
            {
                Rl.DrawRectangleRounded(rect, roundness, 10, rlColor);
            }
            else
            {
                Rl.DrawRectangleRec(rect, rlColor);
            }
        }

        // Drawn even when the fill is fully transparent, which gives a bare frame. The outline's
        // own colour is used, without the button tint.
        if (image.outlineWidth > 0f)
        {
            var thick = MathF.Max(1f, image.outlineWidth * scale);
            var outline = RaylibColors.ToRaylib(image.outlineColor);
            if (image.circle)
            {
                // The ring grows inwards: a 100 pixel circle with a 4 pixel outline spans radii 46
                // to 50. An outline thicker than the radius becomes a full disc.
                var radius = MathF.Min(r.width, r.height) * 0.5f;
                Rl.DrawRing(r.center, MathF.Max(0f, radius - thick), radius, 0f, 360f, 64, outline);
            }
            else if (roundness > 0f)
            {
                Rl.DrawRectangleRoundedLinesEx(rect, roundness, 10, thick, outline);
            }
            else
            {
                Rl.DrawRectangleLinesEx(rect, thick, outline);
            }
        }

        if (clipped)
        {
            Rl.EndScissorMode();
        }
    }

    private void DrawSprite(Image image, EngineRect r, Raylib_cs.Color tint)
    {
        var tex = textures.Get(image.sprite!.texture);
        var dest = new Rectangle(r.x, r.y, r.width, r.height);
        if (image.preserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            // The smaller ratio makes the whole picture fit, and the rest is split evenly. A 50 by
            // 50 texture in a 200 by 100 box gets k = 2, is drawn 100 by 100 and starts 50 pixels
            // in.
            var k = MathF.Min(r.width / tex.Width, r.height / tex.Height);
            var w = tex.Width * k;
            var h = tex.Height * k;
            dest = new Rectangle(r.x + ((r.width - w) * 0.5f), r.y + ((r.height - h) * 0.5f), w, h);
        }

        Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>A radial fill: from the bottom, clockwise, as a fan clipped to the rectangle or the ellipse.</summary>
    private void DrawRadial(Image image, EngineRect r, EngineColor color, float fill)
    {
        Raylib_cs.Texture2D? tex = image.sprite != null ? textures.Get(image.sprite.texture) : null;
        // Only an untextured circle is cut to the ellipse; a sprite fills out to the rectangle's
        // edge even when circle is set.
        if (!image.circle || tex != null)
        {
            FillFan(r, RaylibColors.ToRaylib(color), fill, tex, ellipse: image.circle && tex == null);
        }
        else
        {
            FillEllipse(r, RaylibColors.ToRaylib(color), fill, null);
        }
    }

    private static void FillEllipse(EngineRect r, Raylib_cs.Color color, float fill, Raylib_cs.Texture2D? tex) =>
        FillFan(r, color, fill, tex, ellipse: true);

    private static void FillFan(EngineRect r, Raylib_cs.Color color, float fill, Raylib_cs.Texture2D? tex, bool ellipse)
    {
        var c = r.center;
        var hw = r.width * 0.5f;
        var hh = r.height * 0.5f;
        // Enough segments that the edge stays within a quarter pixel of the curve.
        var segments = Math.Clamp((int)MathF.Ceiling(MathF.Max(hw, hh) * 0.8f), MinRadialSegments, RadialSegments);
        // A half side of 50 gives 40 segments for a full turn, so a quarter fill takes 10 steps.
        // Thin slices still get three.
        var steps = Math.Max(3, (int)MathF.Ceiling(segments * fill));
        var sweep = fill * MathF.Tau;
        // An untextured fan takes the white texture that rectangles use, rather than whatever came last.
        Rlgl.SetTexture(tex is { } t ? t.Id : Rlgl.GetTextureIdDefault());

        // Quads with a repeated corner, so the fan joins the same batch as rectangles and text.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = RadialPoint(c, hw, hh, 0f, ellipse);
        for (var k = 1; k <= steps; k++)
        {
            var p = RadialPoint(c, hw, hh, sweep * k / steps, ellipse);

            // Counter-clockwise on screen, as raylib's own shapes are wound.
            Vertex(c, r);
            Vertex(p, r);
            Vertex(prev, r);
            Vertex(prev, r);
            prev = p;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, EngineRect r)
    {
        // Texture coordinates follow the point's place in the rectangle, so the picture stays
        // still while the fill grows. They must be set before the vertex they belong to. The
        // division relies on DrawImage having turned away empty rectangles.
        Rlgl.TexCoord2f((p.X - r.x) / r.width, (p.Y - r.y) / r.height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 RadialPoint(Vector2 c, float hw, float hh, float angle, bool ellipse)
    {
        // Angle 0 points down; growing angles turn clockwise on the screen.
        var dx = -MathF.Sin(angle);
        // Screen y grows downwards, so angle 0 is the bottom and a quarter turn reaches the left
        // side.
        var dy = MathF.Cos(angle);
        if (ellipse)
        {
            return new Vector2(c.X + (dx * hw), c.Y + (dy * hh));
        }

        // Distances along the ray to the side edge and to the top or bottom edge; the nearer one
        // is where it leaves the rectangle. With half sides 50 and 20 at 45 degrees these are
        // about 70.7 and 28.3, giving a point 20 left and 20 down. The guard avoids dividing by
        // nearly zero.
        var tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        var ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        var k = MathF.Min(tx, ty);
        return new Vector2(c.X + (dx * k), c.Y + (dy * k));
    }

    private static float Roundness(float radiusPixels, EngineRect r)
    {
        var shorter = MathF.Min(r.width, r.height);
        // Raylib takes rounding as a share of half the shorter side: a 12 pixel radius on a 100 by
        // 40 box gives 0.6. The cap at 1 makes larger radii a pill shape.
        return radiusPixels <= 0f || shorter <= 0f ? 0f : MathF.Min(1f, (2f * radiusPixels) / shorter);
    }

    /// <summary>
    /// Rounds the corner down and the size up to whole pixels, so a sliver of a fill 0.3 pixels
    /// wide still shows one.
    /// </summary>
    private static void BeginClip(float x, float y, float w, float h) =>
        Rl.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), Math.Max(0, (int)MathF.Ceiling(w)), Math.Max(0, (int)MathF.Ceiling(h)));

    private void DrawText(Text text)
    {
        var value = text.text;
        if (string.IsNullOrEmpty(value) || text.color.a <= 0f)
        {
            return;
        }

        var r = text.rectTransform.Measure(out var content);
        var font = text.bold ? bold : regular;

        // Text in a zoomed card has grown with it; the rest of the interface scale it grows by itself.
        var grown = Canvas.interfaceScale * Canvas.Scale / content;
        // The size before growth, which TextFit uses as its floor. Multiplied by grown, content
        // cancels out: with both canvas scales at 1.5 and 2, a content of 2 grows by 1.5 and a
        // zoomed content of 3 by 1, ending at the same size.
        var size = text.fontSize * content * LineHeightPerEm;
        if (size * grown < 1f)
        {
            return;
        }

        // Also fills the shared layout that DrawLines reads, so no other text may be laid out
        // before the drawing ends. Glyph scale and spacing are derived from the returned size to
        // match the widths measured there.
        size = TextFit.Fit(layout, value, font, font.BaseSize, font.SpacingPerPixel, size, grown, r.width, r.height, text.wrap);
        var glyphScale = size / font.BaseSize;
        var spacing = font.SpacingPerPixel * size;

        var lines = layout.Lines;
        var total = lines.Count * size;
        // Alignment values run row by row through a three by three grid: 5 is column 2, row 1, so
        // right and middle.
        var column = (int)text.alignment % 3;
        var row = (int)text.alignment / 3;
        var y = row switch
        {
            0 => r.y,
            1 => r.y + ((r.height - total) * 0.5f),
            _ => r.yMax - total,
        };

        var color = TintOf(text);
        if (text.shadow)
        {
            // The shadow goes first so the text lies over it. It is offset by a twentieth of the
            // line height, at least one pixel, and fades with the text's alpha.
            var offset = MathF.Max(1f, size * 0.05f);
            DrawLines(value, font, glyphScale, spacing, size, r, column, y + offset, offset, new EngineColor(0f, 0f, 0f, 0.45f * color.a));
        }

        DrawLines(value, font, glyphScale, spacing, size, r, column, y, 0f, color);
    }


    private void DrawLines(string value, UiFont font, float glyphScale, float spacing, float size, EngineRect r, int column, float y, float dx, EngineColor color)
    {
        var tint = RaylibColors.ToRaylib(color);
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            // Half a pixel of slack keeps a label that was shrunk to exactly its box from ending
            // in dots through float rounding. A line that does overflow starts at the left edge
            // whatever its alignment, so its beginning stays readable.
            var overflows = line.Width > r.width + 0.5f;
            var x = overflows ? r.x : column switch
            {
                0 => r.x,
                1 => r.x + ((r.width - line.Width) * 0.5f),
                _ => r.xMax - line.Width,
            };
            x = MathF.Round(x + dx);
            var lineY = MathF.Round(y + (l * size));
            var dot = (font.Advance('.') * glyphScale) + spacing;
            // Reserves room for three dots: in a 100 pixel box with 6 pixel dots, characters must
            // end by 82. Adding dx makes the shadow break off along with its text.
            var limit = overflows ? r.xMax + dx - (3f * dot) : float.MaxValue;
            for (var i = line.Start; i < line.End;)
            {
                var step = TextLayout.Codepoint(value, i, out var cp);
                var advance = (font.Advance(cp) * glyphScale) + spacing;
                if (x + advance > limit)
                {
                    for (var d = 0; d < 3; d++, x += dot)
                    {
                        Rl.DrawTextCodepoint(font.Font, '.', new Vector2(x, lineY), size, tint);
                    }

                    break;
                }

                if (cp != ' ' && cp != '\t')
                {
                    Rl.DrawTextCodepoint(font.Font, cp, new Vector2(x, lineY), size, tint);
                }

                x += advance;
                i += step;
            }
        }
    }

    public void Dispose()
    {
        // Both fields may share one font, which must not be unloaded twice. The texture uploader
        // belongs to the caller and is left alone.
        if (bold != regular)
        {
            bold.Dispose();
        }

        regular.Dispose();
    }
}
