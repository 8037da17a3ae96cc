namespace Beatbound.Engine;

/// <summary>An audio file's format, told by its leading bytes, never by its name.</summary>
public enum AudioFormat
{
    Unknown,
    Wav,
    Ogg,
    Flac,
    Mp3,
}
