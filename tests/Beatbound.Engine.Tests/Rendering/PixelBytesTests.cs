/*
 * Pins the conversion of float colours to RGBA bytes and the opacity answer that Write and
 * IsOpaque return.
 */
using Beatbound.Engine;

namespace Beatbound.Engine.Tests.Rendering;

public sealed class PixelBytesTests
{
    [Fact]
    public void WritesRgbaBytesRoundedAndClamped()
    {
        // Scaled by 255, 0.5 gives 127.5 and is written as 128, and 0.002 gives 0.51 and becomes
        // 1; 1.4 and -0.2 clamp to 255 and 0.
        Color[] pixels = [new(1f, 0f, 0.5f, 1f), new(1.4f, -0.2f, 0.002f, 1f)];
        var bytes = new byte[8];
        Assert.True(PixelBytes.Write(pixels, bytes));
        Assert.Equal([255, 0, 128, 255, 255, 0, 1, 255], bytes);
    }

    /// <summary>
    /// Opacity is judged on the rounded byte: 0.999 gives 254.7, so 255, but 0.99 gives 252.45, so
    /// 252.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.999f, true)]
    [InlineData(0.99f, false)]
    [InlineData(0f, false)]
    public void OnePixelShortOfOpaqueMakesThePictureSeeThrough(float alpha, bool opaque)
    {
        var pixels = Enumerable.Repeat(new Color(0.2f, 0.3f, 0.4f, 1f), 10).ToArray();
        pixels[7] = new Color(0.2f, 0.3f, 0.4f, alpha);
        Assert.Equal(opaque, PixelBytes.Write(pixels, new byte[40]));
    }

    /// <summary>
    /// Four pixels need 16 bytes, so 15 is one short.
    /// </summary>
    [Fact]
    public void RefusesABufferTooSmall() =>
        Assert.Throws<ArgumentException>(() => PixelBytes.Write(new Color[4], new byte[15]));

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 }, true)]
    [InlineData(new byte[] { 1, 2, 3, 255, 4, 5, 6, 254 }, false)]
    [InlineData(new byte[] { 255, 255, 255, 0 }, false)]
    public void BytesAreOpaqueOnlyWhenEveryAlphaIsFull(byte[] rgba, bool opaque) =>
        Assert.Equal(opaque, PixelBytes.IsOpaque(rgba));
}
