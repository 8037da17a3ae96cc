namespace Beatbound.Engine;

/// <summary>
/// No device: each playing voice advances by frame time × pitch, so runs keep a music clock, and it
/// decodes its clip as that clock moves on, so the spectrum sees the song as it would with a device.
/// </summary>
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

    public void Dispose()
    {
        foreach (var v in voices.ToArray())
        {
            v.Dispose();
        }
    }

    private sealed class NullVoice(NullAudioBackend owner, AudioClip clip) : IAudioVoice
    {
        // Decoded this far past the clock, so a spectrum window centred on it is whole.
        private const int LookaheadFrames = 4096;
        private const int RingFrames = 16384;
        private const int BlockFrames = 1024;

        private readonly int rate = Math.Max(1, clip.frequency);
        private double time;
        private IAudioBlockReader? reader;
        private bool unreadable;
        private bool seekPending = true;
        private float[] block = [];

        public bool IsPlaying { get; private set; }

        public double Time
        {
            get => time;
            set
            {
                time = Math.Clamp(value, 0, clip.length);
                seekPending = true;
                if (IsPlaying)
                {
                    Decode();
                }
            }
        }

        public float Pitch { get; set; } = 1f;

        public float Volume { get; set; } = 1f;

        public PlayedSamples? Played { get; private set; }

        public void Play()
        {
            IsPlaying = time < clip.length;
            if (IsPlaying)
            {
                Decode();
            }
        }

        public void Pause() => IsPlaying = false;

        public void Stop()
        {
            IsPlaying = false;
            time = 0;
            seekPending = true;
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
                return;
            }

            Decode();
        }

        public void Dispose()
        {
            reader?.Dispose();
            reader = null;
            owner.voices.Remove(this);
        }

        // Hands the ring what the device would have been given by now: the clip up to a little past the clock.
        private void Decode()
        {
            if (unreadable || !Open(out var r))
            {
                return;
            }

            var played = Played!;
            if (seekPending)
            {
                seekPending = false;
                var start = (long)Math.Round(time * rate);
                r.Seek(start);
                played.Mark(r.PositionFrames / (double)rate, 1.0 / rate, fresh: true);
            }

            var target = Math.Min(r.LengthFrames, (long)(time * rate) + LookaheadFrames);
            while (r.PositionFrames < target)
            {
                var want = (int)Math.Min(BlockFrames, target - r.PositionFrames) * r.Channels;
                var got = r.Read(block.AsSpan(0, want));
                if (got == 0)
                {
                    break;
                }

                played.Write(block.AsSpan(0, got));
            }
        }

        private bool Open(out IAudioBlockReader r)
        {
            if (reader == null)
            {
                reader = clip.OpenReader();
                if (reader == null)
                {
                    unreadable = true;
                    r = null!;
                    return false;
                }

                block = new float[BlockFrames * reader.Channels];
                Played = new PlayedSamples(reader.Channels, RingFrames);
            }

            r = reader;
            return true;
        }
    }
}
