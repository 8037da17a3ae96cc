using Beatbound.Audio.Adding;

namespace Beatbound.Content;

/// <summary>Saves a checked beat into the song's own manifest line; the line keeps its place, so the index stays.</summary>
public sealed class ManifestBeatStore(string songsFolder) : ISongBeatStore
{
    public string? SaveBeat(int songIndex, double bpm, double firstBeat)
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

            if (record.Removed)
            {
                return "the song was removed";
            }

            SongManifest.Replace(songsFolder, songIndex, record with { Bpm = bpm, FirstBeat = firstBeat });
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException)
        {
            return "the song list could not be written (" + e.Message + ")";
        }
    }
}
