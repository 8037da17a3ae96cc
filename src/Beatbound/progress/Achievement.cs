namespace Beatbound.Progress;

/// <summary>
/// One achievement: what the row says, what it pays, and the goal: an amount of a measure
/// (a target of 0 means all there are).
/// </summary>
public sealed record Achievement(string Title, string Description, int Reward, AchievementMeasure Measure, int Target)
{
    /// <summary>Every achievement, in row order; the index is the one in the stored keys.</summary>
    public static readonly Achievement[] All =
    [
        new("Collector", "Unlock 5 balls", 20, AchievementMeasure.Balls, 5),
        new("Ball Master", "Unlock every ball", 100, AchievementMeasure.Balls, 0),
        new("Warm Up", "Score 100 points", 10, AchievementMeasure.Best, 100),
        new("On Beat", "Score 250 points", 20, AchievementMeasure.Best, 250),
        new("Groove Machine", "Score 500 points", 40, AchievementMeasure.Best, 500),
        new("Legend", "Score 1000 points", 80, AchievementMeasure.Best, 1000),
        new("Playlist", "Unlock 5 songs", 30, AchievementMeasure.Songs, 5),
        new("Audiophile", "Unlock every song", 100, AchievementMeasure.Songs, 0),
    ];
}
