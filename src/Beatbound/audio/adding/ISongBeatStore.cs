namespace Beatbound.Audio.Adding;

/// <summary>Where the beat check writes: the song's own record, which keeps its index.</summary>
public interface ISongBeatStore
{
    /// <summary>Writes the tempo and first beat into the song's record; null when saved, else why not.</summary>
    string? SaveBeat(int songIndex, double bpm, double firstBeat);

    /// <summary>Writes a whole tempo map (its first section as the tempo and first beat); null when saved, else why not.</summary>
    string? SaveSections(int songIndex, IReadOnlyList<Beatbound.Audio.Beats.TempoSection> sections) =>
        sections.Count == 0 ? "there is no beat to save" : SaveBeat(songIndex, sections[0].Bpm, sections[0].FirstBeat);

    /// <summary>Marks a song the player added as removed (its slot and index stay); null when done, else why not.</summary>
    string? RemoveSong(int songIndex);
}
