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
    public bool IsPlayable => song != null && unavailable == null && !removed;

    public float ClipLength => song?.length ?? 0f;

    public string StarsKey => starsKey ??= name + StarsSuffix;

    /// <summary>Seconds from one beat to the next.</summary>
    public double BeatPeriod => BPM > 0 ? 60.0 / BPM : 0;

    /// <summary>
    /// Whole beats between the first beat and the clip's end: one lap of the path. A beat that ends
    /// within a thousandth of a beat of the clip's end (the rounding of a sample count) still counts.
    /// </summary>
    public int BeatsInClip => BPM > 0 ? Math.Max(0, (int)Math.Floor(((ClipLength - firstBeat) / BeatPeriod) + 1e-3)) : 0;

    /// <summary>The 0-based index of the beat under way at a fraction of the song from its first beat, truncated.</summary>
    public int BeatAtFraction(float fraction)
    {
        var length = ClipLength - (float)firstBeat;
        var t = length * fraction;
        var beats = t / 60f * (float)BPM;
        return (int)beats;
    }

    /// <summary>When a 0-based beat starts, in seconds of the clip.</summary>
    public double BeatStartTime(int beatIndex) => firstBeat + (beatIndex * BeatPeriod);

    /// <summary>The 0-based beat whose start is nearest to a time of the clip.</summary>
    public int NearestBeat(double time) => BPM > 0 ? (int)Math.Round((time - firstBeat) / BeatPeriod) : 0;

    public void SaveStars() => PreferenceStore.SetInt(StarsKey, stars);

    public void LoadStars() => stars = PreferenceStore.GetInt(StarsKey, 0);

    public override string ToString() => name;
}
