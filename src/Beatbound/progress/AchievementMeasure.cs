namespace Beatbound.Progress;

/// <summary>What an achievement counts.</summary>
public enum AchievementMeasure
{
    Balls,
    Best,
    Songs,
}
