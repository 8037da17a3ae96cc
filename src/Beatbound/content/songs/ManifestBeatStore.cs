using Beatbound.Audio.Adding;

namespace Beatbound.Content;

/// <summary>
/// Saves a checked beat into the song's own manifest line, or marks the line removed; either way the line
/// keeps its place, so the index stays. The clip file of a removed song stays in the folder: adding the
/// same file again takes it back without a second copy.
/// </summary>
public sealed class ManifestBeatStore(string songsFolder) : ISongBeatStore
{
    public string? SaveBeat(int songIndex, double bpm, double firstBeat) => Change(songIndex, record =>
    {
        SongManifest.Replace(songsFolder, songIndex, record with { Bpm = bpm, FirstBeat = firstBeat });
        return null;
    });

    public string? RemoveSong(int songIndex) => Change(songIndex, record =>
    {
        // The songs that came with the game are bought or earned; they stay.
        if (BundledScores.All.Any(b => string.Equals(b.File, record.File, StringComparison.Ordinal)))
        {
            return "songs that came with the game cannot be removed";
        }

        SongManifest.MarkRemoved(songsFolder, songIndex);
        return null;
    });

    private string? Change(int songIndex, Func<SongRecord, string?> change)
    {
        try
        {
            var slots = SongManifest.Read(songsFolder);
            if (songIndex < 0 || songIndex >= slots.Count)
            {
                return "the song is no longer in the list";
            }

            if (slots[songIndex].Record is not { } record)
            {
                return "its record cannot be read (" + slots[songIndex].Reason + ")";
            }

            return record.Removed ? "the song was removed" : change(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException)
        {
            return "the song list could not be written (" + e.Message + ")";
        }
    }
}
