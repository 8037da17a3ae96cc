using Beatbound.Audio.Adding;

namespace Beatbound.Content;

/// <summary>
/// Saves a checked beat into the song's own manifest line, or marks the line removed; either way the line
/// keeps its place, so the index stays. The clip file of a removed song stays in the folder: adding the
/// same file again takes it back without a second copy.
/// </summary>
public sealed class ManifestBeatStore(string songsFolder) : ISongBeatStore
{
    public string? SaveBeat(int songIndex, double bpm, double firstBeat) =>
        Change(songIndex, record => ((record with { Bpm = bpm, FirstBeat = firstBeat }).WithSections(record.LaterSections), null));

    public string? SaveSections(int songIndex, IReadOnlyList<Beatbound.Audio.Beats.TempoSection> sections) =>
        sections.Count == 0 ? "there is no beat to save"
            : Change(songIndex, record => ((record with { Bpm = sections[0].Bpm, FirstBeat = sections[0].FirstBeat }).WithSections(sections.Skip(1)), null));

    public string? RemoveSong(int songIndex) => Change(songIndex, record =>
        // The songs that came with the game are bought or earned; they stay.
        BundledScores.All.Any(b => string.Equals(b.File, record.File, StringComparison.Ordinal))
            ? (null, "songs that came with the game cannot be removed")
            : (record with { Removed = true }, null));

    // Judged and written in one step under the manifest's lock: a record read earlier could be stale by
    // the time it is written (a save started while a removal was under way would bring the song back).
    private string? Change(int songIndex, Func<SongRecord, (SongRecord? Record, string? Refusal)> change)
    {
        try
        {
            return SongManifest.Update(songsFolder, songIndex, record => record.Removed ? (null, "the song was removed") : change(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException)
        {
            return "the song list could not be written (" + e.Message + ")";
        }
    }
}
