namespace Beatbound.Audio.Adding;

/// <summary>Reads and sets the beat of a song record in memory.</summary>
public static class SongBeat
{
    public static double FirstBeat(Song song) => song.firstBeat;

    public static void Apply(Song song, double bpm, double firstBeat)
    {
        song.BPM = bpm;
        song.firstBeat = firstBeat;
    }
}
