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
    public int BPM;

    /// <summary>Best stars earned, 0 to 3; replaced from the store by <see cref="LoadStars"/>.</summary>
    public int stars;

    public float ClipLength => song?.length ?? 0f;

    public string StarsKey => starsKey ??= name + StarsSuffix;

    /// <summary>The 0-based index of the beat under way at a fraction of the clip, truncated.</summary>
    public int BeatAtFraction(float fraction)
    {
        var length = ClipLength;
        var t = length * fraction;
        var beats = t / 60f * BPM;
        return (int)beats;
    }

    /// <summary>When a 0-based beat starts, in seconds of the clip.</summary>
    public float BeatStartTime(int beatIndex)
    {
        var length = ClipLength;
        var beats = length / 60f * BPM;
        return length / beats * beatIndex;
    }

    public void SaveStars() => PreferenceStore.SetInt(StarsKey, stars);

    public void LoadStars() => stars = PreferenceStore.GetInt(StarsKey, 0);

    public override string ToString() => name;
}
