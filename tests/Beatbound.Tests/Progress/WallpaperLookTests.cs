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
        var mean = Mean(Looks.Wallpaper(index).texture);
        Assert.Equal(second, mean.g > mean.r);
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

    private static Color Mean(Texture2D t)
    {
        float r = 0, g = 0;
        foreach (var p in t.pixels)
        {
            r += p.r;
            g += p.g;
        }

        return new Color(r / t.pixels.Length, g / t.pixels.Length, 0);
    }
}
