namespace Beatbound.Records;

/// <summary>
/// Which song a run was played on: its manifest slot, and the hash of its clip, so a song renamed in the list
/// or moved keeps its history, and a changed file is known for another song.
/// </summary>
public readonly record struct SongIdentity(int Slot, string Name, string ClipHash, double Bpm, double FirstBeat);
