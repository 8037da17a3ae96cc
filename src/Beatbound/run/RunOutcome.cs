using Beatbound.Audio;

namespace Beatbound.Run;

/// <summary>What a run came to, as the game controller saw it when the run ended.</summary>
public readonly record struct RunOutcome(Song? Song, int Score, int Stars, int Laps, int SpeedLevel, RunEnd Ended);
