namespace Beatbound.Engine;

/// <summary>Turns the engine's float colours into the RGBA bytes a texture upload takes.</summary>
public static class PixelBytes
{
    /// <summary>Writes 4 bytes per pixel into <paramref name="bytes"/>; returns whether every pixel is fully opaque.</summary>
    public static bool Write(ReadOnlySpan<Color> pixels, Span<byte> bytes)
    {
        if (bytes.Length < pixels.Length * 4)
        {
            throw new ArgumentException("The byte buffer is smaller than the picture.", nameof(bytes));
        }

        var opaque = true;
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            var a = ToByte(c.a);
            bytes[(i * 4) + 0] = ToByte(c.r);
            bytes[(i * 4) + 1] = ToByte(c.g);
            bytes[(i * 4) + 2] = ToByte(c.b);
            bytes[(i * 4) + 3] = a;
            opaque &= a == 255;
        }

        return opaque;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
