namespace Beatbound.Engine;

/// <summary>
/// A part of the engine that runs once a frame at a fixed point, ahead of the components' Update (audio,
/// input, interface, physics). The engine knows systems only through this, in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Where in the frame the system runs.</summary>
    SystemStage Stage { get; }

    /// <summary>One frame's work; <paramref name="deltaTime"/> is the frame's unscaled length.</summary>
    void Tick(GameEngine engine, float deltaTime);

    /// <summary>The open scene has closed: forget whatever of it the system holds.</summary>
    void SceneClosed();
}
