/*
 * Computes a wallpaper pixel by pixel from formulas. Make walks the grid, asks Pixel for each
 * colour, writes it to the texture and sums it for the average; Pixel picks the painter by index.
 * A painter gets u and v, the position as fractions of the picture, plus whole pixels x and y
 * where it needs them, and layers its colours from back to front. Hash seeds are fixed, and the
 * palettes and bokeh lights are set up once and then only read.
 */
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// Portrait wallpapers (9:16). The first six share the night palette of violets and pinks; from index 6
/// the play field switches to its second look, and those wallpapers speak neon: black, cyan and mint.
/// </summary>
internal static class WallpaperPainter
{
    public const int Width = 270;
    public const int Height = 480;

    private static readonly Color[] Dusk = [Paint.Hex("#0E0C26"), Paint.Hex("#1E1B4B"), Paint.Hex("#3B2A78")];
    private static readonly Color[] Space = [Paint.Hex("#05051A"), Paint.Hex("#141233"), Paint.Hex("#251C55")];
    private static readonly Color[] Sky = [Paint.Hex("#1A0F3D"), Paint.Hex("#5B2484"), Paint.Hex("#EE4BBA"), Paint.Hex("#FF9E6B")];
    private static readonly Color[] Plasma = [Paint.Hex("#020814"), Paint.Hex("#06395C"), Paint.Hex("#10B8D8"), Paint.Hex("#5CF2A8")];

    private static readonly (float x, float y, float radius, Color tint)[] BokehLights = MakeBokehLights();

    /// <summary>
    /// Valid indices are 0 to 11. A new picture needs a higher count and its own arm in Pixel,
    /// whose default arm paints the tunnel for every other number.
    /// </summary>
    public static int Count => 12;

    /// <summary>The wallpaper, and its average colour (taken here: the pixels are not readable afterwards).</summary>
    public static Texture2D Make(int index, out Color average)
    {
        var t = new Texture2D(Width, Height, TextureFormat.RGBA32, "wallpaper" + index);

        // Summed as the picture is painted, in pixel order, from the colours before they become bytes.
        float r = 0, g = 0, b = 0;
        for (var y = 0; y < Height; y++)
        {
            // Samples the pixel's centre, so v stays strictly between 0 and 1.
            var v = (y + 0.5f) / Height;
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var c = Pixel(index, u, v, x, y);
                // Keeps the wallpaper opaque whatever alpha the painter's blending left.
                c.a = 1f;
                t.SetPixel(x, y, c);
                r += c.r;
                g += c.g;
                b += c.b;
            }
        }

        const int count = Width * Height;
        average = new Color(r / count, g / count, b / count);
        t.Apply(false, makeNoLongerReadable: true);
        return t;
    }

    private static Color Pixel(int index, float u, float v, int x, int y) => index switch
    {
        0 => Twilight(u, v, x, y),
        1 => Starfield(v, x, y),
        2 => Synthwave(u, v),
        3 => Waves(u, v),
        4 => Aurora(u, v, x, y),
        5 => Bokeh(u, v),
        6 => NeonGrid(u, v),
        7 => Circuit(u, v),
        8 => NeonWaves(u, v),
        9 => CodeRain(u, v, x, y),
        10 => PlasmaField(u, v),
        _ => Tunnel(u, v),
    };

    private static Color Twilight(float u, float v, int x, int y)
    {
        var c = Paint.Ramp(v, Dusk);
        // Measured in units of the height, so that the glow comes out round. Its centre lies just
        // past the edge, at v = 1.05.
        var dx = (u - 0.5f) * Width / Height;
        var glow = MathF.Exp(-((dx * dx) + ((v - 1.05f) * (v - 1.05f))) * 6);
        c = Paint.Add(c, Paint.Hex("#EE4BBA"), glow * 0.35f);
        return Stars(c, x, y, 97, 0.004f * (1 - v));
    }

    private static (float x, float y, float radius, Color tint)[] MakeBokehLights()
    {
        var lights = new (float, float, float, Color)[16];
        for (var i = 0; i < lights.Length; i++)
        {
            // The second hash argument separates a light's values: 0 and 1 place it, 2 sizes it, 3
            // tints it. A size hash of 0.5 gives a radius of 0.095 * 0.56 = 0.0532.
            var tint = Paint.Hash(i, 3, 127) > 0.5f ? Paint.Hex("#EE4BBA") : Paint.Hex("#9D7AF2");
            lights[i] = (Paint.Hash(i, 0, 127), Paint.Hash(i, 1, 127), (0.05f + (Paint.Hash(i, 2, 127) * 0.09f)) * 0.56f, tint);
        }

        return lights;
    }

    /// <summary>
    /// Lights a pixel whose hash lies above 1 - density, and reuses the excess as brightness: with
    /// density 0.004, a hash of 0.998 gives bright 0.5 and adds 0.675 of white.
    /// </summary>
    private static Color Stars(Color c, int x, int y, int seed, float density)
    {
        var h = Paint.Hash(x, y, seed);
        if (h > 1 - density)
        {
            var bright = (h - (1 - density)) / density;
            return Paint.Add(c, Color.white, 0.35f + (0.65f * bright));
        }

        return c;
    }

    private static Color Starfield(float v, int x, int y)
    {
        var c = Paint.Ramp(v, Space);
        var nebula = Paint.Fractal(x / 40f, y / 40f, 101);
        c = Paint.Add(c, Paint.Hex("#7A3DCF"), Mathf.InverseLerp(0.5f, 0.9f, nebula) * 0.45f);
        return Stars(c, x, y, 103, 0.012f);
    }

    private static Color Synthwave(float u, float v)
    {
        var c = Paint.Ramp(v / 0.7f, Sky);
        var dx = (u - 0.5f) * Width / Height;
        var dy = v - 0.6f;
        var d = MathF.Sqrt((dx * dx) + (dy * dy));
        if (d < 0.16f)
        {
            // The sun, cut by bands that widen towards the horizon.
            var band = (v - 0.45f) * 60;
            // The cut share of each stripe grows with v: at 0.5 it is 0.7 of 2, or 35 percent. The
            // 0.48 guard keeps the sun's first edge whole, where band is negative and would pass
            // the second test.
            var cut = v > 0.48f && (band % 2) < (v - 0.45f) * 14;
            if (!cut)
            {
                c = Color.Lerp(Paint.Hex("#FFE27A"), Paint.Hex("#FF5CA8"), Mathf.InverseLerp(0.35f, 0.75f, v));
            }
        }

        if (v > 0.72f)
        {
            c = Color.Lerp(Paint.Hex("#2A0F4A"), Paint.Hex("#12081F"), (v - 0.72f) / 0.28f);
            // Dividing by the distance past the horizon crowds the lines near it, as perspective
            // does. The offsets 0.7 and 0.66 lie before 0.72, so neither divisor reaches zero.
            var row = MathF.Abs(MathF.Sin(1f / (v - 0.7f) * 1.6f));
            var col = MathF.Abs(((u - 0.5f) / (v - 0.66f) * 1.5f % 1 + 1) % 1 - 0.5f);
            if (row < 0.12f || col < 0.04f)
            {
                c = Paint.Add(c, Paint.Hex("#EE4BBA"), 0.8f);
            }
        }

        return c;
    }

    private static Color Waves(float u, float v)
    {
        var c = Color.Lerp(Paint.Hex("#2A1B5E"), Paint.Hex("#120D2E"), v);
        // Later layers paint over earlier ones. Base lines are 0.11 apart and a crest strays at
        // most 0.035 from its own, so neighbouring crests never cross.
        for (var i = 0; i < 6; i++)
        {
            var baseLine = 0.35f + (i * 0.11f);
            var crest = baseLine + (MathF.Sin((u * MathF.PI * (2 + (i * 0.6f))) + (i * 1.3f)) * 0.035f);
            if (v > crest)
            {
                c = Color.Lerp(Paint.Hex("#EE4BBA"), Paint.Hex("#4A2A9E"), i / 5f) * (1 - ((v - crest) * 0.6f));
            }
        }

        return c;
    }

    private static Color Aurora(float u, float v, int x, int y)
    {
        var c = Color.Lerp(Paint.Hex("#070A1F"), Paint.Hex("#1A1240"), v);
        c = Stars(c, x, y, 107, 0.006f);
        var curtain = 0.3f + (MathF.Sin((u * 7) + (MathF.Sin(u * 3) * 2)) * 0.08f);
        // The noise varies with u alone, so the streaks run straight along v. The stars are
        // already in, so the curtain shines over them and the ridge hides them.
        var glow = MathF.Exp(-MathF.Pow((v - curtain) * 7, 2)) * (0.55f + (0.45f * Paint.Noise(u * 30, 0, 109)));
        c = Paint.Add(c, Color.Lerp(Paint.Hex("#C85CF2"), Paint.Hex("#FF7AC8"), u), glow * 0.9f);
        if (v > 0.85f)
        {
            var ridge = 0.85f + (Paint.Fractal(u * 6, 0, 113) * 0.08f);
            if (v > ridge + 0.02f)
            {
                c = Paint.Hex("#06051A");
            }
        }

        return c;
    }

    private static Color Bokeh(float u, float v)
    {
        var c = Color.Lerp(Paint.Hex("#26164F"), Paint.Hex("#0F0B24"), v);
        foreach (var light in BokehLights)
        {
            var dx = (u - light.x) * Width / Height;
            var dy = v - light.y;
            var d = MathF.Sqrt((dx * dx) + (dy * dy)) / light.radius;
            if (d < 1)
            {
                // The tint's strength rises from 0.18 at the centre to 0.3 towards the rim, where
                // Coverage softens the edge.
                c = Paint.Add(c, light.tint, (0.18f + (d * d * 0.12f)) * Paint.Coverage((d - 1) * 40, 2));
            }
        }

        return c;
    }

    private static Color NeonGrid(float u, float v)
    {
        var c = Color.Lerp(Paint.Hex("#02060A"), Paint.Hex("#04222B"), v);
        var horizon = 0.5f;
        c = Paint.Add(c, Paint.Hex("#3DE0F5"), MathF.Exp(-MathF.Pow((v - horizon) * 14, 2)) * 0.6f);
        if (v > horizon)
        {
            // The added 0.02 keeps depth finite: it falls from just under 50 at the horizon to
            // about 1.9 at v = 1.
            var depth = 1 / (v - horizon + 0.02f);
            var row = (depth * 0.6f) % 1;
            var col = ((((u - 0.5f) * depth * 0.9f) % 1) + 1) % 1;
            var line = MathF.Min(MathF.Min(row, 1 - row), MathF.Min(col, 1 - col));
            c = Paint.Add(c, Paint.Hex("#3DE0F5"), Paint.Coverage(line - (0.02f * (v - horizon + 0.1f) * 8), 0.02f) * 0.9f);
        }

        return c;
    }

    private static Color Circuit(float u, float v)
    {
        var c = Color.Lerp(Paint.Hex("#03110D"), Paint.Hex("#021A1A"), v);
        // Nine by sixteen cells on 270 by 480 pixels makes each a square of 30.
        var gx = u * 9;
        var gy = v * 16;
        var cx = (int)gx;
        var cy = (int)gy;
        var fx = gx - cx;
        var fy = gy - cy;
        // One hash settles the whole cell: below 0.5 the trace runs along u, up to 0.85 along v,
        // beyond that diagonally, and above 0.6 a pad joins it. So 0.7 gives a trace along v with
        // a pad.
        var h = Paint.Hash(cx, cy, 131);
        var trace = h < 0.5f ? MathF.Abs(fy - 0.5f) : MathF.Abs(fx - 0.5f);
        if (h > 0.85f)
        {
            trace = MathF.Abs(fx - fy);
        }

        var pad = MathF.Sqrt(((fx - 0.5f) * (fx - 0.5f)) + ((fy - 0.5f) * (fy - 0.5f)));
        c = Paint.Add(c, Paint.Hex("#5CF2A8"), Paint.Coverage(trace - 0.05f, 0.04f) * 0.55f);
        return Paint.Add(c, Paint.Hex("#5CF2A8"), Paint.Coverage(pad - 0.12f, 0.05f) * (h > 0.6f ? 0.9f : 0));
    }

    private static Color NeonWaves(float u, float v)
    {
        var c = Color.Lerp(Paint.Hex("#010409"), Paint.Hex("#031624"), v);
        for (var i = 0; i < 7; i++)
        {
            var mid = 0.2f + (i * 0.1f);
            var line = mid + (MathF.Sin((u * MathF.PI * 3) + (i * 0.9f)) * 0.05f * (1 + (i * 0.2f)));
            var d = MathF.Abs(v - line);
            // Here the wide halo is down to exp(-4.5) * 0.15, about 0.0017, less than one step of
            // an 8-bit channel, so the cut-off leaves no visible edge.
            if (d > 0.15f)
            {
                continue;
            }

            var tint = Color.Lerp(Paint.Hex("#3DE0F5"), Paint.Hex("#5CF2A8"), i / 6f);
            c = Paint.Add(c, tint, (MathF.Exp(-d * 160) * 0.9f) + (MathF.Exp(-d * 30) * 0.15f));
        }

        return c;
    }

    private static Color CodeRain(float u, float v, int x, int y)
    {
        var c = Paint.Hex("#010705");
        var column = x / 6;
        var speed = 0.4f + Paint.Hash(column, 0, 137);
        var head = Paint.Hash(column, 1, 137);
        var length = 0.15f + (Paint.Hash(column, 2, 137) * 0.3f);
        // How far the pixel trails the drop's head, wrapped into 0 to 1 because % keeps a negative
        // sign. With head 0.5 and speed 1, v = 0.4 gives 0.1, near the head, while v = 0.6 wraps
        // to 0.9.
        var behind = (((head - (v * speed)) % 1) + 1) % 1;
        if (behind < length && (x % 6) < 4 && Paint.Hash(x / 6, y / 6, 139) > 0.25f)
        {
            var k = 1 - (behind / length);
            c = Paint.Add(c, Paint.Hex("#5CF2A8"), k * 0.9f);
            if (behind < 0.01f)
            {
                c = Paint.Add(c, Color.white, 0.8f);
            }
        }

        return Paint.Add(c, Paint.Hex("#3DE0F5"), (1 - u) * 0.04f);
    }

    private static Color PlasmaField(float u, float v)
    {
        var x = u * 6;
        var y = v * 10;
        var p = MathF.Sin(x) + MathF.Sin((y * 0.7f) + x) + MathF.Sin(MathF.Sqrt((x * x) + (y * y)) * 0.9f);
        // Three sines sum to between -3 and 3, which this maps onto 0 to 1.
        return Paint.Ramp((p + 3) / 6, Plasma);
    }

    private static Color Tunnel(float u, float v)
    {
        var dx = (u - 0.5f) * 2;
        var dy = ((v - 0.5f) * 2) * 16f / 9f;
        // 16/9 * 0.56 is about 1, so box nears 1 at all four edges and the rings keep the
        // picture's proportions.
        var box = MathF.Max(MathF.Abs(dx), MathF.Abs(dy) * 0.56f);
        var depth = 1 / (box + 0.05f);
        var ring = depth % 1;
        var c = Color.Lerp(Paint.Hex("#010206"), Paint.Hex("#041320"), box);
        var tint = ((int)depth % 2) == 0 ? Paint.Hex("#3DE0F5") : Paint.Hex("#5CF2A8");
        // Rings crowd together towards the centre, so the last factor fades them out there; it
        // reaches full strength at box = 0.4.
        return Paint.Add(c, tint, Paint.Coverage(MathF.Min(ring, 1 - ring) - 0.06f, 0.05f) * Mathf.Clamp01(box * 2.5f));
    }
}
