using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// Small drawing helpers for the pictures made in code. Noise comes from a fixed hash, never from the
/// game's random source, so making a picture does not change the seeded run.
/// </summary>
internal static class Paint
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise in 0..1; wraps every <paramref name="period"/> cells on x when period is above 0.</summary>
    public static float Noise(float x, float y, int seed, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var x1 = x0 + 1;
        if (period > 0)
        {
            x0 = Mod(x0, period);
            x1 = Mod(x1, period);
        }

        var a = Hash(x0, y0, seed);
        var b = Hash(x1, y0, seed);
        var c = Hash(x0, y0 + 1, seed);
        var d = Hash(x1, y0 + 1, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Three octaves of <see cref="Noise"/>, for clouds and continents.</summary>
    public static float Fractal(float x, float y, int seed, int period = 0)
    {
        var sum = Noise(x, y, seed, period) * 0.55f;
        sum += Noise(x * 2, y * 2, seed + 1, period * 2) * 0.3f;
        sum += Noise(x * 4, y * 4, seed + 2, period * 4) * 0.15f;
        return sum;
    }

    public static float Smooth(float t) => t * t * (3 - (2 * t));

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>1 inside, 0 outside, with a soft edge <paramref name="feather"/> wide around the distance 0.</summary>
    public static float Coverage(float signedDistance, float feather = 1f) => Mathf.Clamp01(0.5f - (signedDistance / feather));

    /// <summary>A gradient through several colours at even steps.</summary>
    public static Color Ramp(float t, Color[] stops)
    {
        t = Mathf.Clamp01(t) * (stops.Length - 1);
        var i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }

    /// <summary>Lays <paramref name="top"/> over <paramref name="bottom"/> by its own alpha times <paramref name="amount"/>.</summary>
    public static Color Over(Color bottom, Color top, float amount)
    {
        var k = Mathf.Clamp01(top.a * amount);
        return new Color(
            bottom.r + ((top.r - bottom.r) * k),
            bottom.g + ((top.g - bottom.g) * k),
            bottom.b + ((top.b - bottom.b) * k),
            bottom.a + ((1 - bottom.a) * k));
    }

    /// <summary>Adds light (glows, stars), keeping channels in range.</summary>
    public static Color Add(Color c, Color light, float amount) => new(
        Mathf.Clamp01(c.r + (light.r * amount)),
        Mathf.Clamp01(c.g + (light.g * amount)),
        Mathf.Clamp01(c.b + (light.b * amount)),
        c.a);

    public static Color Hex(string hex) => Color.FromHex(hex);
}
