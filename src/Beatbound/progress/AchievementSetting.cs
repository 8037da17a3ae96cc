using System.Globalization;
using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>
/// The achievements screen: checks the goals each time it opens, refreshes the rows every frame while it
/// shows, and pays each reward once. Row children: 2 holds the reward label (as its child 0), 3 the lock
/// cover, 4 the claim button.
/// </summary>
public sealed class AchievementSetting : Component
{
    /// <summary>What each achievement counts, and how much of it is needed (0: all there are).</summary>
    internal static readonly Goal[] Goals =
    [
        new(Measure.Balls, 5),
        new(Measure.Balls, 0),
        new(Measure.Best, 100),
        new(Measure.Best, 250),
        new(Measure.Best, 500),
        new(Measure.Best, 1000),
        new(Measure.Songs, 5),
        new(Measure.Songs, 0),
    ];

    private static readonly IndexedKey UnlockedKey = new("AchievementUnlocked");
    private static readonly IndexedKey ClaimedKey = new("AchievementClaimed");

    public GameObject[] achievementRows = [];

    /// <summary>How many songs the scene's song list holds; unset when the scene has none.</summary>
    public Func<int>? songCount;

    /// <summary>How many balls the scene's ball screen sells; unset when the scene has none.</summary>
    public Func<int>? ballCount;

    public int[] unlocked = [];
    public int[] claimed = [];
    public int[] rewards = [];
    public int bestScore;

    /// <summary>Optional per-row progress widgets ("3 / 5" and a filled bar), set when the screen opens.</summary>
    public Text?[] progressTexts = [];

    public Image?[] progressBars = [];

    internal enum Measure
    {
        Balls,
        Best,
        Songs,
    }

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
        for (var i = 0; i < achievementRows.Length; i++)
        {
            unlocked[i] = PreferenceStore.GetInt(UnlockedKey[i]);
            claimed[i] = PreferenceStore.GetInt(ClaimedKey[i]);
            var row = achievementRows[i].transform;
            if (unlocked[i] == 1)
            {
                SetChild(row, 3, false);
                SetChild(row, 4, claimed[i] == 0);
            }
            else if (unlocked[i] == 0)
            {
                SetChild(row, 3, true);
                SetChild(row, 4, false);
            }
        }
    }

    protected override void OnEnable()
    {
        var count = achievementRows.Length;
        unlocked = new int[count];
        rewards = new int[count];
        claimed = new int[count];
        RefreshRows();
        for (var i = 0; i < count; i++)
        {
            rewards[i] = ReadReward(achievementRows[i].transform);
        }

        for (var i = 0; i < Goals.Length && i < count; i++)
        {
            Progress(Goals[i], out var have, out var need);
            if (need > 0 && have >= need && claimed[i] == 0)
            {
                PreferenceStore.SetInt(UnlockedKey[i], 1);
            }

            ShowProgress(i, have, need);
        }
    }

    protected override void Update() => RefreshRows();

    /// <summary>
    /// The amount reached and the amount needed. A goal of "all" with nothing to count (no song list or
    /// ball screen in the scene) needs nothing reachable, so it is not given away.
    /// </summary>
    private void Progress(Goal goal, out int have, out int need)
    {
        switch (goal.measure)
        {
            case Measure.Balls:
                have = PreferenceStore.GetInt("BallUnlockedCount");
                need = goal.target > 0 ? goal.target : ballCount?.Invoke() ?? 0;
                break;
            case Measure.Songs:
                have = PreferenceStore.GetInt("SongUnlockedCount");
                need = goal.target > 0 ? goal.target : songCount?.Invoke() ?? 0;
                break;
            default:
                have = bestScore;
                need = goal.target;
                break;
        }
    }

    private void ShowProgress(int i, int have, int need)
    {
        var shown = Math.Min(have, need);
        if (i < progressTexts.Length && progressTexts[i] is { } text)
        {
            text.text = NumberText.Of(shown) + " / " + NumberText.Of(need);
        }

        if (i < progressBars.Length && progressBars[i] is { } bar)
        {
            bar.fillAmount = need > 0 ? shown / (float)need : 0f;
        }
    }

    private static int ReadReward(Transform row)
    {
        var holder = row.childCount > 2 ? row.GetChild(2) : null;
        var label = holder != null && holder.childCount > 0 ? holder.GetChild(0).gameObject.GetComponent<Text>() : null;
        if (label != null && int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var reward))
        {
            return reward;
        }

        Log.Warning("[AchievementSetting] the reward label of row \"" + row.gameObject.name + "\" holds no whole number; it pays 0.");
        return 0;
    }

    private static void SetChild(Transform row, int child, bool show)
    {
        if (row.childCount > child)
        {
            row.GetChild(child).gameObject.SetActive(show);
        }
    }

    internal readonly record struct Goal(Measure measure, int target);
}
