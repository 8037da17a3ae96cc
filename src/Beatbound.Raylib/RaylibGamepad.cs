/*
 * Polls one gamepad through raylib and packs its left stick and held buttons into a GamepadState.
 * The slot in use is remembered between reads, and a new one is looked for only when that slot is
 * empty or its pad has gone.
 */
using Beatbound.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beatbound.Raylib;

/// <summary>The first gamepad raylib sees; another one plugged in takes over when the first goes.</summary>
public sealed class RaylibGamepad : IGamepadSource
{
    private const int MaxPads = 4;

    private static readonly (PadButton Pad, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
    ];

    /// <summary>
    /// Slot of the pad in use, or -1 when none has been found.
    /// </summary>
    private int index = -1;

    public GamepadState Read()
    {
        // A pad that is still connected is kept, so one appearing in a lower slot does not take
        // over.
        if (index < 0 || !Rl.IsGamepadAvailable(index))
        {
            index = -1;
            for (var i = 0; i < MaxPads; i++)
            {
                if (Rl.IsGamepadAvailable(i))
                {
                    index = i;
                    break;
                }
            }

            if (index < 0)
            {
                // No pad in any scanned slot; the next Read scans again.
                return default;
            }
        }

        var held = 0;
        foreach (var (pad, button) in Buttons)
        {
            if (Rl.IsGamepadButtonDown(index, button))
            {
                // Each held button adds its own bit, so several can be reported together.
                held |= GamepadState.Bit(pad);
            }
        }

        return new GamepadState(true, Rl.GetGamepadAxisMovement(index, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(index, GamepadAxis.LeftY), held);
    }
}
