namespace Beatbound.Engine;

/// <summary>
/// Decoded audio: interleaved float samples at a sampling frequency. The spectrum and the silent
/// backend read the samples; a real backend may also stream the clip from its file.
/// </summary>
public sealed class AudioClip(string name, float[] samples, int channels, int frequency, string? filePath = null)
{
    public string name { get; } = name;

    public float[] samples { get; } = samples;

    public int channels { get; } = channels;

    public int frequency { get; } = frequency;

    /// <summary>The file the clip was decoded from, for backends that stream it.</summary>
    public string? filePath { get; } = filePath;

    public int samplesPerChannel => samples.Length / Math.Max(1, channels);

    /// <summary>Length in seconds.</summary>
    public float length => samplesPerChannel / (float)frequency;

    /// <summary>Whatever the audio backend keeps for this clip.</summary>
    public object? nativeHandle;
}
