/*
 * Pins how Color.FromHex reads six or eight hex digits, with or without # and in either case, and
 * that other text raises a FormatException.
 */
using Beatbound.Engine;

namespace Beatbound.Engine.Tests.Rendering;

public sealed class ColorHexTests
{
    /// <summary>
    /// Alpha is the last pair, so #FF880080 has alpha 0x80; six digits give 0xFF.
    /// </summary>
    [Theory]
    [InlineData("#EE4BBA", 0xEE, 0x4B, 0xBA, 0xFF)]
    [InlineData("EE4BBA", 0xEE, 0x4B, 0xBA, 0xFF)]
    [InlineData("#ee4bba", 0xEE, 0x4B, 0xBA, 0xFF)]
    [InlineData("#FF880080", 0xFF, 0x88, 0x00, 0x80)]
    [InlineData("000000FF", 0, 0, 0, 0xFF)]
    public void HexTextsGiveTheirChannels(string hex, int r, int g, int b, int a) =>
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));

    [Theory]
    [InlineData("#GG0000")]
    [InlineData("#")]
    public void ATextThatIsNotHexIsRefused(string hex) =>
        Assert.ThrowsAny<FormatException>(() => Color.FromHex(hex));
}
