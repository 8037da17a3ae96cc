namespace Beatbound.Engine;

/// <summary>Plays a clip through the audio backend: position, play, pause, and one-shot effects.</summary>
public sealed class AudioSource : Component
{
    private AudioClip? clipField;
    private IAudioVoice? voice;

    public float volume = 1f;

    public float pitch = 1f;

    /// <summary>The mixer this source is routed through, if any.</summary>
    public AudioMixer? outputMixer;

    public AudioClip? clip
    {
        get => clipField;
        set
        {
            if (ReferenceEquals(clipField, value))
            {
                return;
            }

            voice?.Dispose();
            voice = null;
            clipField = value;
        }
    }

    public bool isPlaying => voice?.IsPlaying ?? false;

    /// <summary>Play position in seconds.</summary>
    public float time
    {
        get => (float)(voice?.Time ?? 0);
        set => Voice()?.Time = value;
    }

    /// <summary>The play position in double precision.</summary>
    public double timeAsDouble => voice?.Time ?? 0;

    public void Play()
    {
        var v = Voice();
        if (v == null)
        {
            return;
        }

        Apply(v);
        v.Play();
    }

    public void Pause() => voice?.Pause();

    public void UnPause() => voice?.Play();

    public void Stop() => voice?.Stop();

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) =>
        AudioSystem.Backend.PlayOneShot(oneShot, volume * volumeScale * (outputMixer?.VolumeFactor ?? 1f));

    protected internal override void Update()
    {
        if (voice != null)
        {
            Apply(voice);
        }
    }

    protected internal override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }

    private IAudioVoice? Voice()
    {
        if (voice == null && clipField != null)
        {
            voice = AudioSystem.Backend.CreateVoice(clipField);
        }

        return voice;
    }

    private void Apply(IAudioVoice v)
    {
        v.Volume = volume * (outputMixer?.VolumeFactor ?? 1f);
        v.Pitch = pitch * (outputMixer?.PitchFactor ?? 1f);
    }
}
