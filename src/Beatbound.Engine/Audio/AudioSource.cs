namespace Beatbound.Engine;

/// <summary>Plays a clip through the audio backend: position, play, pause, and one-shot effects.</summary>
public sealed class AudioSource : Component
{
    private AudioClip? clipField;
    private IAudioVoice? voice;
    private SpectrumAnalyzer? analyzer;
    private float[] spectrumSamples = [];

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

    /// <summary>
    /// Plays from a position after a lead of silence (a count-in), in the voice's own samples; the
    /// position reads less than <paramref name="position"/> until the lead has been heard.
    /// </summary>
    public void PlayFrom(double position, double leadSeconds)
    {
        var v = Voice();
        if (v == null)
        {
            return;
        }

        Apply(v);
        v.PlayFrom(position, leadSeconds);
    }

    /// <summary>
    /// Plays a clip through this source's level from the sample at which <paramref name="music"/> plays
    /// a clip position, posted ahead. A handle for <see cref="CancelScheduled"/>, or -1.
    /// </summary>
    public int PlayOnBeatOf(AudioSource music, double clipSeconds, AudioClip sound, float volumeScale = 1f)
    {
        if (music.voice is not { } v)
        {
            return -1;
        }

        return AudioSystem.Backend.PlayOnVoice(v, clipSeconds, sound, volume * volumeScale * (outputMixer?.VolumeFactor ?? 1f));
    }

    /// <summary>Plays a clip through this source's level at an exact sample, a number of seconds from now. A handle, or -1.</summary>
    public int PlayScheduled(double secondsFromNow, AudioClip sound, float volumeScale = 1f) =>
        AudioSystem.Backend.PlayIn(secondsFromNow, sound, volume * volumeScale * (outputMixer?.VolumeFactor ?? 1f));

    /// <summary>Stops a sound posted with <see cref="PlayOnBeatOf"/> or <see cref="PlayScheduled"/>, even one begun.</summary>
    public static void CancelScheduled(int handle)
    {
        if (handle >= 0)
        {
            AudioSystem.Backend.Cancel(handle);
        }
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) =>
        AudioSystem.Backend.PlayOneShot(oneShot, volume * volumeScale * (outputMixer?.VolumeFactor ?? 1f));

    /// <summary>
    /// Fills bins with the spectrum of one channel at the play position (as many bins as the array is
    /// long, a power of two), from the samples the voice played around it: what is heard, not a second
    /// read of the file. Silence when nothing plays.
    /// </summary>
    public void GetSpectrumData(float[] bins, int channel, FFTWindow window)
    {
        var c = clipField;
        if (c == null || c.samplesPerChannel == 0 || voice?.Played is not { } played)
        {
            Array.Clear(bins);
            return;
        }

        if (analyzer == null || analyzer.BinCount != bins.Length)
        {
            analyzer = new SpectrumAnalyzer(bins.Length);
            spectrumSamples = new float[2 * bins.Length];
        }

        played.Read(voice.Time, 1.0 / Math.Max(1, c.frequency), channel, spectrumSamples);
        analyzer.Analyse(spectrumSamples, 1, 0, window, bins);
    }

    /// <summary>Applies volume, pitch and the mixer to the playing voice now, not at this source's next update.</summary>
    public void RefreshOutput()
    {
        if (voice != null)
        {
            Apply(voice);
        }
    }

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
