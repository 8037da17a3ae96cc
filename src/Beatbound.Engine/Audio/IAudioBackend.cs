namespace Beatbound.Engine;

/// <summary>The sound device: plays clips as voices. The silent backend keeps the same clocks with no device.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound really reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>A voice that plays one clip from a position, at a pitch and volume.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Plays a clip once, overlapping whatever else plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Called once per frame with the frame's duration: feeds streams, advances clocks.</summary>
    void Update(float deltaTime);
}

/// <summary>One clip being played.</summary>
public interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }

    /// <summary>The play position in seconds of the clip, as heard.</summary>
    double Time { get; set; }

    float Pitch { get; set; }

    float Volume { get; set; }

    /// <summary>What this voice has played, newest last, for the spectrum; null when it keeps none.</summary>
    PlayedSamples? Played { get; }

    void Play();

    void Pause();

    void Stop();
}
