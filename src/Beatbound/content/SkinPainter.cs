/*
 * Computes each ball skin pixel by pixel from a formula, without image files. Make turns a pixel's
 * centre into u and v, and Pixel hands them to the pattern for that index. The left and right
 * edges of the texture meet on the back of the ball, so patterns that vary with u must repeat
 * after a whole turn; the noise calls do this by passing a period equal to their scale on u.
 * Randomness comes from Paint's fixed hash, so a skin looks the same on each run. SpherePainter
 * later reads the finished pixels to draw the ball pictures.
 */
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// Ball skins as textures for a sphere's UV mapping: u runs once around the equator, v from the north
/// pole (top row) to the south pole. The front of the ball, where faces and details sit, is u = 0.5.
/// </summary>
internal static class SkinPainter
{
    /// <summary>
    /// Twice as wide as high because u spans 360 degrees and v only 180, which makes pixels square
    /// at the equator.
    /// </summary>
    public const int Width = 256;
    public const int Height = 128;

    private static readonly Color[] Beach = [Paint.Hex("#FF5C7A"), Color.white, Paint.Hex("#3DB8F5"), Color.white, Paint.Hex("#FFD35C"), Color.white];
    private static readonly Color[] Sunset = [Paint.Hex("#FFE27A"), Paint.Hex("#FF8A5C"), Paint.Hex("#EE4BBA"), Paint.Hex("#6A3DCF")];

    /// <summary>
    /// Must match the arms in Pixel, the last of which takes any other index. Looks holds its own
    /// count of 12, to be changed along with this one.
    /// </summary>
    public static int Count => 12;

    public static Texture2D Make(int index)
    {
        var t = new Texture2D(Width, Height, "skin" + index);
        for (var y = 0; y < Height; y++)
        {
            var v = (y + 0.5f) / Height;
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var c = Pixel(index, u, v);
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        }

        // The pixels stay readable here, unlike in the finished pictures, because SpherePainter
        // samples them with GetPixel.
        t.Apply();
        return t;
    }

    private static Color Pixel(int index, float u, float v) => index switch
    {
        0 => Pearl(v),
        1 => Stripes(v),
        2 => BeachBall(u, v),
        3 => Checks(u, v),
        4 => Paint.Ramp(v, Sunset),
        5 => Smiley(u, v),
        6 => Earth(u, v),
        7 => GasGiant(u, v),
        8 => Moon(u, v),
        9 => Basketball(u, v),
        10 => Watermelon(u, v),
        _ => Disco(u, v),
    };

    private static Color Pearl(float v) =>
        Color.Lerp(Paint.Hex("#FF8FD8"), Paint.Hex("#EE4BBA"), v);

    private static Color Stripes(float v)
    {
        // Nine bands, numbered 0 to 8, so both poles get the even colour.
        var band = (int)(v * 9) % 2;
        return band == 0 ? Paint.Hex("#3DE0F5") : Paint.Hex("#F4F2FF");
    }

    private static Color BeachBall(float u, float v)
    {
        // Plain caps cover the poles, where the six panels would narrow to points.
        if (v < 0.1f || v > 0.9f)
        {
            return Color.white;
        }

        return Beach[(int)(u * Beach.Length) % Beach.Length];
    }

    private static Color Checks(float u, float v)
    {
        // An even number of columns keeps the checks alternating across the seam: column 11 is odd
        // and its neighbour, column 0, is even.
        var cell = ((int)(u * 12) + (int)(v * 6)) % 2;
        return cell == 0 ? Paint.Hex("#FFD35C") : Paint.Hex("#1B1830");
    }

    private static Color Smiley(float u, float v)
    {
        var yellow = Paint.Hex("#FFD233");
        var ink = Paint.Hex("#3A2A10");
        // Offsets from the front in radians, with dy growing downwards. Using angles for both
        // keeps circles round near the front, though u covers twice the angle of v.
        var dx = (u - 0.5f) * MathF.PI * 2;
        var dy = (v - 0.5f) * MathF.PI;
        var c = yellow;

        // Cheeks first, then eyes and the grin over them.
        var cheek = MathF.Min(Dist(dx, dy, -0.62f, 0.22f), Dist(dx, dy, 0.62f, 0.22f)) - 0.14f;
        c = Paint.Over(c, Paint.Hex("#FF8A7A"), Paint.Coverage(cheek, 0.05f) * 0.7f);
        var eye = MathF.Min(Dist(dx, dy, -0.32f, -0.28f), Dist(dx, dy, 0.32f, -0.28f)) - 0.12f;
        c = Paint.Over(c, ink, Paint.Coverage(eye, 0.03f));
        // The grin is the lower arc of a ring of radius 0.5; the dy test below drops the rest.
        var ring = MathF.Abs(Dist(dx, dy, 0, -0.1f) - 0.5f) - 0.06f;
        if (dy > 0.12f)
        {
            c = Paint.Over(c, ink, Paint.Coverage(ring, 0.03f));
        }

        return c;
    }

    private static Color Earth(float u, float v)
    {
        // 0 at the equator and 1 at the poles. The noise moves the edge of the ice between 0.86
        // and 0.92.
        var lat = MathF.Abs(v - 0.5f) * 2;
        if (lat > 0.86f + (Paint.Noise(u * 16, 0, 5, 16) * 0.06f))
        {
            return Paint.Hex("#F0F6FF");
        }

        var land = Paint.Fractal(u * 8, v * 4, 11, 8);
        Color c;
        if (land > 0.55f)
        {
            c = Color.Lerp(Paint.Hex("#4CC96A"), Paint.Hex("#C9B36A"), Mathf.InverseLerp(0.55f, 0.8f, land) + (lat * 0.3f));
        }
        else
        {
            c = Color.Lerp(Paint.Hex("#124A9E"), Paint.Hex("#2E8FE0"), land / 0.55f);
        }

        // The shift of 3 moves the clouds without breaking the wrap, since u still spans exactly
        // 12 cells. Noise under 0.62 leaves the ground bare.
        var cloud = Paint.Fractal((u * 12) + 3, v * 6, 23, 12);
        return Paint.Over(c, Color.white, Mathf.InverseLerp(0.62f, 0.8f, cloud) * 0.8f);
    }

    private static Color GasGiant(float u, float v)
    {
        // Shifts the bands by at most 0.06 of v either way, so their edges look stirred.
        var wobble = (Paint.Fractal(u * 10, v * 3, 31, 10) - 0.5f) * 0.12f;
        var band = MathF.Sin((v + wobble) * MathF.PI * 9);
        var c = Color.Lerp(Paint.Hex("#C2672F"), Paint.Hex("#F5D6A0"), (band * 0.5f) + 0.5f);

        // The great storm, on the front.
        var spot = (Dist((u - 0.5f) * 4, (v - 0.62f) * 5, 0, 0) - 0.5f) / 0.5f;
        return Paint.Over(c, Paint.Hex("#B83A2A"), Paint.Coverage(spot, 0.4f) * 0.9f);
    }

    private static Color Moon(float u, float v)
    {
        var c = Color.Lerp(Paint.Hex("#8E8E9C"), Paint.Hex("#D5D5DE"), Paint.Fractal(u * 10, v * 5, 41, 10));
        for (var i = 0; i < 14; i++)
        {
            // Place and size depend only on i, so each pixel sees the same 14 craters. cv stays
            // within 0.15..0.85, away from the poles where the mapping would squeeze them.
            var cu = Paint.Hash(i, 0, 47);
            var cv = 0.15f + (Paint.Hash(i, 1, 47) * 0.7f);
            var r = 0.03f + (Paint.Hash(i, 2, 47) * 0.06f);
            var du = MathF.Abs(u - cu);
            // Takes the shorter way round, so a crater can cross the seam: u = 0.98 and cu = 0.02
            // give 0.04, not 0.96. Doubling then matches u to the angle scale of v.
            du = MathF.Min(du, 1 - du) * 2;
            var d = Dist(du, v - cv, 0, 0);
            if (d < r)
            {
                c = Paint.Over(c, Paint.Hex("#6E6E7C"), 0.75f);
            }
            else if (d < r * 1.25f)
            {
                c = Paint.Over(c, Paint.Hex("#EDEDF5"), 0.6f);
            }
        }

        return c;
    }

    private static Color Basketball(float u, float v)
    {
        var c = Color.Lerp(Paint.Hex("#F28A2E"), Paint.Hex("#D8661E"), Paint.Noise(u * 64, v * 32, 53, 64));
        var seam = MathF.Min(MathF.Abs(v - 0.5f), MathF.Min(MathF.Abs((u * 4 % 1) - 0.5f) * 2, 1));
        // A line that leaves the poles at u = 0.25 and bows out to 0.375 at the equator, repeated
        // half a turn further on.
        var curve = MathF.Abs(((u * 2) % 1) - 0.5f - (MathF.Sin(v * MathF.PI) * 0.25f));
        return Paint.Over(c, Paint.Hex("#2A1608"), MathF.Max(Paint.Coverage(seam - 0.012f, 0.008f), Paint.Coverage(curve - 0.012f, 0.008f)));
    }

    private static Color Watermelon(float u, float v)
    {
        // 28 times pi makes 14 full waves per turn, a whole number, so the stripes meet at the
        // seam. The inner sine makes them snake from pole to pole.
        var wave = MathF.Sin((u * MathF.PI * 28) + (MathF.Sin(v * MathF.PI * 6) * 1.6f));
        var c = wave > 0.2f ? Paint.Hex("#1F7A3A") : Paint.Hex("#6CCB5F");
        return Color.Lerp(c, c * 0.7f, Paint.Noise(u * 40, v * 20, 61, 40) * 0.5f);
    }

    private static Color Disco(float u, float v)
    {
        var cx = (int)(u * 32);
        var cy = (int)(v * 16);
        // Hashing the tile's position, not the pixel's, gives a tile one flat shade. About one in
        // ten exceeds 0.9 and turns coloured.
        var lit = Paint.Hash(cx, cy, 71);
        var c = Color.Lerp(Paint.Hex("#5B5E7A"), Paint.Hex("#E8EBFF"), lit);
        if (lit > 0.9f)
        {
            c = Paint.Hash(cx, cy, 73) > 0.5f ? Paint.Hex("#3DE0F5") : Paint.Hex("#EE4BBA");
        }

        var gu = (u * 32) % 1;
        var gv = (v * 16) % 1;
        // A tile is 8 pixels wide and high, with pixel centres at 0.0625, 0.1875 and so on, so
        // 0.08 catches exactly one row and column as the dark joint.
        return gu < 0.08f || gv < 0.08f ? Paint.Hex("#2A2C3E") : c;
    }

    private static float Dist(float x, float y, float cx, float cy)
    {
        var dx = x - cx;
        var dy = y - cy;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }
}
