namespace Beatbound.Audio.Adding;

/// <summary>
/// A song's beat as the player checks it: a tempo and the time of the first beat, with the edits of the
/// beat check screen. Beats fall at first beat + k × 60 / BPM.
/// </summary>
public sealed class BeatGrid
{
    public const double MinBpm = 30;
    public const double MaxBpm = 300;

    public BeatGrid(double bpm, double firstBeat, double length)
    {
        Length = Math.Max(0, length);
        OriginalBpm = bpm;
        OriginalFirstBeat = firstBeat;
        Bpm = ClampBpm(bpm);
        FirstBeat = ClampFirstBeat(firstBeat);
    }

    public double Bpm { get; private set; }

    public double FirstBeat { get; private set; }

    /// <summary>The song's length in seconds; the first beat stays inside it.</summary>
    public double Length { get; }

    public double OriginalBpm { get; }

    public double OriginalFirstBeat { get; }

    public double Period => 60.0 / Bpm;

    public bool Changed => Math.Abs(Bpm - OriginalBpm) > 1e-9 || Math.Abs(FirstBeat - OriginalFirstBeat) > 1e-9;

    /// <summary>Adds to the tempo (±0.1, ±1), kept to one decimal as the screen shows it.</summary>
    public void NudgeBpm(double delta) => SetBpm(Math.Round((Bpm + delta) * 10) / 10);

    /// <summary>×2 or ÷2: the usual slip of a beat finder, a whole octave of tempo.</summary>
    public void ScaleBpm(double factor)
    {
        var scaled = Bpm * factor;
        if (scaled >= MinBpm - 1e-9 && scaled <= MaxBpm + 1e-9)
        {
            Bpm = ClampBpm(scaled);
        }
    }

    public void SetBpm(double bpm) => Bpm = ClampBpm(bpm);

    public void NudgeFirstBeat(double seconds) => FirstBeat = ClampFirstBeat(Math.Round((FirstBeat + seconds) * 1000) / 1000);

    /// <summary>The first beat at or after a time, for drawing the ticks of a window of the song.</summary>
    public int FirstBeatIndexAtOrAfter(double time) => time <= FirstBeat ? 0 : (int)Math.Ceiling(((time - FirstBeat) / Period) - 1e-9);

    public double BeatTime(int index) => FirstBeat + (index * Period);

    private static double ClampBpm(double bpm) => double.IsFinite(bpm) ? Math.Clamp(bpm, MinBpm, MaxBpm) : 120;

    private double ClampFirstBeat(double t) => double.IsFinite(t) ? Math.Clamp(t, 0, Math.Max(0, Length - 0.001)) : 0;
}
