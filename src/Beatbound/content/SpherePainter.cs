/*
 * Renders a sphere without a mesh, by working out for each pixel of a disc which point of the ball
 * it shows. Make builds the surface normal, tilts it to find the skin's u and v, fetches the
 * colour through Sample and then adds light. Normals have x to the right, y up and z towards the
 * viewer. The skin's pixels must still be readable, while the finished picture gives up its own.
 */
using System.Numerics;
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// Draws a lit ball wearing a skin, as a round picture with a clear outside: the interface cannot show
/// 3D meshes, so the screens show this instead.
/// </summary>
internal static class SpherePainter
{
    private const float Tilt = 0.35f;

    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.65f));
    /// <summary>
    /// Halfway between the light and the viewer, for the highlight. Static fields are set in
    /// written order, so this must stay below LightDir.
    /// </summary>
    private static readonly Vector3 Half = Vector3.Normalize(LightDir + Vector3.UnitZ);

    public static Texture2D Make(Texture2D skin, int size)
    {
        var t = new Texture2D(size, size, TextureFormat.RGBA32, skin.name + "-ball");
        var cosT = MathF.Cos(Tilt);
        var sinT = MathF.Sin(Tilt);
        var radius = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            var ny = -((y + 0.5f) - radius) / radius;
            for (var x = 0; x < size; x++)
            {
                var nx = ((x + 0.5f) - radius) / radius;
                var r = MathF.Sqrt((nx * nx) + (ny * ny));
                // Fades over one pixel at the rim: half a pixel inside gives 1, on the rim 0.5,
                // half a pixel outside 0.
                var alpha = Mathf.Clamp01(((1 - r) * radius) + 0.5f);
                if (alpha <= 0)
                {
                    t.SetPixel(x, y, Color.clear);
                    continue;
                }

                // Rim pixels just outside the disc are pulled back onto it, so their normal keeps
                // length 1.
                var k = r > 1 ? 1 / r : 1;
                var n = new Vector3(nx * k, ny * k, MathF.Sqrt(MathF.Max(0, 1 - (r * r))));

                // Seen a little from above, so the north pole shows.
                var wy = (n.Y * cosT) + (n.Z * sinT);
                // Only the skin lookup is tilted; lighting uses n, so the light stays fixed to the
                // viewer. At the centre wy is sin 0.35, giving v = 0.39, about 20 degrees north of
                // the equator.
                var wz = (n.Z * cosT) - (n.Y * sinT);
                var u = 0.5f + (MathF.Atan2(n.X, wz) / (2 * MathF.PI));
                // Rounding can push wy just past 1, where Asin would return NaN.
                var v = 0.5f - (MathF.Asin(Mathf.Clamp(wy, -1, 1)) / MathF.PI);
                var c = Sample(skin, u, v);

                var diffuse = MathF.Max(0, Vector3.Dot(n, LightDir));
                var shade = (0.36f + (0.72f * diffuse)) * (0.82f + (0.18f * n.Z));
                var highlight = MathF.Pow(MathF.Max(0, Vector3.Dot(n, Half)), 48) * 0.65f;
                c = Paint.Add(c * shade, Color.white, highlight);
                c.a = alpha;
                t.SetPixel(x, y, c);
            }
        }

        t.Apply(false, makeNoLongerReadable: true);
        return t;
    }

    private static Color Sample(Texture2D skin, float u, float v)
    {
        // u wraps because the ball is closed, so u = 1 reads column 0; v stops at the poles, so v
        // = 1 reads the last row.
        var x = Paint.Mod((int)(u * skin.width), skin.width);
        var y = Math.Clamp((int)(v * skin.height), 0, skin.height - 1);
        return skin.GetPixel(x, y);
    }
}
