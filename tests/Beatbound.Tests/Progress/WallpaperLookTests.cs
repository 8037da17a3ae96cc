using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Progress;

public class WallpaperLookTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void WallpapersFromSixOnGoWithTheSecondLook(int index, bool second)
    {
        Assert.Equal(second, Looks.IsSecondLook(index));

        // The second set is neon: more green than red, where the first set leans to violet and pink.
        var mean = Looks.WallpaperSky(index);
        Assert.Equal(second, mean.g > mean.r);

        // The sky is the picture's average colour (the picture itself is kept only as bytes for the window).
        var picture = Mean(Looks.Wallpaper(index).texture.uploadBytes!);
        Assert.Equal(picture.r, mean.r, 0.004f);
        Assert.Equal(picture.g, mean.g, 0.004f);
        Assert.Equal(picture.b, mean.b, 0.004f);
    }

    [Fact]
    public void TheFullScreenImageShowsTheEquippedWallpaperAndABadIndexDrawsWallpaperZero()
    {
        using var world = new TestWorld();
        world.Prefs.Ints["FirstTimeWallpaper"] = 1;
        world.Prefs.Ints["WallpaperUnlocked6"] = 1;
        world.Prefs.Ints["WallpaperChoosen"] = 6;
        var rig = UnlockShopRig.Open(world, "wallpaper");
        world.Step();

        Assert.Same(Looks.Wallpaper(6), ((WallpaperManager)rig.Shop).wallpaperImage!.sprite);
        Assert.True(Looks.WallpaperCount >= 12);
        Assert.Same(Looks.Wallpaper(0), Looks.Wallpaper(Looks.WallpaperCount));
    }

    private static Color Mean(byte[] rgba)
    {
        double r = 0, g = 0, b = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            r += rgba[i];
            g += rgba[i + 1];
            b += rgba[i + 2];
        }

        var n = rgba.Length / 4 * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n));
    }
}
