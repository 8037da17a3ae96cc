namespace Beatbound.Engine;

/// <summary>The audio backend in use; the silent one until the host picks another.</summary>
public static class AudioSystem
{
    public static IAudioBackend Backend { get; set; } = new NullAudioBackend();
}
