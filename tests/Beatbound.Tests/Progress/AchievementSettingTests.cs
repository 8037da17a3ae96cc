/*
 * Checks when achievements are reached, how a reward is claimed and what the rows display. Each
 * test builds the rig, stores a count or score, and then opens the panel, since opening is what
 * compares stored values with the goals. The claim buttons and lock covers follow a frame later,
 * so tests that look at them step the world first.
 */
using Beatbound.Audio;
using Beatbound.Engine;
using Beatbound.Progress;
using Beatbound.Scenes;
using Beatbound.Screens;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Progress;

public class AchievementSettingTests
{
    [Theory]
    [InlineData(4, new int[0])]
    [InlineData(5, new[] { 0 })]
    [InlineData(12, new[] { 0, 1 })]
    public void BallCollectionsAreCheckedWhenTheScreenOpens(int balls, int[] reached)
    {
        using var world = new TestWorld();
        var rig = new AchievementRig(world);
        world.Prefs.Ints["BallUnlockedCount"] = balls;
        // The count is already stored, yet nothing is reached until the panel opens.
        Assert.Empty(rig.ReachedList());

        rig.Open();
        Assert.Equal(reached, rig.ReachedList());
        // Reached is stored at once, but the claim button still waits for the next frame.
        Assert.All(reached, i => Assert.False(rig.ClaimShown(i)));

        world.Step();
        Assert.All(reached, i => Assert.True(rig.ClaimShown(i)));
        Assert.All(reached, i => Assert.False(rig.CoverShown(i)));
        Assert.True(rig.CoverShown(2));
    }

    /// <summary>
    /// 99 is one short of the goal of 100 in row 2; 250 meets rows 2 and 3 exactly, so a goal
    /// counts when equalled.
    /// </summary>
    [Theory]
    [InlineData(99, new int[0])]
    [InlineData(250, new[] { 2, 3 })]
    [InlineData(1000, new[] { 2, 3, 4, 5 })]
    public void BestScoresReachTheirAchievements(int best, int[] reached)
    {
        using var world = new TestWorld();
        var rig = new AchievementRig(world);
        world.Prefs.Ints["bestScore"] = best;

        rig.Open();

        Assert.Equal(reached, rig.ReachedList());
    }

    /// <summary>
    /// Row 6 needs five unlocked songs and row 7 the whole list: 5 of 8 gives only row 6, 3 of 3
    /// only row 7. With 0 of 0 the counts match, but row 7 must stay unreached.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new int[0])]
    [InlineData(3, 3, new[] { 7 })]
    [InlineData(8, 5, new[] { 6 })]
    [InlineData(5, 5, new[] { 6, 7 })]
    public void SongsCountAgainstTheSongListAndAnEmptyListGivesNothingAway(int songCount, int unlocked, int[] reached)
    {
        using var world = new TestWorld();
        var rig = new AchievementRig(world, songCount);
        world.Prefs.Ints["SongUnlockedCount"] = unlocked;

        rig.Open();

        Assert.Equal(reached, rig.ReachedList());
    }

    [Fact]
    public void ClaimingPaysTheNumberOnTheLabelOnce()
    {
        using var world = new TestWorld();
        var rig = new AchievementRig(world);
        world.Prefs.Ints["bestScore"] = 100;
        world.Prefs.Ints["Coins"] = 3;
        rig.Home.coins = 3;
        // An unusual reward shows that the amount is read from the label: 3 + 77 = 80.
        rig.RewardLabel(2).text = "77";
        rig.Open();
        world.Step();

        rig.Row(2).Claim.Click();
        // Claims again without the button, which must leave the balance at 80.
        rig.Setting.ClaimAchievement(2);

        Assert.Equal(80, rig.Home.coins);
        Assert.Equal(80, world.Prefs.Ints["Coins"]);
        Assert.Equal(1, world.Prefs.Ints["AchievementClaimed2"]);
        world.Step();
        Assert.False(rig.ClaimShown(2));
        Assert.False(rig.CoverShown(2));

        rig.Close();
        world.Step();
        rig.Open();
        world.Step();
        Assert.False(rig.ClaimShown(2));
        Assert.Equal(80, world.Prefs.Ints["Coins"]);
    }

    [Fact]
    public void TheRowsShowProgressTowardsEachGoal()
    {
        using var world = new TestWorld();
        var rig = new AchievementRig(world);
        world.Prefs.Ints["bestScore"] = 180;

        rig.Open();

        // The shown progress stops at the goal, so a score of 180 reads as 100 here.
        Assert.Equal("100 / 100", rig.Setting.rows[2].ProgressText.text);
        Assert.Equal("180 / 250", rig.Setting.rows[3].ProgressText.text);
        // 180 / 250 = 0.72, compared to three decimals.
        Assert.Equal(0.72f, rig.Setting.rows[3].ProgressBar.fillAmount, 3);
    }
}
