namespace Beatbound.Engine;

/// <summary>What the player last played with, so screens can show the right buttons.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
