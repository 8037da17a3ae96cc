namespace Beatbound.Engine;

/// <summary>No device: each playing voice advances by frame time × pitch, so runs keep a music clock.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<NullVoice> voices = [];

    public bool IsAudible => false;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new NullVoice(this, clip);
        voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
    }

    public void Update(float deltaTime)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Advance(deltaTime);
        }
    }

    public void Dispose() => voices.Clear();

    private sealed class NullVoice(NullAudioBackend owner, AudioClip clip) : IAudioVoice
    {
        private double time;

        public bool IsPlaying { get; private set; }

        public double Time
        {
            get => time;
            set => time = Math.Clamp(value, 0, clip.length);
        }

        public float Pitch { get; set; } = 1f;

        public float Volume { get; set; } = 1f;

        public void Play() => IsPlaying = time < clip.length;

        public void Pause() => IsPlaying = false;

        public void Stop()
        {
            IsPlaying = false;
            time = 0;
        }

        public void Advance(float dt)
        {
            if (!IsPlaying)
            {
                return;
            }

            time += dt * Pitch;
            if (time >= clip.length)
            {
                // The track does not loop: it stops at its end.
                time = clip.length;
                IsPlaying = false;
            }
        }

        public void Dispose() => owner.voices.Remove(this);
    }
}
