namespace Beatbound.Engine;

/// <summary>The audio backend in use; the silent one until the host picks another.</summary>
public static class AudioSystem
{
    public static IAudioBackend Backend { get; set; } = new NullAudioBackend();

    /// <summary>Once per frame, before the game's updates: feeds streams and advances the track clocks.</summary>
    public static void Update(float deltaTime) => Backend.Update(deltaTime);
}
