namespace Beatbound.Engine;

/// <summary>Reads the pointer, keys and typing once a frame; made fresh with each engine, with no input held.</summary>
internal sealed class InputSystem : IEngineSystem
{
    public InputSystem() => Input.Reset();

    public SystemStage Stage => SystemStage.BeforeStart;

    public void Tick(GameEngine engine, float deltaTime)
    {
        Input.BeginFrame();

        // A scene about to be replaced takes no input.
        if (engine.IsBuildingScene)
        {
            Input.IgnoreFrame();
        }
    }

    public void SceneClosed()
    {
    }
}
