namespace Beatbound.Engine;

/// <summary>
/// One frame of a gamepad: whether one is plugged in, the left stick (-1..1, x right, y down) and the
/// buttons held, one bit per <see cref="PadButton"/>. <see cref="Tapped"/> holds the buttons that went down
/// and up again since the last read.
/// </summary>
public readonly record struct GamepadState(bool Connected, float StickX, float StickY, int Held, int Tapped = 0)
{
    public static int Bit(PadButton button) => 1 << (int)button;

    public bool IsHeld(PadButton button) => (Held & Bit(button)) != 0;
}
