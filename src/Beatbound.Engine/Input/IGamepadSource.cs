namespace Beatbound.Engine;

/// <summary>Where the gamepad comes from: the window's first pad, a test's virtual one, or none.</summary>
public interface IGamepadSource
{
    GamepadState Read();
}

/// <summary>No gamepad plugged in.</summary>
public sealed class NullGamepadSource : IGamepadSource
{
    public GamepadState Read() => default;
}
