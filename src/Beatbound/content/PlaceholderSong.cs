using Beatbound.Audio;
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>
/// A silent song of known length and tempo, so the path has real spacing before any music is bundled.
/// </summary>
public static class PlaceholderSong
{
    public const string Name = "Warm Up";
    public const int Bpm = 120;
    public const float Seconds = 120f;
    private const int Frequency = 8000;

    private static AudioClip? clip;

    /// <summary>A fresh record over one shared silent clip.</summary>
    public static Song Create()
    {
        clip ??= new AudioClip(Name, new float[(int)(Seconds * Frequency)], 1, Frequency);
        return new Song { name = Name, song = clip, BPM = Bpm };
    }
}
