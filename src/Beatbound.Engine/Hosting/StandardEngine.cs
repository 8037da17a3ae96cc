namespace Beatbound.Engine;

/// <summary>
/// Makes the engine the game runs on, with its systems in the order they tick: the sound first (so a
/// frame reads a fresh play position), then input, then presses on buttons, and the physics step after
/// the Start callbacks. The one place that names every system.
/// </summary>
public static class StandardEngine
{
    public static GameEngine Create(int seed = 0)
    {
        var engine = new GameEngine(seed);

        // The player's motion and size settings start from their defaults; the game applies its own.
        Motion.reduced = false;
        Canvas.interfaceScale = 1f;
        engine.AddSystem(new AudioStep());
        engine.AddSystem(new InputSystem());
        engine.AddSystem(new UiEventSystem());
        engine.AddSystem(new PhysicsWorld());
        return engine;
    }
}
