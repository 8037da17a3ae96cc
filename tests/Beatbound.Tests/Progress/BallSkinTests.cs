/*
 * Checks the drawn ball skins and that the ball screen displays the equipped one. The skin tests
 * call Looks directly, and only the display test needs a world and a shop rig.
 */
using Beatbound.Content;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Progress;

public class BallSkinTests
{
    [Fact]
    public void TheDisplayBallWearsTheEquippedSkin()
    {
        using var world = new TestWorld();
        // Stored before the shop is built, so skin 7 is already owned and chosen when it starts.
        world.Prefs.Ints["FirstTimeBall"] = 1;
        world.Prefs.Ints["BallUnlocked7"] = 1;
        world.Prefs.Ints["BallChoosen"] = 7;
        var rig = UnlockShopRig.Open(world, "ball");
        world.Step();

        var balls = (BallManager)rig.Shop;
        Assert.Same(Looks.BallPicture(balls.ballTextures[7]), balls.ballRenderer!.sprite);
        Assert.Same(Looks.BallSkin(7), balls.ballTextures[7]);
    }

    [Fact]
    public void EverySkinIsItsOwnPictureAndABadIndexDrawsSkinZero()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Looks.BallSkinCount; i++)
        {
            Assert.True(seen.Add(Fingerprint(Looks.BallSkin(i))), "skin " + i + " repeats another");
        }

        Assert.True(Looks.BallSkinCount >= 10);
        // The count is one past the last index, so this covers the first bad index above the range
        // and the next line the first below.
        Assert.Same(Looks.BallSkin(0), Looks.BallSkin(Looks.BallSkinCount));
        Assert.Same(Looks.BallSkin(0), Looks.BallSkin(-1));
    }

    [Fact]
    public void TheBallPictureIsRoundWithAClearOutside()
    {
        var t = Looks.BallPicture(2).texture;
        // Pixels take four bytes with alpha last, so byte 3 is the first corner's alpha; the next
        // line reads the centre's.
        Assert.Equal(0, t.uploadBytes![3]);
        Assert.Equal(255, t.uploadBytes[((((t.height / 2) * t.width) + (t.width / 2)) * 4) + 3]);
    }

    /// <summary>
    /// Hashes every seventh pixel. Hash codes are seeded per process, so compare them only within
    /// one run.
    /// </summary>
    internal static int Fingerprint(Texture2D t)
    {
        var hash = new HashCode();
        for (var i = 0; i < t.pixels.Length; i += 7)
        {
            hash.Add(t.pixels[i]);
        }

        return hash.ToHashCode();
    }
}
