/*
 * Converts engine colours to raylib's byte colour, or to a float vector that drops alpha.
 */
using EngineColor = Beatbound.Engine.Color;

namespace Beatbound.Raylib;

internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static System.Numerics.Vector3 ToVector(EngineColor c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
