namespace Beatbound.Engine;

/// <summary>The buttons of a gamepad the game listens to, named by their place on an Xbox-style pad.</summary>
public enum PadButton
{
    None,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
}
