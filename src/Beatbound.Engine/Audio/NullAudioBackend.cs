namespace Beatbound.Engine;

/// <summary>
/// No device: each playing voice advances by frame time × pitch, so runs keep a music clock, and it
/// decodes its clip as that clock moves on, so the spectrum sees the song as it would with a device.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private const int Slots = 32;

    private readonly List<NullVoice> voices = [];

    // Sounds posted for a beat: each goes when its voice (or, with none, the clock) gets there.
    private readonly IAudioVoice?[] onVoice = new IAudioVoice?[Slots];
    private readonly double[] due = new double[Slots];
    private readonly bool[] pending = new bool[Slots];
    private readonly int[] generation = new int[Slots];

    public bool IsAudible => false;

    /// <summary>Sounds posted for a beat that came to be played (for tests).</summary>
    public int PlayedOnBeat { get; private set; }

    /// <summary>Sounds posted for a beat and cancelled before it (for tests).</summary>
    public int CancelledOnBeat { get; private set; }

    public int PlayOnVoice(IAudioVoice voice, double clipSeconds, AudioClip clip, float volume) => Hold(voice, clipSeconds);

    public int PlayIn(double seconds, AudioClip clip, float volume) => Hold(null, Math.Max(0, seconds));

    public void Cancel(int handle)
    {
        var i = handle % Slots;
        if (handle >= 0 && pending[i] && generation[i] == handle / Slots)
        {
            pending[i] = false;
            onVoice[i] = null;
            CancelledOnBeat++;
        }
    }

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

        for (var i = 0; i < Slots; i++)
        {
            if (!pending[i])
            {
                continue;
            }

            var reached = onVoice[i] is { } v ? v.Time >= due[i] - 1e-9 : (due[i] -= deltaTime) <= 1e-9;
            if (reached)
            {
                pending[i] = false;
                onVoice[i] = null;
                PlayedOnBeat++;
            }
        }
    }

    private int Hold(IAudioVoice? voice, double at)
    {
        for (var i = 0; i < Slots; i++)
        {
            if (!pending[i])
            {
                pending[i] = true;
                onVoice[i] = voice;
                due[i] = at;
                generation[i] = (generation[i] + 1) & 0xFFFFF;
                return (generation[i] * Slots) + i;
            }
        }

        return -1;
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
        private double lead;
        private IAudioBlockReader? reader;
        private bool unreadable;
        private bool seekPending = true;
        private float[] block = [];

        public bool IsPlaying { get; private set; }

        public double Time
        {
            get => time - lead;
            set
            {
                lead = 0;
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

        public void PlayFrom(double position, double leadSeconds)
        {
            Time = position;
            lead = Math.Max(0, leadSeconds);
            Play();
        }

        public void Pause() => IsPlaying = false;

        public void Stop()
        {
            IsPlaying = false;
            time = 0;
            lead = 0;
            seekPending = true;
        }

        public void Advance(float dt)
        {
            if (!IsPlaying)
            {
                return;
            }

            double step = dt * Pitch;
            if (lead > 0)
            {
                var used = Math.Min(lead, step);
                lead -= used;
                step -= used;
            }

            time += step;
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
