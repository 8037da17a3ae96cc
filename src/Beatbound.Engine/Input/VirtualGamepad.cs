namespace Beatbound.Engine;

/// <summary>A gamepad driven by code: tests and bots plug it in, tilt its stick and press its buttons.</summary>
public sealed class VirtualGamepad : IGamepadSource
{
    private int held;
    private int tapped;

    public bool Connected { get; set; } = true;

    /// <summary>The left stick's sideways tilt, -1 (left) to 1 (right).</summary>
    public float StickX { get; set; }

    public float StickY { get; set; }

    public void Hold(PadButton button) => held |= GamepadState.Bit(button);

    public void Release(PadButton button) => held &= ~GamepadState.Bit(button);

    /// <summary>A press and release before the next frame.</summary>
    public void Tap(PadButton button) => tapped |= GamepadState.Bit(button);

    public GamepadState Read()
    {
        var state = Connected ? new GamepadState(true, StickX, StickY, held, tapped) : default;
        tapped = 0;
        return state;
    }
}
