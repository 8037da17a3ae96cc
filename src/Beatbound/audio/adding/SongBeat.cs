namespace Beatbound.Audio.Adding;

/// <summary>Reads and sets the beat of a song record in memory.</summary>
public static class SongBeat
{
    public static double FirstBeat(Song song)
    {
        _ = song;
        return 0;
    }

    public static void Apply(Song song, double bpm, double firstBeat)
    {
        _ = firstBeat;
        song.BPM = (int)Math.Round(bpm);
    }
}
