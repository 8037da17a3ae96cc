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
    private readonly List<OneShot> oneShots = [];
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double lastUpdate;

    /// <summary>
    /// Seconds from a frame leaving the stream to being heard. The voice seeks this far ahead and reports
    /// the position less this, so its time is the time as heard. PulseAudio reports about 19 ms of
    /// buffer and 5 ms of sink latency for our stream.
    /// </summary>
    public double OutputLatency { get; set; } = 0.024;

    public RaylibAudioBackend() => RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);

    public bool IsAudible => true;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new RaylibMusicVoice(this, clip);
        voices.Add(v);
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

    internal void Remove(RaylibMusicVoice voice) => voices.Remove(voice);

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
