using Beatbound.Engine;
using RL = Raylib_cs.Raylib;

namespace Beatbound.Raylib.Audio;

/// <summary>Decodes any audio file raylib can read (WAV, OGG, MP3, FLAC, QOA) into a clip in memory.</summary>
public static class RaylibWaveDecoder
{
    public static unsafe AudioClip? TryDecode(string path, string name)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var wave = RL.LoadWave(path);
        if (!RL.IsWaveValid(wave))
        {
            return null;
        }

        try
        {
            var count = (int)(wave.SampleCount * wave.Channels);
            var data = RL.LoadWaveSamples(wave);
            var samples = new Span<float>(data, count).ToArray();
            RL.UnloadWaveSamples(data);
            return new AudioClip(name, samples, (int)wave.Channels, (int)wave.SampleRate, path);
        }
        finally
        {
            RL.UnloadWave(wave);
        }
    }
}
