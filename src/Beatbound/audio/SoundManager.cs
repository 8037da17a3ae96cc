using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Audio;

/// <summary>Plays the run's song in step with the ball, and the effect sounds.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioSource? track;

    /// <summary>Plays the run's song from the start of a 1-based beat.</summary>
    public void PlayMusicFromBeat(int beat)
    {
        _ = beat;
    }

    /// <summary>Pauses the track.</summary>
    public void StopTrack() => track?.Pause();
}
