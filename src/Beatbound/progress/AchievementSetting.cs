using System.Globalization;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>
/// The achievements screen: checks the goals each time it opens, refreshes the rows every frame while it
/// shows, and pays each reward once. Row i shows <see cref="Achievement.All"/>[i].
/// </summary>
public sealed class AchievementSetting : Component
{
    private static readonly IndexedKey UnlockedKey = new("AchievementUnlocked");
    private static readonly IndexedKey ClaimedKey = new("AchievementClaimed");

    public AchievementRowView[] rows = [];

    /// <summary>How many songs the scene's song list holds; unset when the scene has none.</summary>
    public Func<int>? songCount;

    /// <summary>How many balls the scene's ball screen sells; unset when the scene has none.</summary>
    public Func<int>? ballCount;

    public int[] unlocked = [];
    public int[] claimed = [];
    public int[] rewards = [];
    public int bestScore;

    public void ClaimAchievement(int index)
    {
        // Pay once only, even if the button is pressed again before the next refresh hides it.
        if (PreferenceStore.GetInt(UnlockedKey[index]) != 1 || PreferenceStore.GetInt(ClaimedKey[index]) != 0)
        {
            return;
        }

        Wallet.Pay(rewards[index]);
        PreferenceStore.SetInt(ClaimedKey[index], 1);
    }

    public void RefreshRows()
    {
        bestScore = PreferenceStore.GetInt("bestScore");
        for (var i = 0; i < rows.Length; i++)
        {
            unlocked[i] = PreferenceStore.GetInt(UnlockedKey[i]);
            claimed[i] = PreferenceStore.GetInt(ClaimedKey[i]);
            var row = rows[i];
            if (unlocked[i] == 1)
            {
                row.LockCover.SetActive(false);
                row.Claim.gameObject.SetActive(claimed[i] == 0);
            }
            else if (unlocked[i] == 0)
            {
                row.LockCover.SetActive(true);
                row.Claim.gameObject.SetActive(false);
            }
        }
    }

    protected override void OnEnable()
    {
        var count = rows.Length;
        unlocked = new int[count];
        rewards = new int[count];
        claimed = new int[count];
        RefreshRows();
        for (var i = 0; i < count; i++)
        {
            rewards[i] = ReadReward(rows[i]);
        }

        var goals = Achievement.All;
        for (var i = 0; i < goals.Length && i < count; i++)
        {
            Progress(goals[i], out var have, out var need);
            if (need > 0 && have >= need && claimed[i] == 0)
            {
                PreferenceStore.SetInt(UnlockedKey[i], 1);
            }

            ShowProgress(rows[i], have, need);
        }
    }

    protected override void Update() => RefreshRows();

    /// <summary>Goals reached whose diamonds wait to be claimed, read from the store, whether or not the screen is open.</summary>
    public int RewardsWaiting()
    {
        bestScore = PreferenceStore.GetInt("bestScore");
        var goals = Achievement.All;
        var waiting = 0;
        for (var i = 0; i < goals.Length && i < rows.Length; i++)
        {
            if (PreferenceStore.GetInt(ClaimedKey[i]) != 0)
            {
                continue;
            }

            Progress(goals[i], out var have, out var need);
            if (PreferenceStore.GetInt(UnlockedKey[i]) == 1 || (need > 0 && have >= need))
            {
                waiting++;
            }
        }

        return waiting;
    }

    /// <summary>
    /// The amount reached and the amount needed. A goal of "all" with nothing to count (no song list or
    /// ball screen in the scene) needs nothing reachable, so it is not given away.
    /// </summary>
    private void Progress(Achievement goal, out int have, out int need)
    {
        switch (goal.Measure)
        {
            case AchievementMeasure.Balls:
                have = PreferenceStore.GetInt("BallUnlockedCount");
                need = goal.Target > 0 ? goal.Target : ballCount?.Invoke() ?? 0;
                break;
            case AchievementMeasure.Songs:
                have = PreferenceStore.GetInt("SongUnlockedCount");
                need = goal.Target > 0 ? goal.Target : songCount?.Invoke() ?? 0;
                break;
            default:
                have = bestScore;
                need = goal.Target;
                break;
        }
    }

    private static void ShowProgress(AchievementRowView row, int have, int need)
    {
        var shown = Math.Min(have, need);
        row.ProgressText.text = NumberText.Of(shown) + " / " + NumberText.Of(need);
        row.ProgressBar.fillAmount = need > 0 ? shown / (float)need : 0f;
    }

    private static int ReadReward(AchievementRowView row)
    {
        if (int.TryParse(row.RewardLabel.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var reward))
        {
            return reward;
        }

        Log.Warning("[AchievementSetting] the reward label of row \"" + row.Root.name + "\" holds no whole number; it pays 0.");
        return 0;
    }
}
