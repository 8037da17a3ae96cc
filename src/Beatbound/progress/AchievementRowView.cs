using Beatbound.Engine;

namespace Beatbound.Progress;

/// <summary>The parts of one achievement row that its controller changes.</summary>
public sealed class AchievementRowView(GameObject root, Text rewardLabel, GameObject lockCover, Button claim, Text progressText, Image progressBar)
{
    public GameObject Root { get; } = root;

    /// <summary>The reward's amount; the claim pays the number it shows.</summary>
    public Text RewardLabel { get; } = rewardLabel;

    public GameObject LockCover { get; } = lockCover;

    public Button Claim { get; } = claim;

    /// <summary>"3 / 5".</summary>
    public Text ProgressText { get; } = progressText;

    public Image ProgressBar { get; } = progressBar;
}
