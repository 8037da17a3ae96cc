using Beatbound.Run;

namespace Beatbound.Records;

/// <summary>The numbers a run came to: what its history line keeps and what a replay must come to again.</summary>
public readonly record struct RunResult(
    int Score,
    int Stars,
    int Landings,
    int Perfects,
    int Laps,
    int SpeedLevel,
    RunEnd Ended,
    int Revives,
    int BestPerfectStreak)
{
    /// <summary>Whether a replay came to the same run: landings, Perfects, score, stars, laps and speed.</summary>
    public bool SamePlay(RunResult other) =>
        Score == other.Score && Stars == other.Stars && Landings == other.Landings && Perfects == other.Perfects &&
        Laps == other.Laps && SpeedLevel == other.SpeedLevel;

    public string Describe() =>
        $"{Landings} landings, {Perfects} perfects, score {Score}, {Stars} stars, lap {Laps}, speed {SpeedLevel}";
}
