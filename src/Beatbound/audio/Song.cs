using Beatbound.Audio.Beats;
using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>
/// One playable song: its clip, its constant tempo and the best stars earned on it. The name is the
/// title on every screen and the prefix of the stars key ("Neon Run" → "Neon RunStars").
/// </summary>
public sealed class Song
{
    public const string StarsSuffix = "Stars";

    private string? starsKey;

    public string name = "";

    /// <summary>The music.</summary>
    public AudioClip? song;

    /// <summary>Beats per minute, constant over the whole clip.</summary>
    public double BPM;

    /// <summary>Seconds into the clip where the first beat falls.</summary>
    public double firstBeat;

    /// <summary>
    /// Where the tempo changes: the sections after the first (which is <see cref="BPM"/> from
    /// <see cref="firstBeat"/>), each with its tempo and first beat, in order. Empty for one tempo.
    /// </summary>
    public TempoSection[] laterSections = [];

    private TempoSection[]? mappedFrom;
    private double mappedBpm;
    private double mappedFirst;
    private float mappedLength;

    // The 0-based index of each later section's first beat, and the beats of the whole map.
    private int[] sectionStartBeat = [];
    private int mappedBeats;

    /// <summary>Best stars earned, 0 to 3; replaced from the store by <see cref="LoadStars"/>.</summary>
    public int stars;

    /// <summary>
    /// Why this record cannot be played (its file is missing or unreadable), or null. Such a record keeps
    /// its place in the list, so no other song ever takes its index.
    /// </summary>
    public string? unavailable;

    /// <summary>The player took this song out; its slot stays, so every index keeps its meaning.</summary>
    public bool removed;

    /// <summary>The player added this song: it is theirs to play from the start, never bought.</summary>
    public bool playerOwn;

    /// <summary>A record with a clip that can be played.</summary>
    public bool IsPlayable => song != null && unavailable == null && !removed && song.DecodeFailure == null;

    /// <summary>
    /// When the clip's file turned out damaged past its header while it played, marks the song unplayable
    /// with the reason; true the first time only, so its one log line and notice are given once.
    /// </summary>
    public bool TakeDecodeFailure()
    {
        if (song?.DecodeFailure is not { } failure || unavailable != null)
        {
            return false;
        }

        unavailable = "its file is damaged (" + failure + ")";
        return true;
    }

    public float ClipLength => song?.length ?? 0f;

    public string StarsKey => starsKey ??= name + StarsSuffix;

    /// <summary>Seconds from one beat to the next.</summary>
    public double BeatPeriod => BPM > 0 ? 60.0 / BPM : 0;

    /// <summary>
    /// Whole beats between the first beat and the clip's end: one lap of the path. A beat that ends
    /// within a thousandth of a beat of the clip's end (the rounding of a sample count) still counts.
    /// </summary>
    public int BeatsInClip => BPM <= 0 ? 0 : laterSections.Length == 0 ? Math.Max(0, (int)Math.Floor(((ClipLength - firstBeat) / BeatPeriod) + 1e-3)) : Map().mappedBeats;

    /// <summary>The 0-based index of the beat under way at a fraction of the song from its first beat, truncated.</summary>
    public int BeatAtFraction(float fraction)
    {
        if (laterSections.Length > 0 && BPM > 0)
        {
            return Math.Clamp(BeatBefore(firstBeat + ((ClipLength - firstBeat) * fraction)), 0, Math.Max(0, BeatsInClip - 1));
        }

        var length = ClipLength - (float)firstBeat;
        var t = length * fraction;
        var beats = t / 60f * (float)BPM;
        return (int)beats;
    }

    /// <summary>When a 0-based beat starts, in seconds of the clip.</summary>
    public double BeatStartTime(int beatIndex)
    {
        if (laterSections.Length == 0 || BPM <= 0)
        {
            return firstBeat + (beatIndex * BeatPeriod);
        }

        var starts = Map().sectionStartBeat;
        for (var s = starts.Length - 1; s >= 0; s--)
        {
            if (beatIndex >= starts[s])
            {
                return laterSections[s].FirstBeat + ((beatIndex - starts[s]) * laterSections[s].Period);
            }
        }

        return firstBeat + (beatIndex * BeatPeriod);
    }

    /// <summary>The 0-based beat whose start is nearest to a time of the clip.</summary>
    public int NearestBeat(double time)
    {
        if (BPM <= 0)
        {
            return 0;
        }

        if (laterSections.Length == 0)
        {
            return (int)Math.Round((time - firstBeat) / BeatPeriod);
        }

        var before = BeatBefore(time);
        return time - BeatStartTime(before) <= BeatStartTime(before + 1) - time ? before : before + 1;
    }

    // The last beat of the map that starts at or before a time (beats before the first count back at the first tempo).
    private int BeatBefore(double time)
    {
        var starts = Map().sectionStartBeat;
        for (var s = starts.Length - 1; s >= 0; s--)
        {
            if (time >= laterSections[s].FirstBeat)
            {
                return starts[s] + (int)Math.Floor((time - laterSections[s].FirstBeat) / laterSections[s].Period);
            }
        }

        var k = (int)Math.Floor((time - firstBeat) / BeatPeriod);
        return starts.Length > 0 ? Math.Min(k, starts[0] - 1) : k;
    }

    // Counted again only when the map or the clip changes: the lookups above run on every landing.
    private Song Map()
    {
        if (ReferenceEquals(mappedFrom, laterSections) && mappedBpm == BPM && mappedFirst == firstBeat && mappedLength == ClipLength)
        {
            return this;
        }

        var all = new List<TempoSection> { new(firstBeat, BPM) };
        all.AddRange(laterSections);
        var beats = TempoSection.LapBeats(all, ClipLength);
        sectionStartBeat = new int[laterSections.Length];
        for (var s = 0; s < laterSections.Length; s++)
        {
            var first = laterSections[s].FirstBeat;
            sectionStartBeat[s] = beats.FindIndex(t => Math.Abs(t - first) < 1e-9);
            if (sectionStartBeat[s] < 0)
            {
                sectionStartBeat[s] = beats.Count(t => t < first);
            }
        }

        mappedBeats = beats.Count;
        mappedFrom = laterSections;
        mappedBpm = BPM;
        mappedFirst = firstBeat;
        mappedLength = ClipLength;
        return this;
    }

    public void SaveStars() => PreferenceStore.SetInt(StarsKey, stars);

    public void LoadStars() => stars = PreferenceStore.GetInt(StarsKey, 0);

    public override string ToString() => name;
}
