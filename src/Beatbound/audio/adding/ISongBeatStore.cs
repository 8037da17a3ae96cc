namespace Beatbound.Audio.Adding;

/// <summary>Where a checked beat is kept: the song's own record, which keeps its index.</summary>
public interface ISongBeatStore
{
    /// <summary>Writes the tempo and first beat into the song's record; null when saved, else why not.</summary>
    string? SaveBeat(int songIndex, double bpm, double firstBeat);
}
