using Beatbound.Audio.Beats;

namespace Beatbound.Audio.Adding;

/// <summary>
/// A song's beat as the player checks it: a tempo map of one or more sections, each a tempo and the time
/// of its first beat, with the edits of the beat check screen. The tempo and first-beat edits work on
/// the selected section; beats fall at a section's first beat + k × 60 / its BPM until the next section.
/// </summary>
public sealed class BeatGrid
{
    public const double MinBpm = 30;
    public const double MaxBpm = 300;

    /// <summary>Beats a section keeps at least, so sections stay whole stretches of the song.</summary>
    public const int MinSectionBeats = 4;

    private readonly List<TempoSection> sections = [];
    private readonly IReadOnlyList<TempoSection> original;

    // The index of each section's first beat in the whole map.
    private int[] startBeat = [0];

    public BeatGrid(double bpm, double firstBeat, double length, IReadOnlyList<TempoSection>? laterSections = null)
    {
        Length = Math.Max(0, length);
        OriginalBpm = bpm;
        OriginalFirstBeat = firstBeat;
        sections.Add(new TempoSection(ClampTime(firstBeat), ClampBpm(bpm)));
        foreach (var s in laterSections ?? [])
        {
            if (s.FirstBeat > sections[^1].FirstBeat && s.FirstBeat < Length)
            {
                sections.Add(new TempoSection(s.FirstBeat, ClampBpm(s.Bpm)));
            }
        }

        original = [.. sections];
        Recount();
    }

    /// <summary>The tempo of the selected section.</summary>
    public double Bpm => sections[Selected].Bpm;

    /// <summary>The first beat of the selected section (of the song, for the first).</summary>
    public double FirstBeat => sections[Selected].FirstBeat;

    /// <summary>The song's length in seconds; every first beat stays inside it.</summary>
    public double Length { get; }

    public double OriginalBpm { get; }

    public double OriginalFirstBeat { get; }

    public IReadOnlyList<TempoSection> Sections => sections;

    /// <summary>The section the edits work on.</summary>
    public int Selected { get; private set; }

    public double Period => 60.0 / Bpm;

    public bool Changed => !sections.SequenceEqual(original);

    /// <summary>Adds to the tempo (±0.1, ±1), kept to one decimal as the screen shows it.</summary>
    public void NudgeBpm(double delta) => SetBpm(Math.Round((Bpm + delta) * 10) / 10);

    /// <summary>×2 or ÷2: the usual slip of a beat finder, a whole octave of tempo.</summary>
    public void ScaleBpm(double factor)
    {
        var scaled = Bpm * factor;
        if (scaled >= MinBpm - 1e-9 && scaled <= MaxBpm + 1e-9)
        {
            SetBpm(scaled);
        }
    }

    public void SetBpm(double bpm)
    {
        sections[Selected] = sections[Selected] with { Bpm = ClampBpm(bpm) };
        Recount();
    }

    /// <summary>Moves the selected section's first beat, never past its neighbours'.</summary>
    public void NudgeFirstBeat(double seconds)
    {
        var moved = ClampTime(Math.Round((FirstBeat + seconds) * 1000) / 1000);
        if (Selected > 0)
        {
            moved = Math.Max(moved, sections[Selected - 1].FirstBeat + (MinSectionBeats * sections[Selected - 1].Period));
        }

        if (Selected + 1 < sections.Count)
        {
            moved = Math.Min(moved, sections[Selected + 1].FirstBeat - (MinSectionBeats * Period));
        }

        if (Selected == 0 || moved > sections[Selected - 1].FirstBeat)
        {
            sections[Selected] = sections[Selected] with { FirstBeat = moved };
            Recount();
        }
    }

    /// <summary>
    /// Selects the section that holds a time of the song; one that starts on the beat nearest the time
    /// counts as holding it, so a section just added at a time stays selected there.
    /// </summary>
    public void SelectAt(double time)
    {
        var s = 0;
        while (s + 1 < sections.Count && sections[s + 1].FirstBeat <= time + (0.5 * sections[s].Period) + 1e-9)
        {
            s++;
        }

        Selected = s;
    }

    /// <summary>
    /// A new section from the beat nearest a time, at the tempo there, selected; false when it would
    /// leave a section shorter than a few beats.
    /// </summary>
    public bool AddSection(double time)
    {
        SelectAt(time);
        var at = BeatTime(NearestBeat(time));
        var from = sections[Selected];
        var next = Selected + 1 < sections.Count ? sections[Selected + 1].FirstBeat : Length;
        if (at < from.FirstBeat + (MinSectionBeats * from.Period) - 1e-9 || at > next - (MinSectionBeats * from.Period) + 1e-9)
        {
            return false;
        }

        sections.Insert(Selected + 1, new TempoSection(at, from.Bpm));
        Selected++;
        Recount();
        return true;
    }

    /// <summary>Removes the selected section, which the one before then carries on over; the first stays.</summary>
    public bool RemoveSection()
    {
        if (Selected == 0)
        {
            return false;
        }

        sections.RemoveAt(Selected);
        Selected--;
        Recount();
        return true;
    }

    /// <summary>The first beat at or after a time, for drawing the ticks of a window of the song.</summary>
    public int FirstBeatIndexAtOrAfter(double time)
    {
        var s = SectionOfTime(time);
        var section = sections[s];
        if (time <= section.FirstBeat)
        {
            return startBeat[s];
        }

        var k = startBeat[s] + (int)Math.Ceiling(((time - section.FirstBeat) / section.Period) - 1e-9);
        return s + 1 < sections.Count ? Math.Min(k, startBeat[s + 1]) : k;
    }

    public double BeatTime(int index)
    {
        var s = sections.Count - 1;
        while (s > 0 && index < startBeat[s])
        {
            s--;
        }

        return sections[s].FirstBeat + ((index - startBeat[s]) * sections[s].Period);
    }

    /// <summary>True when a beat is the first of its section: the marks on the waveform.</summary>
    public bool StartsSection(int index) => Array.IndexOf(startBeat, index) >= 0;

    private int NearestBeat(double time)
    {
        var k = FirstBeatIndexAtOrAfter(time);
        return k > 0 && time - BeatTime(k - 1) < BeatTime(k) - time ? k - 1 : k;
    }

    private int SectionOfTime(double time)
    {
        var s = 0;
        while (s + 1 < sections.Count && sections[s + 1].FirstBeat <= time)
        {
            s++;
        }

        return s;
    }

    // Each section's first beat counted in the whole map: a section's beats run until the next's first.
    private void Recount()
    {
        startBeat = new int[sections.Count];
        for (var s = 1; s < sections.Count; s++)
        {
            var before = sections[s - 1];
            var beats = (int)Math.Ceiling(((sections[s].FirstBeat - (0.1 * before.Period) - before.FirstBeat) / before.Period) - 1e-9);
            startBeat[s] = startBeat[s - 1] + Math.Max(1, beats);
        }
    }

    private static double ClampBpm(double bpm) => double.IsFinite(bpm) ? Math.Clamp(bpm, MinBpm, MaxBpm) : 120;

    private double ClampTime(double t) => double.IsFinite(t) ? Math.Clamp(t, 0, Math.Max(0, Length - 0.001)) : 0;
}
