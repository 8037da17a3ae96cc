/*
 * Checks the timed gift, which counts down from thirty minutes, and the daily gift, which depends
 * on the stored time of the last claim. Tests move the rig's clock or set timeLeft, step the world
 * so that the cards refresh, and then read labels and buttons. The last claim time is static, so a
 * restart is played by copying the preferences into a new world and building a new rig, which
 * clears the static state. Days are rounded to the nearest whole number, so the daily gift returns
 * after about twelve hours.
 */
using System.Globalization;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Progress;

public class GiftManagerTests
{
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    [Fact]
    public void TheCountdownKeepsRunningWhileTheScreenIsClosedAndShowsTheRightTimeWhenItOpens()
    {
        using var world = new TestWorld();
        using var rig = new GiftRig(world, Noon);
        world.Step();
        var screen = rig.Gifts.timedGift!.Root.transform.parent!.gameObject;

        screen.SetActive(false);
        world.Run(3f);
        // One frame takes 1/60 second off, leaving about 65.48, which reads as 1:05.
        rig.Gifts.timeLeft = 65.5f;
        screen.SetActive(true);
        world.Step();

        Assert.Equal("claim after 1:05", rig.TimedLabel);
    }

    [Fact]
    public void TheTimedGiftCountsDownFromThirtyMinutesAndBecomesClaimable()
    {
        using var world = new TestWorld();
        using var rig = new GiftRig(world, Noon);

        world.Step();
        // The first frame takes 1800 seconds to about 1799.98, and the fraction is dropped.
        Assert.Equal("claim after 29:59", rig.TimedLabel);
        Assert.False(rig.TimedClaimable);

        // Adds the frame that the step will take off, so the label is made from 65.9 seconds. It
        // reads 1:05, so seconds are cut and not rounded.
        rig.Gifts.timeLeft = 65.9f + (1f / 60f);
        world.Step();
        Assert.Equal("claim after 1:05", rig.TimedLabel);

        // Leaves half a second after the step: the label already reads 0:00, but the gift must not
        // be claimable yet.
        rig.Gifts.timeLeft = 0.5f + (1f / 60f);
        world.Step();
        Assert.Equal("claim after 0:00", rig.TimedLabel);
        Assert.False(rig.TimedClaimable);

        // About 0.083 seconds remain after this step and the gift is claimable, so the limit lies
        // above zero and below the half second tried before.
        rig.Gifts.timeLeft = 0.1f;
        world.Step();
        Assert.Equal("claim now!", rig.TimedLabel);
        Assert.True(rig.TimedClaimable);
        // The countdown must stand still once the gift is claimable, and not run on below zero.
        var stopped = rig.Gifts.timeLeft;
        world.Step(30);
        Assert.Equal(stopped, rig.Gifts.timeLeft);
        Assert.Equal("claim now!", rig.TimedLabel);
    }

    [Fact]
    public void ClaimingTheTimedGiftPaysFiveAndStartsAFreshCountdown()
    {
        using var world = new TestWorld();
        using var rig = new GiftRig(world, Noon);
        world.Step();
        rig.Gifts.timeLeft = 0;
        world.Step();

        rig.TimedClaim.Click();
        // This frame is the first of the new countdown, hence 29:59 and not 30:00.
        world.Step();

        Assert.Equal(5, rig.Home.coins);
        Assert.Equal(5, world.Prefs.Ints["Coins"]);
        Assert.Equal("claim after 29:59", rig.TimedLabel);
        Assert.False(rig.TimedClaimable);
    }

    [Fact]
    public void TheFirstDailyClaimPaysRecordsTheMomentAndWaitsForTomorrow()
    {
        using var world = new TestWorld();
        using var rig = new GiftRig(world, Noon);
        world.Step();
        Assert.Equal("claim : 5 diamonds!", rig.DailyLabel);
        Assert.True(rig.DailyClaimable);

        rig.DailyClaim.Click();
        Assert.Equal(5, world.Prefs.Ints["Coins"]);
        Assert.Equal(1, world.Prefs.Ints["FirstTimeGift"]);
        // The claim is stored as text in the current culture's general format, which keeps whole
        // seconds.
        Assert.Equal(Noon.ToString("G", CultureInfo.CurrentCulture), world.Prefs.Strings["DateInitialized"]);

        world.Step();
        Assert.Equal("tomorrow : 5 diamonds", rig.DailyLabel);
        Assert.False(rig.DailyClaimable);
    }

    /// <summary>
    /// Hours become rounded days: 11 / 24 = 0.46 gives 0, 13 / 24 = 0.54 gives 1, and a clock set
    /// back by 30 hours gives -1, which must not release the gift.
    /// </summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(13, true)]
    [InlineData(60, true)]
    [InlineData(-30, false)]
    public void TheDailyGiftReturnsOnceADayHasPassed(int hoursLater, bool claimable)
    {
        using var world = new TestWorld();
        using var rig = new GiftRig(world, Noon);
        world.Step();
        rig.DailyClaim.Click();
        world.Step();

        rig.Now = Noon.AddHours(hoursLater);
        world.Step();

        Assert.Equal(claimable, rig.DailyClaimable);
        Assert.Equal(claimable ? "claim : 5 diamonds!" : "tomorrow : 5 diamonds", rig.DailyLabel);
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(13, true)]
    public void AClaimFromAnEarlierRunIsRestoredWhenTheGameStartsAgain(int hoursLater, bool claimable)
    {
        // Outlives the first world and carries its saved values to the second.
        var prefs = new MemoryPreferences();
        using (var world = new TestWorld())
        {
            using var rig = new GiftRig(world, Noon);
            world.Step();
            rig.DailyClaim.Click();
            Copy(world.Prefs, prefs);
        }

        using var restarted = new TestWorld();
        Copy(prefs, restarted.Prefs);
        // Building the rig clears the static claim time, so the right answer can only come from
        // the copied preferences.
        using var again = new GiftRig(restarted, Noon.AddHours(hoursLater));
        restarted.Step();

        Assert.Equal(claimable, again.DailyClaimable);
        Assert.Equal(0, restarted.LogSink.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Day and month are easily swapped: en-GB writes 12 January as 12/01/2026, which en-US would
    /// read as 1 December. The third row tries the reverse. In the last row the claim is just
    /// before midnight, and 11 hours later is a new date but still rounds to 0 days.
    /// </summary>
    [Theory]
    [InlineData("en-GB", "en-US", "2026-01-12T12:00", 25, true)]
    [InlineData("en-GB", "en-US", "2026-01-12T12:00", 2, false)]
    [InlineData("en-US", "en-GB", "2026-12-01T12:00", 1, false)]
    [InlineData("en-US", "de-DE", "2026-02-03T08:30", 30, true)]
    [InlineData("ja-JP", "en-US", "2026-05-06T23:59", 11, false)]
    public void AClaimMadeUnderOneLanguageIsReadRightUnderAnother(string claimCulture, string restartCulture, string claimAt, int hoursLater, bool claimable)
    {
        var claimed = DateTime.Parse(claimAt, CultureInfo.InvariantCulture);
        var prefs = new MemoryPreferences();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(claimCulture);
            using (var world = new TestWorld())
            {
                using var rig = new GiftRig(world, claimed);
                world.Step();
                rig.DailyClaim.Click();
                Copy(world.Prefs, prefs);
            }

            // "G" as the culture of the claim writes it, as before.
            Assert.Equal(claimed.ToString("G", CultureInfo.CurrentCulture), prefs.Strings["DateInitialized"]);

            CultureInfo.CurrentCulture = new CultureInfo(restartCulture);
            using var restarted = new TestWorld();
            Copy(prefs, restarted.Prefs);
            using var again = new GiftRig(restarted, claimed.AddHours(hoursLater));
            restarted.Step();

            Assert.Equal(claimable, again.DailyClaimable);
            // Compares the moment itself, since a swapped date could still give the expected
            // button state.
            Assert.Equal(claimed, GiftManager.lastClaimTime);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Each row stores the future time under one key only, so both ways of reading it have to limit
    /// it to the present.
    /// </summary>
    [Theory]
    [InlineData("DateInitializedRoundTrip", "2027-06-01T12:00:00.0000000")]
    [InlineData("DateInitialized", "6/1/2027 12:00:00 PM")]
    public void AClaimTimeInTheFutureCountsAsNowSoTheGiftReturnsTheNextDay(string key, string stored)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The second row is written month first with PM, so the culture is fixed to one that
            // reads it that way.
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            using var world = new TestWorld();
            world.Prefs.Ints["FirstTimeGift"] = 1;
            world.Prefs.Strings[key] = stored;
            using var rig = new GiftRig(world, Noon);
            world.Step();
            Assert.Equal(Noon, GiftManager.lastClaimTime);
            Assert.False(rig.DailyClaimable);

            // 25 hours are 1.04 days, which rounds to 1.
            rig.Now = Noon.AddHours(25);
            world.Step();
            Assert.True(rig.DailyClaimable);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AGiftOnABalanceNearTheTopHoldsAtTheMaximumInsteadOfTurningNegative()
    {
        using var world = new TestWorld();
        // Two below the largest int, so a plain addition of 5 would wrap to a negative number.
        // Both gifts are claimed to cover both payments.
        world.Prefs.Ints["Coins"] = 2_147_483_645;
        using var rig = new GiftRig(world, Noon);
        world.Step();
        rig.Gifts.timeLeft = 0;
        world.Step();

        rig.TimedClaim.Click();
        rig.DailyClaim.Click();
        world.Step();

        Assert.Equal(int.MaxValue, world.Prefs.Ints["Coins"]);
    }

    [Fact]
    public void AnUnreadableClaimDateCountsFromTheEarliestDateWithOneWarning()
    {
        using var world = new TestWorld();
        world.Prefs.Ints["FirstTimeGift"] = 1;
        world.Prefs.Strings["DateInitialized"] = "not a date";
        using var rig = new GiftRig(world, Noon);

        // Several frames pass, yet only one warning is allowed, so the bad date must not be
        // reported on each frame.
        world.Step(5);

        Assert.Equal(DateTime.MinValue, GiftManager.lastClaimTime);
        Assert.True(rig.DailyClaimable);
        Assert.Equal(1, world.LogSink.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(0.4, "0")]
    [InlineData(0.6, "1")]
    [InlineData(1.4, "1")]
    [InlineData(1.6, "2")]
    public void DaysPassedRoundToTheNearestWholeDay(double days, string expected)
    {
        using var world = new TestWorld();
        using var rig = new GiftRig(world, Noon);
        // Set directly, without a claim, so that only the rounding is tested.
        GiftManager.lastClaimTime = Noon;
        rig.Now = Noon.AddDays(days);

        Assert.Equal(expected, GiftManager.GetDaysPassed());
    }

    /// <summary>
    /// Copies integers and strings, overwriting equal keys and leaving other keys in the target as
    /// they are.
    /// </summary>
    private static void Copy(MemoryPreferences from, MemoryPreferences to)
    {
        foreach (var (k, v) in from.Ints)
        {
            to.Ints[k] = v;
        }

        foreach (var (k, v) in from.Strings)
        {
            to.Strings[k] = v;
        }
    }
}
