using Beatbound.Engine;
using Beatbound.Scenes;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Ui;

/// <summary>A landing and a Perfect read apart by brightness in every kind of colour vision, not by hue alone.</summary>
public class ColourSafeTilesTests
{
    // Two colours the player must tell apart, and the least contrast they need.
    public static TheoryData<string, string, double> Pairs => new()
    {
        { nameof(PlayFieldArt.PerfectFlare), nameof(PlayFieldArt.HitDip), 3.0 },
        { nameof(PlayFieldArt.TileTop), nameof(PlayFieldArt.HitDip), 2.0 },
        { nameof(PlayFieldArt.PerfectFlare), nameof(PlayFieldArt.TileTop), 1.5 },
        { nameof(PlayFieldArt.MovingTop), nameof(PlayFieldArt.HitDip), 2.0 },
    };

    private static Color Named(string name) => (Color)typeof(PlayFieldArt).GetField(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheTileColoursKeepTheirContrastInEveryKindOfColourVision(string first, string second, double least)
    {
        foreach (var kind in ColourVision.Kinds)
        {
            var contrast = ColourVision.Contrast(Named(first), Named(second), kind);
            Assert.True(contrast >= least, $"{first} against {second} in {kind}: {contrast:F2}, under {least}");
        }
    }

    [Fact]
    public void TheOldWhiteAndGoldFlashesWouldNotHaveReadApart()
    {
        // What a landing and a Perfect used to flash: the check above catches a palette like it.
        var contrast = ColourVision.Contrast(Color.white, Color.FromHex("#FFE58A"), "deuteranopia");
        Assert.True(contrast < 1.5, $"{contrast:F2}");
    }
}
