/*
 * Runs the shop's rules for unlocking, buying and equipping on the kind of item each case names.
 * Each test builds a fresh TestWorld, opens an UnlockShopRig on it and steps a frame so the shop
 * settles, then clicks items and the buy button. Results are read back from the stored preferences
 * and from the locks, frames, notice and preview. Preferences that must exist beforehand are
 * written before the rig is opened. Some effects come at once and others a frame or a delay later,
 * so where the steps stand between click and assertion is part of what is tested.
 */
using Beatbound.Engine;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Progress;

/// <summary>The one design behind the ball and wallpaper screens, run on both.</summary>
public class UnlockShopTests
{
    [Theory]
    [MemberData(nameof(UnlockShopRig.Kinds), MemberType = typeof(UnlockShopRig))]
    public void FirstStartUnlocksEquipsAndHighlightsItemZeroOnly(string kind)
    {
        using var world = new TestWorld();
        var rig = UnlockShopRig.Open(world, kind);
        world.Step();

        Assert.Equal(1, rig.Stored(rig.FirstTimeKey));
        Assert.Equal(1, rig.Stored(rig.UnlockedPrefix + "0"));
        Assert.Equal(1, rig.Stored(rig.CountKey));
        Assert.Equal(0, rig.Stored(rig.ChosenKey));
        // The key must really be there, so the zero above is a choice that was written and not a
        // default for a missing key.
        Assert.True(world.Prefs.Ints.ContainsKey(rig.ChosenKey));
        Assert.Equal((0, 0), (rig.Shop.selectedIndex, rig.Shop.chosenIndex));
        Assert.True(rig.Items.Length >= 10);
        // Item 0 is the exact opposite of the rest: no lock and a frame, while each other item has
        // a lock and no frame.
        for (var i = 0; i < rig.Items.Length; i++)
        {
            Assert.Equal(i != 0, rig.LockShown(i));
            Assert.Equal(i == 0, rig.FrameShown(i));
        }

        Assert.False(rig.BuyButton.gameObject.activeSelf);
        Assert.Equal(rig.Shop.price.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Shop.priceText!.text);
    }

    /// <summary>
    /// Looking at a locked item moves the frame and the preview but leaves the stored choice alone,
    /// which is what lets closing the shop go back to item 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnlockShopRig.Kinds), MemberType = typeof(UnlockShopRig))]
    public void ALockedItemOnlyLookedAtIsForgottenOnClose(string kind)
    {
        using var world = new TestWorld();
        var rig = UnlockShopRig.Open(world, kind);
        world.Step();

        rig.Items[3].Button.Click();
        Assert.True(rig.FrameShown(3));
        Assert.False(rig.FrameShown(0));
        Assert.True(rig.BuyButton.gameObject.activeSelf);
        Assert.Equal(0, rig.Stored(rig.ChosenKey));

        // Until it is bought, the preview wears it as if it were equipped.
        var equipped = rig.Preview;
        world.Step();
        Assert.NotSame(equipped, rig.Preview);
        var lookedAt = rig.Preview;

        rig.Close();
        world.Step();
        Assert.Equal(0, rig.Shop.selectedIndex);
        Assert.True(rig.FrameShown(0));
        Assert.False(rig.FrameShown(3));
        Assert.False(rig.BuyButton.gameObject.activeSelf);
        // Same object as before the look, so closing restores the equipped preview instead of
        // building an equal one.
        Assert.Same(equipped, rig.Preview);

        // A second look at item 3 must bring back the very object of the first look, so previews
        // are reused and not made again on each click.
        rig.Items[3].Button.Click();
        world.Step();
        Assert.Same(lookedAt, rig.Preview);
    }

    [Theory]
    [MemberData(nameof(UnlockShopRig.Kinds), MemberType = typeof(UnlockShopRig))]
    public void PayingExactlyThePriceBuysTheItemAndEquipsItATenthOfASecondLater(string kind)
    {
        using var world = new TestWorld();
        var rig = UnlockShopRig.Open(world, kind);
        world.Step();
        // A balance equal to the price is the edge of the comparison: it must be enough, and
        // leaves 0 coins.
        rig.SetCoins(rig.Shop.price);

        rig.Items[10].Button.Click();
        rig.BuyButton.Click();

        // Payment, unlock flag and count change within the click itself; only the equipping waits.
        // The count goes from 1 to 2 because item 0 was already unlocked.
        Assert.Equal(0, rig.Home.coins);
        Assert.Equal(0, rig.Stored("Coins"));
        Assert.Equal(1, world.Prefs.Ints[rig.UnlockedPrefix + "10"]);
        Assert.Equal(2, rig.Stored(rig.CountKey));
        Assert.Equal(0, rig.Stored(rig.ChosenKey));

        // Five frames after the purchase the lock is gone but item 0 is still the stored choice;
        // by the seventh frame item 10 is equipped.
        world.Step(5);
        Assert.Equal(0, rig.Stored(rig.ChosenKey));
        Assert.False(rig.LockShown(10));

        world.Step(2);
        Assert.Equal(10, rig.Stored(rig.ChosenKey));
        Assert.False(rig.BuyButton.gameObject.activeSelf);
        Assert.True(rig.FrameShown(10));
        Assert.False(rig.FrameShown(0));
    }

    [Theory]
    [MemberData(nameof(UnlockShopRig.Kinds), MemberType = typeof(UnlockShopRig))]
    public void ASecondPressBeforeTheItemIsEquippedChargesNothingMore(string kind)
    {
        using var world = new TestWorld();
        var rig = UnlockShopRig.Open(world, kind);
        world.Step();
        // Coins for two purchases, so a second charge would go through and show as a balance of 0
        // instead of one price.
        rig.SetCoins(rig.Shop.price * 2);

        rig.Items[2].Button.Click();
        rig.BuyButton.Click();
        // One frame keeps the second press inside the delay before equipping.
        world.Step();
        rig.BuyButton.Click();

        Assert.Equal(rig.Shop.price, rig.Stored("Coins"));
        Assert.Equal(2, rig.Stored(rig.CountKey));
    }

    [Theory]
    [MemberData(nameof(UnlockShopRig.Kinds), MemberType = typeof(UnlockShopRig))]
    public void TooFewCoinsShowTheNoticeOnceForOneSecond(string kind)
    {
        using var world = new TestWorld();
        var rig = UnlockShopRig.Open(world, kind);
        world.Step();
        rig.SetCoins(rig.Shop.price - 1);
        rig.Items[4].Button.Click();

        rig.BuyButton.Click();
        Assert.True(rig.Notice.activeSelf);
        world.Run(0.5f);
        rig.BuyButton.Click();
        // This ends 1.05 s after the first press but only 0.55 s after the second. Had the second
        // press restarted the second, the notice would stay until 1.5 s.
        world.Run(0.55f);

        // Hidden one second after the first press: the second press scheduled nothing.
        Assert.False(rig.Notice.activeSelf);
        Assert.Equal(rig.Shop.price - 1, rig.Stored("Coins"));
        Assert.Equal(0, rig.Stored(rig.UnlockedPrefix + "4"));
        Assert.Equal(1, rig.Stored(rig.CountKey));

        // Once the notice has gone, a new press shows it again, so the guard against repeats lasts
        // only as long as the notice.
        rig.BuyButton.Click();
        Assert.True(rig.Notice.activeSelf);
    }

    [Theory]
    [MemberData(nameof(UnlockShopRig.Kinds), MemberType = typeof(UnlockShopRig))]
    public void ChoosingAnUnlockedItemEquipsItAtOnceAndThePreviewFollowsNextFrame(string kind)
    {
        using var world = new TestWorld();
        // Written before the rig exists, so the key is spelled out here. The first-time flag stays
        // unset, so the unlock must also survive the first-start setup.
        world.Prefs.Ints[kind == "ball" ? "BallUnlocked5" : "WallpaperUnlocked5"] = 1;
        var rig = UnlockShopRig.Open(world, kind);
        world.Step();
        var before = rig.Preview;

        rig.Items[5].Button.Click();
        Assert.Equal(5, rig.Stored(rig.ChosenKey));
        Assert.Same(before, rig.Preview);

        world.Step();
        Assert.Equal(5, rig.Shop.chosenIndex);
        Assert.NotSame(before, rig.Preview);
    }

    /// <summary>
    /// The stored numbers lie on both sides of the valid range: 99 and 12 past the last item, -1
    /// and -3 below zero.
    /// </summary>
    [Theory]
    [InlineData("ball", 99)]
    [InlineData("ball", -1)]
    [InlineData("ball", 12)]
    [InlineData("wallpaper", 12)]
    [InlineData("wallpaper", -3)]
    public void AStoredChoiceOutsideTheItemsIsItemZeroWithOneWarning(string kind, int stored)
    {
        using var world = new TestWorld();
        var prefix = kind == "ball" ? "Ball" : "Wallpaper";
        // With the first start marked as done, its setup does not replace the bad choice before
        // the shop has read it.
        world.Prefs.Ints[kind == "ball" ? "FirstTimeBall" : "FirstTimeWallpaper"] = 1;
        world.Prefs.Ints[prefix + "Unlocked0"] = 1;
        world.Prefs.Ints[prefix + "UnlockedCount"] = 1;
        world.Prefs.Ints[prefix + "Choosen"] = stored;
        var rig = UnlockShopRig.Open(world, kind);

        // Ten frames, so a warning repeated each frame would be counted more than once below.
        world.Step(10);

        Assert.Equal((0, 0), (rig.Shop.selectedIndex, rig.Shop.chosenIndex));
        Assert.True(rig.FrameShown(0));
        // The stored value is corrected too, not just the index in use.
        Assert.Equal(0, rig.Stored(rig.ChosenKey));
        Assert.Equal(1, world.LogSink.Count(LogLevel.Warning));
        Assert.Contains(prefix + "Choosen", world.LogSink.Lines[0].Message, StringComparison.Ordinal);
    }
}
