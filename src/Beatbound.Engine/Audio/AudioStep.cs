namespace Beatbound.Engine;

/// <summary>
/// Advances the audio backend once a frame, first of all: voices move on and streams are fed before any
/// component reads a play position.
/// </summary>
internal sealed class AudioStep : IEngineSystem
{
    public SystemStage Stage => SystemStage.BeforeStart;

    public void Tick(GameEngine engine, float deltaTime) => AudioSystem.Backend.Update(deltaTime);

    public void SceneClosed()
    {
    }
}
