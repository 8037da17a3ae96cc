namespace Beatbound.Audio.Beats;

/// <summary>
/// What the beat finder found in a whole stream: one constant tempo and the time of the first beat,
/// with a confidence from 0 (a guess) to 1 (every beat sits on a clear onset).
/// </summary>
public sealed class BeatAnalysis
{
    /// <summary>Length of the stream.</summary>
    public double Seconds { get; init; }

    public double Bpm { get; init; }

    /// <summary>When the first beat falls, in seconds from the start.</summary>
    public double FirstBeat { get; init; }

    public double Confidence { get; init; }

    public BeatProblem Problem { get; init; }

    /// <summary>The beats the tracker followed, before the constant grid was fitted through them.</summary>
    public IReadOnlyList<double> TrackedBeats { get; init; } = [];

    /// <summary>
    /// The tempo map: one section for a song at one tempo, more where the tempo changes. The first
    /// section's tempo and first beat are <see cref="Bpm"/> and <see cref="FirstBeat"/>.
    /// </summary>
    public IReadOnlyList<TempoSection> Sections
    {
        get => sections ?? (Bpm > 0 ? [new TempoSection(FirstBeat, Bpm)] : []);
        init => sections = value;
    }

    private readonly IReadOnlyList<TempoSection>? sections;

    /// <summary>Every beat of the map that falls in the stream, in seconds.</summary>
    public List<double> BeatTimes() => TempoSection.BeatTimes(Sections, Seconds);

    /// <summary>The beats one lap of the path uses: the whole beats of the map.</summary>
    public List<double> LapBeats() => TempoSection.LapBeats(Sections, Seconds);

    public double Period => Bpm > 0 ? 60 / Bpm : 0;

    /// <summary>Beats that fit between the first beat and the end.</summary>
    public int BeatCount => Bpm > 0 && Seconds > FirstBeat ? (int)Math.Floor(((Seconds - FirstBeat) / Period) + 1e-9) : 0;

    /// <summary>The time of the 0-based beat on the grid.</summary>
    public double BeatTime(int index) => FirstBeat + (index * Period);
}
