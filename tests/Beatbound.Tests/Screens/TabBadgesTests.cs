using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Screens;

namespace Beatbound.Tests.Screens;

public class TabBadgesTests
{
    private static TabBadges Badges => EngineObject.FindFirstObjectByType<TabBadges>()!;

    // The best score decides how many score goals wait; a claimed goal waits no more.
    [Theory]
    [InlineData(40, 0, "")]
    [InlineData(260, 0, "2")]
    [InlineData(5000, 0, "4")]
    [InlineData(5000, 2, "2")]
    public void TheAwardsTabCountsTheDiamondsWaitingWithoutBeingOpened(int best, int claimedBefore, string shown)
    {
        using var game = new GameSceneHarness();
        game.Prefs.SetInt("bestScore", best);
        game.Prefs.SetInt("FirstTimeGift", 1);
        game.Prefs.SetString("DateInitializedRoundTrip", DateTime.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        for (var i = 0; i < claimedBefore; i++)
        {
            // The score goals come third to sixth.
            game.Prefs.SetInt("AchievementClaimed" + (2 + i), 1);
        }

        game.Load(frames: 2);
        Assert.Equal(shown.Length > 0, Badges.awardsBadge!.activeSelf);
        if (shown.Length > 0)
        {
            Assert.Equal(shown, Badges.awardsCount!.text);
        }

        // Claiming on the opened tab takes the badge down at the next read.
        GameSceneHarness.Home.ButtonBarCoverSet(2);
        game.World.Step();
        var awards = EngineObject.FindFirstObjectByType<AchievementSetting>()!;
        for (var i = 0; i < awards.rows.Length; i++)
        {
            awards.ClaimAchievement(i);
        }

        game.World.Run(TabBadges.Interval + 0.05f);
        Assert.False(Badges.awardsBadge.activeSelf);
    }

    [Fact]
    public void AGiftReadyShowsOnTheHomeTabItsTileAndTheProfileRowUntilItIsOpened()
    {
        using var game = new GameSceneHarness();
        game.Load(frames: 2);

        // A fresh game has its first daily gift waiting.
        Assert.All(Badges.giftBadges, b => Assert.True(b.activeSelf));
        Assert.All(Badges.giftCounts, c => Assert.Equal("1", c!.text));

        EngineObject.FindFirstObjectByType<GiftManager>()!.ClaimDailyGift();
        game.World.Run(TabBadges.Interval + 0.05f);
        Assert.All(Badges.giftBadges, b => Assert.False(b.activeSelf));
    }
}
