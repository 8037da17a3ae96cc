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

    /// <summary>Seconds from a frame being mixed to its being heard; 0 with no device.</summary>
    double OutputLatency => 0;

    /// <summary>Readies a clip for <see cref="PlayOnVoice"/> and <see cref="PlayIn"/>, so the first of them costs nothing.</summary>
    void Prepare(AudioClip clip)
    {
    }

    /// <summary>
    /// Plays a clip from the very sample at which a voice plays a position of its current run (a beat),
    /// posted ahead. A handle for <see cref="Cancel"/>, or -1 when it could not be scheduled.
    /// </summary>
    int PlayOnVoice(IAudioVoice voice, double clipSeconds, AudioClip clip, float volume)
    {
        PlayOneShot(clip, volume);
        return -1;
    }

    /// <summary>Plays a clip at an exact sample of the output, a number of seconds from now. A handle, or -1.</summary>
    int PlayIn(double seconds, AudioClip clip, float volume)
    {
        PlayOneShot(clip, volume);
        return -1;
    }

    /// <summary>Stops a scheduled sound, even one already begun.</summary>
    void Cancel(int handle)
    {
    }

    /// <summary>
    /// One sound played on a voice: its handle, and how far from its place it began, in milliseconds as
    /// heard, read from the positions of the voice's own output (not from clocks). False when none is left.
    /// </summary>
    bool TryTakeHeard(out int handle, out double offsetMs)
    {
        handle = -1;
        offsetMs = 0;
        return false;
    }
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

    /// <summary>
    /// Plays from a position after a lead of silence, counted in the voice's own samples, so sounds
    /// posted on the lead (a count-in) and the music after it are one timeline. <see cref="Time"/>
    /// reads the lead as positions before <paramref name="position"/>.
    /// </summary>
    void PlayFrom(double position, double leadSeconds)
    {
        Time = position;
        Play();
    }

    void Pause();

    void Stop();
}
