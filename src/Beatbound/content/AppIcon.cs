using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// The game's icon for the desktop's menu: the first ball skin, lit as on the home screen, over a glowing
/// platform on a rounded square of the night sky. Painted at any size, so each size is sharp.
/// </summary>
public static class AppIcon
{
    private static readonly Color SkyTop = Paint.Hex("#141233");
    private static readonly Color SkyBottom = Paint.Hex("#3B3685");
    private static readonly Color Platform = Paint.Hex("#3DE0F5");
    private static readonly Color Glow = Paint.Hex("#EE4BBA");

    /// <summary>The icon as RGBA bytes, row by row from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var icon = new Texture2D(size, size, TextureFormat.RGBA32, "icon");
        var ballSize = (int)(size * 0.56f);
        var ball = SpherePainter.Make(SkinPainter.Make(0), ballSize);
        var ballBytes = ball.uploadBytes!;
        var ballX = (size - ballSize) / 2;
        var ballY = (int)(size * 0.1f);
        var corner = size * 0.22f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var c = Color.Lerp(SkyTop, SkyBottom, py / size);

                // The platform: a flat slab below the ball, with a soft glow over it.
                var slab = RoundedBox(px - (size * 0.5f), py - (size * 0.77f), size * 0.3f, size * 0.045f, size * 0.04f);
                c = Paint.Over(c, Glow, 0.45f * MathF.Exp(-MathF.Max(0, slab) / (size * 0.06f)));
                c = Paint.Over(c, Platform, Paint.Coverage(slab));

                // The ball's shadow on the slab, then the ball.
                var shadow = Ellipse(px - (size * 0.5f), py - (size * 0.73f), size * 0.17f, size * 0.03f);
                c = Paint.Over(c, Color.black, 0.35f * Paint.Coverage(shadow * size * 0.03f, size * 0.02f));
                var bx = x - ballX;
                var by = y - ballY;
                if (bx >= 0 && by >= 0 && bx < ballSize && by < ballSize)
                {
                    c = Paint.Over(c, PixelBytes.Read(ballBytes.AsSpan(((by * ballSize) + bx) * 4, 4)), 1);
                }

                // A rounded square with a clear outside, as desktop icons are.
                c.a = Paint.Coverage(RoundedBox(px - (size * 0.5f), py - (size * 0.5f), size * 0.5f, size * 0.5f, corner));
                icon.SetPixel(x, y, c);
            }
        }

        return icon.uploadBytes!;
    }

    // Signed distance to a box of half-size (w, h) with rounded corners of radius r.
    private static float RoundedBox(float x, float y, float w, float h, float r)
    {
        var qx = MathF.Abs(x) - w + r;
        var qy = MathF.Abs(y) - h + r;
        var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    // Below zero inside an ellipse of half-axes (a, b), about one at its edge's distance outside.
    private static float Ellipse(float x, float y, float a, float b) => MathF.Sqrt(((x / a) * (x / a)) + ((y / b) * (y / b))) - 1;
}
