/*
 * Renders each effect sound on first use and keeps the clip for later calls; Ping makes both from
 * a sine with a gliding pitch.
 */
using Beatbound.Engine;

namespace Beatbound.Content;

/// <summary>The two short effect sounds, made by the synthesizer: a high blip and a rounder, lower blop.</summary>
public static class EffectSounds
{
    private static AudioClip? blip;
    private static AudioClip? blop;

    public static AudioClip Blip => blip ??= Ping("blip", 1318.5, 1318.5, 0.09);

    public static AudioClip Blop => blop ??= Ping("blop", 700, 420, 0.12);

    private static AudioClip Ping(string name, double from, double to, double seconds)
    {
        const int rate = SongSynth.SampleRate;
        var n = (int)(seconds * rate);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)n;
            // Adds up the phase step by step, so the pitch can glide without jumps in the wave.
            // The envelope rises over 60 samples to avoid a click, then decays.
            phase += (from + ((to - from) * t)) / rate;
            var env = Math.Min(1, i / 60.0) * Math.Pow(1 - t, 3);
            samples[i] = (float)(0.6 * env * Math.Sin(2 * Math.PI * phase));
        }

        return new AudioClip(name, samples, 1, rate);
    }
}
