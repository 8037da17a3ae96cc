using System.Diagnostics;
using System.Runtime.InteropServices;
using Beatbound.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Beatbound.Raylib.Audio;

/// <summary>
/// Sound through raylib: each voice is a non-looping music stream fed every frame, effects are sounds
/// (with a few aliases each, so repeats overlap). Needs an open audio device.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private const int AliasesPerSound = 4;

    // raylib's default stream buffer (two parts of 1/30 s) runs dry in a 200 ms frame hitch; parts of
    // 12288 frames ride it out. A start or seek clears the buffer, so this adds no delay.
    internal const int StreamBufferFrames = 12288;

    private readonly List<RaylibMusicVoice> voices = [];

    // The voices as the feeding thread sees them: a new array at each change, never changed in place.
    private RaylibMusicVoice[] feeding = [];
    private Thread? feeder;
    private volatile bool stopping;
    private readonly List<OneShot> oneShots = [];
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double lastUpdate;

    // What a sound server adds behind the chunk being played (PulseAudio's sink: about 5 ms).
    private const double SinkLatency = 0.005;

    private readonly Dictionary<AudioClip, float[]> prepared = [];
    private readonly double[] postedSeconds = new double[ScheduledSounds.Capacity];
    private readonly double[] postedPitch = new double[ScheduledSounds.Capacity];
    private uint deviceRate;
    private double? latencySet;
    private bool latencyLogged;

    public RaylibAudioBackend() => RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);

    /// <summary>
    /// Seconds from a frame being mixed to its being heard. raylib does not pass on what the device
    /// reports, so it is found from the buffers in use: the device takes a chunk at a time and plays it
    /// while the next is mixed, so a frame is heard one chunk after it is mixed, plus the sound server's
    /// own sink. Until the first chunks are seen, 24 ms (the figure PulseAudio gives for our stream).
    /// </summary>
    public double OutputLatency
    {
        get
        {
            if (latencySet is { } set)
            {
                return set;
            }

            var chunk = OutputMix.LargestChunk;
            return chunk <= 0 || DeviceRate == 0 ? 0.024 : (chunk / (double)DeviceRate) + SinkLatency;
        }

        set => latencySet = value;
    }

    /// <summary>The device's mixing rate in hertz.</summary>
    public uint DeviceRate
    {
        get
        {
            if (deviceRate == 0)
            {
                // Read from a stream's format converter, which knows the rate it converts to.
                var probe = RL.LoadAudioStream(48000, 32, 2);
                deviceRate = RaylibMusicVoice.DeviceRate(probe);
                RL.UnloadAudioStream(probe);
            }

            return deviceRate;
        }
    }

    public bool IsAudible => true;

    public void Prepare(AudioClip clip) => Prepared(clip);

    public int PlayOnVoice(IAudioVoice voice, double clipSeconds, AudioClip clip, float volume)
    {
        OutputMix.Attach();
        if (voice is not RaylibMusicVoice { Played: { } ring } v)
        {
            return -1;
        }

        var handle = OutputMix.Sounds.Post(Prepared(clip), volume, ring, ring.FrameAt(clipSeconds));
        if (handle >= 0)
        {
            postedSeconds[handle % ScheduledSounds.Capacity] = clipSeconds;
            postedPitch[handle % ScheduledSounds.Capacity] = v.Pitch;
        }

        return handle;
    }

    public int PlayIn(double seconds, AudioClip clip, float volume)
    {
        OutputMix.Attach();
        var (frames, stamp) = OutputMix.Snapshot();
        var rate = DeviceRate;
        var since = Stopwatch.GetElapsedTime(stamp).TotalSeconds;

        // The chunk after the last one mixed starts at the frame count; time runs on from its moment.
        var at = frames + (long)Math.Round((Math.Max(0, seconds) - since) * rate);
        return OutputMix.Sounds.Post(Prepared(clip), volume, null, Math.Max(frames, at));
    }

    public void Cancel(int handle) => OutputMix.Sounds.Cancel(handle);

    public bool TryTakeHeard(out int handle, out double offsetMs)
    {
        while (OutputMix.Sounds.TryTakePlayed(out handle, out var posted, out var start, out var ring))
        {
            if (ring == null)
            {
                continue;
            }

            // The clip position of the frame it really began on, against the beat it was posted for.
            var slot = handle % ScheduledSounds.Capacity;
            offsetMs = (ring.ClipSecondsAt(start) - postedSeconds[slot]) / Math.Max(0.01, postedPitch[slot]) * 1000.0;
            _ = posted;
            return true;
        }

        offsetMs = 0;
        return false;
    }

    private float[] Prepared(AudioClip clip)
    {
        if (!prepared.TryGetValue(clip, out var stereo))
        {
            stereo = ScheduledSounds.Prepare(clip.samples, clip.channels, clip.frequency, (int)Math.Max(1, DeviceRate));
            prepared[clip] = stereo;
        }

        return stereo;
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new RaylibMusicVoice(this, clip);
        voices.Add(v);
        Volatile.Write(ref feeding, voices.ToArray());
        if (feeder == null)
        {
            // Streams are topped up from a thread of their own, so a stalled frame never starves one.
            feeder = new Thread(FeedLoop) { IsBackground = true, Name = "audio feed" };
            feeder.Start();
        }

        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.nativeHandle is not OneShot shot)
        {
            shot = OneShot.Load(clip, AliasesPerSound);
            clip.nativeHandle = shot;
            oneShots.Add(shot);
        }

        shot.Play(volume);
    }

    public void Update(float deltaTime)
    {
        OutputMix.Attach();
        if (!latencyLogged && OutputMix.Chunks >= 8)
        {
            latencyLogged = true;
            Log.Info("Audio output: " + DeviceRate + " Hz, chunks of " + OutputMix.LargestChunk + " frames, heard " + Math.Round(OutputLatency * 1000.0, 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms after mixing (from the buffers in use).");
        }

        var now = watch.Elapsed.TotalSeconds;
        var elapsed = now - lastUpdate;
        lastUpdate = now;
        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Update(elapsed);
        }
    }

    public void Dispose()
    {
        stopping = true;
        feeder?.Join();
        OutputMix.Detach();
        foreach (var v in voices.ToArray())
        {
            v.Dispose();
        }

        foreach (var s in oneShots)
        {
            s.Unload();
        }

        oneShots.Clear();
    }

    internal void Remove(RaylibMusicVoice voice)
    {
        voices.Remove(voice);
        Volatile.Write(ref feeding, voices.ToArray());
    }

    private void FeedLoop()
    {
        while (!stopping)
        {
            foreach (var v in Volatile.Read(ref feeding))
            {
                v.FeedIfFree();
            }

            Thread.Sleep(10);
        }
    }

    private sealed class OneShot
    {
        private readonly Sound[] sounds;
        private int next;

        private OneShot(Sound[] sounds) => this.sounds = sounds;

        public static unsafe OneShot Load(AudioClip clip, int aliases)
        {
            var bytes = (nuint)(clip.samples.Length * sizeof(float));
            var data = NativeMemory.Alloc(Math.Max(bytes, 1));
            try
            {
                clip.samples.AsSpan().CopyTo(new Span<float>(data, clip.samples.Length));
                var wave = new Wave
                {
                    SampleCount = (uint)clip.samplesPerChannel,
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.channels,
                    Data = data,
                };
                var main = RL.LoadSoundFromWave(wave);
                var all = new Sound[aliases];
                all[0] = main;
                for (var i = 1; i < aliases; i++)
                {
                    all[i] = RL.LoadSoundAlias(main);
                }

                return new OneShot(all);
            }
            finally
            {
                NativeMemory.Free(data);
            }
        }

        public void Play(float volume)
        {
            var s = sounds[next];
            next = (next + 1) % sounds.Length;
            RL.SetSoundVolume(s, volume);
            RL.PlaySound(s);
        }

        public void Unload()
        {
            for (var i = sounds.Length - 1; i >= 1; i--)
            {
                RL.UnloadSoundAlias(sounds[i]);
            }

            RL.UnloadSound(sounds[0]);
        }
    }
}
