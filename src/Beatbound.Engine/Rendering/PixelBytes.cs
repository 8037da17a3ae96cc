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
            Write(pixels[i], bytes[(i * 4)..]);
            opaque &= bytes[(i * 4) + 3] == 255;
        }

        return opaque;
    }

    /// <summary>One pixel's 4 bytes.</summary>
    public static void Write(Color c, Span<byte> bytes)
    {
        bytes[0] = ToByte(c.r);
        bytes[1] = ToByte(c.g);
        bytes[2] = ToByte(c.b);
        bytes[3] = ToByte(c.a);
    }

    /// <summary>The colour of one pixel's 4 bytes.</summary>
    public static Color Read(ReadOnlySpan<byte> bytes) => Color.FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);

    /// <summary>Whether every pixel of RGBA bytes is fully opaque.</summary>
    public static bool IsOpaque(ReadOnlySpan<byte> bytes)
    {
        for (var i = 3; i < bytes.Length; i += 4)
        {
            if (bytes[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
