/*
 * Paints each screen icon as a small square texture with a clear background, using only arithmetic
 * on shapes. Make walks the pixels and asks Shape for a colour at 16 points inside each one, and
 * Shape passes the point to the painter for that icon. The painters work in a unit square with y
 * running downwards and answer with a solid colour or clear, so soft edges come only from the
 * averaging in Make. Nothing is kept between calls, so Looks can paint several icons at once on
 * worker threads.
 */
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>The screens' small icons, drawn from simple shapes with 4×4 supersampling for smooth edges.</summary>
internal static class IconPainter
{
    public const int Size = 96;

    private static readonly Color Gold = Paint.Hex("#FFD35C");
    private static readonly Color GoldDark = Paint.Hex("#D99A2B");
    private static readonly Color Ink = Paint.Hex("#1B1830");

    public static Texture2D Make(Icon icon)
    {
        var t = new Texture2D(Size, Size, TextureFormat.RGBA32, "icon-" + icon);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < 4; sy++)
                {
                    for (var sx = 0; sx < 4; sx++)
                    {
                        var c = Shape(icon, (x + ((sx + 0.5f) / 4)) / Size, (y + ((sy + 0.5f) / 4)) / Size);
                        // Weighting by alpha keeps clear samples from tinting the edge. With 8 of
                        // 16 samples solid gold, a is 8, the divided colour is still full gold and
                        // the stored alpha is 8 / 16 = 0.5.
                        r += c.r * c.a;
                        g += c.g * c.a;
                        b += c.b * c.a;
                        a += c.a;
                    }
                }

                // A pixel that no sample hit must skip the division, which would be 0 / 0.
                t.SetPixel(x, y, a <= 0 ? Color.clear : new Color(r / a, g / a, b / a, a / 16));
            }
        }

        t.Apply(false, makeNoLongerReadable: true);
        return t;
    }

    /// <summary>
    /// The last arm serves Check and also any value without its own arm, so a new icon draws a tick
    /// until it is listed here.
    /// </summary>
    private static Color Shape(Icon icon, float x, float y) => icon switch
    {
        Icon.Lock => Lock(x, y),
        Icon.Diamond => Diamond(x, y),
        Icon.Gift => Gift(x, y),
        Icon.Star => Star(x, y),
        Icon.Note => Note(x, y),
        Icon.Clock => Clock(x, y),
        _ => Check(x, y),
    };

    private static Color Lock(float x, float y)
    {
        if (InRoundRect(x, y, 0.2f, 0.42f, 0.8f, 0.88f, 0.1f))
        {
            var keyhole = Dist(x, y, 0.5f, 0.6f) < 0.07f || (MathF.Abs(x - 0.5f) < 0.03f && y > 0.6f && y < 0.74f);
            return keyhole ? Ink : (y < 0.5f ? Color.white : Paint.Hex("#E4E1FF"));
        }

        // The shackle is a band around a circle of radius 0.2. It runs down to 0.45 while the
        // body, tested first, starts at 0.42, so the two join without a gap.
        var ring = MathF.Abs(Dist(x, y, 0.5f, 0.4f) - 0.2f);
        return ring < 0.065f && y < 0.45f ? Paint.Hex("#CFCBF2") : Color.clear;
    }

    private static Color Diamond(float x, float y)
    {
        var top = 0.22f;
        var girdle = 0.42f;
        var tip = 0.86f;
        if (y >= top && y <= girdle)
        {
            var half = Paint.Lerp(0.2f, 0.38f, (y - top) / (girdle - top));
            if (MathF.Abs(x - 0.5f) <= half)
            {
                return x < 0.5f ? Paint.Hex("#B8F6FF") : Paint.Hex("#7FE8FA");
            }
        }
        else if (y > girdle && y <= tip)
        {
            // Starts from the same 0.38 that the upper part ends with, so the outline meets at the
            // girdle, then shrinks to 0 at the tip: at y = 0.64 it is 0.19.
            var half = 0.38f * (1 - ((y - girdle) / (tip - girdle)));
            if (MathF.Abs(x - 0.5f) <= half)
            {
                return x < 0.5f ? Paint.Hex("#3DE0F5") : Paint.Hex("#1FA8D0");
            }
        }

        return Color.clear;
    }

    private static Color Gift(float x, float y)
    {
        var ribbon = MathF.Abs(x - 0.5f) < 0.07f;
        if (InRoundRect(x, y, 0.08f, 0.34f, 0.92f, 0.5f, 0.04f))
        {
            return ribbon ? Gold : Paint.Hex("#FF7AC8");
        }

        if (InRoundRect(x, y, 0.14f, 0.5f, 0.86f, 0.92f, 0.05f))
        {
            return ribbon ? GoldDark : Paint.Hex("#EE4BBA");
        }

        var bow = MathF.Min(MathF.Abs(Dist(x, y, 0.36f, 0.24f) - 0.1f), MathF.Abs(Dist(x, y, 0.64f, 0.24f) - 0.1f));
        return bow < 0.04f && y < 0.34f ? Gold : Color.clear;
    }

    private static Color Star(float x, float y)
    {
        // Even-odd test against the ten corners of a five-pointed star.
        var inside = false;
        // j trails i by one corner and starts at 9, so the closing edge is tested too. An edge
        // counts only when its ends lie on different sides of y, which also rules out a zero
        // divisor.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            StarCorner(i, out var xi, out var yi);
            StarCorner(j, out var xj, out var yj);
            if ((yi > y) != (yj > y) && x < ((xj - xi) * (y - yi) / (yj - yi)) + xi)
            {
                inside = !inside;
            }
        }

        return inside ? (x < 0.5f ? Gold : GoldDark) : Color.clear;
    }

    private static void StarCorner(int i, out float x, out float y)
    {
        // Corners are 36 degrees apart, starting straight up: corner 0 lands at (0.5, 0.08). Even
        // corners are tips and odd ones notches.
        var angle = (i * MathF.PI / 5) - (MathF.PI / 2);
        var r = i % 2 == 0 ? 0.46f : 0.19f;
        x = 0.5f + (MathF.Cos(angle) * r);
        y = 0.54f + (MathF.Sin(angle) * r);
    }

    private static Color Note(float x, float y)
    {
        // Scaling x by 0.8 widens the head to a half-width of 0.15, enough to reach into the stem.
        var head = Dist((x - 0.38f) * 0.8f, y - 0.74f, 0, 0) < 0.12f;
        var stem = x > 0.46f && x < 0.54f && y > 0.18f && y < 0.74f;
        var flag = y > 0.18f && y < 0.42f && x >= 0.54f && x < 0.54f + (0.24f * (1 - ((y - 0.18f) / 0.24f)));
        return head || stem || flag ? Paint.Hex("#F4F2FF") : Color.clear;
    }

    private static Color Clock(float x, float y)
    {
        var d = Dist(x, y, 0.5f, 0.5f);
        if (d > 0.42f)
        {
            return Color.clear;
        }

        if (d > 0.34f)
        {
            return Paint.Hex("#A9A4D9");
        }

        var hourHand = MathF.Abs(x - 0.5f) < 0.035f && y > 0.26f && y < 0.52f;
        var minuteHand = MathF.Abs(y - 0.5f) < 0.035f && x > 0.48f && x < 0.7f;
        return hourHand || minuteHand ? Paint.Hex("#F4F2FF") : Paint.Hex("#3B3685");
    }

    private static Color Check(float x, float y)
    {
        var d1 = SegmentDist(x, y, 0.22f, 0.52f, 0.42f, 0.72f);
        var d2 = SegmentDist(x, y, 0.42f, 0.72f, 0.8f, 0.3f);
        // Both strokes share the point (0.42, 0.72), so taking the nearer one gives a single line
        // with a rounded elbow.
        return MathF.Min(d1, d2) < 0.07f ? Paint.Hex("#5CF2A8") : Color.clear;
    }

    /// <summary>
    /// Measures from the nearest point of the rectangle shrunk by the radius, which rounds only the
    /// corners. The radius must not exceed half of either side, or Math.Clamp gets a minimum above
    /// its maximum and throws.
    /// </summary>
    private static bool InRoundRect(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        var cx = Math.Clamp(x, x0 + radius, x1 - radius);
        var cy = Math.Clamp(y, y0 + radius, y1 - radius);
        return x >= x0 && x <= x1 && y >= y0 && y <= y1 && Dist(x, y, cx, cy) <= radius;
    }

    /// <summary>
    /// Clamping t to 0..1 measures past either end from the end point itself, giving round caps.
    /// The two ends must differ, or the division is 0 / 0.
    /// </summary>
    private static float SegmentDist(float x, float y, float ax, float ay, float bx, float by)
    {
        var abx = bx - ax;
        var aby = by - ay;
        var t = Mathf.Clamp01((((x - ax) * abx) + ((y - ay) * aby)) / ((abx * abx) + (aby * aby)));
        return Dist(x, y, ax + (abx * t), ay + (aby * t));
    }

    private static float Dist(float x, float y, float cx, float cy)
    {
        var dx = x - cx;
        var dy = y - cy;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }
}
