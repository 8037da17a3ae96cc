namespace Beatbound.Engine;

/// <summary>A mixer with exposed float parameters. Sources routed through it take its volume (dB) and pitch.</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> parameters = [];

    /// <summary>The parameter that sets the routed sources' level in decibels.</summary>
    public string volumeParameter = "Music Volume";

    /// <summary>The parameter that sets the routed sources' playback rate.</summary>
    public string pitchParameter = "Music Pitch";

    public AudioMixer(params string[] exposed)
    {
        foreach (var p in exposed)
        {
            parameters[p] = p == volumeParameter ? 0f : 1f;
        }
    }

    /// <summary>Sets an exposed parameter; false when the mixer exposes no such name.</summary>
    public bool SetFloat(string parameterName, float value)
    {
        if (!parameters.ContainsKey(parameterName))
        {
            return false;
        }

        parameters[parameterName] = value;
        return true;
    }

    public bool GetFloat(string parameterName, out float value) => parameters.TryGetValue(parameterName, out value);

    public float VolumeFactor =>
        parameters.TryGetValue(volumeParameter, out var db) ? (db <= -80f ? 0f : MathF.Pow(10f, db / 20f)) : 1f;

    public float PitchFactor => parameters.TryGetValue(pitchParameter, out var p) ? p : 1f;
}
