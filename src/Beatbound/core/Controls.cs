using Beatbound.Engine;

namespace Beatbound.Core;

/// <summary>
/// The actions as the game reads them: the player's keys and the gamepad, in one place. Steering goes
/// through <see cref="SteerAxis"/> only, so whatever records or replays a run sees every steer.
/// </summary>
public static class Controls
{
    /// <summary>The stick's tilt below this steers nothing; above it the ball's speed follows the tilt.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>The pad button that does an action; <see cref="PadButton.None"/> where the pad has none.</summary>
    public static PadButton PadButtonOf(GameAction action) => action switch
    {
        GameAction.SteerLeft => PadButton.DpadLeft,
        GameAction.SteerRight => PadButton.DpadRight,
        GameAction.MainButton => PadButton.A,
        GameAction.Back => PadButton.B,
        GameAction.Pause => PadButton.Start,
        GameAction.TabLeft => PadButton.LeftShoulder,
        GameAction.TabRight => PadButton.RightShoulder,
        _ => PadButton.None,
    };

    /// <summary>True on the frame a key or pad button of the action went down.</summary>
    public static bool Pressed(GameAction action)
    {
        var pad = PadButtonOf(action);
        return Input.AnyKeyDown(KeyBindings.Keys(action)) || (pad != PadButton.None && Input.GetPadButtonDown(pad));
    }

    /// <summary>True while a key or pad button of the action is held.</summary>
    public static bool Held(GameAction action)
    {
        var pad = PadButtonOf(action);
        return Input.AnyKey(KeyBindings.Keys(action)) || (pad != PadButton.None && Input.GetPadButton(pad));
    }

    /// <summary>Marks the action's press as handled this frame.</summary>
    public static void Use(GameAction action)
    {
        Input.Use(KeyBindings.Keys(action));
        var pad = PadButtonOf(action);
        if (pad != PadButton.None)
        {
            Input.Use(pad);
        }
    }

    /// <summary>
    /// How hard the player steers, -1 (full left) to 1 (full right): keys and the d-pad steer at full
    /// speed, the left stick in proportion to its tilt past the dead zone. Left and right together cancel.
    /// </summary>
    public static float SteerAxis()
    {
        var digital = (Held(GameAction.SteerRight) ? 1f : 0f) - (Held(GameAction.SteerLeft) ? 1f : 0f);
        if (digital != 0f)
        {
            return digital;
        }

        var x = Input.padStick.X;
        var tilt = MathF.Abs(x);
        if (tilt <= StickDeadZone)
        {
            return 0f;
        }

        return MathF.Sign(x) * MathF.Min(1f, (tilt - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>What the player plays with now: the pad once it was used and while it is plugged in.</summary>
    public static InputDevice Device => Input.lastDevice == InputDevice.Gamepad && !Input.padConnected ? InputDevice.Keyboard : Input.lastDevice;

    /// <summary>A key's name as the screens show it.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.Return => "Enter",
        KeyCode.KeypadEnter => "Pad Enter",
        KeyCode.Escape => "Esc",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Backslash => "\\",
        KeyCode.BackQuote => "`",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Pad " + (char)('0' + (key - KeyCode.Keypad0)),
        _ => key.ToString(),
    };

    /// <summary>The keys of an action as the screens show them: "Left or A".</summary>
    public static string KeysText(GameAction action) => string.Join(" or ", KeyBindings.Keys(action).Select(KeyName));

    /// <summary>A pad button's name as the screens show it.</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        _ => button.ToString(),
    };

    /// <summary>An action's name as the screens show it.</summary>
    public static string ActionName(GameAction action) => action switch
    {
        GameAction.SteerLeft => "Steer left",
        GameAction.SteerRight => "Steer right",
        GameAction.MainButton => "Main button",
        GameAction.Back => "Back",
        GameAction.Pause => "Pause",
        GameAction.FullScreen => "Full screen",
        GameAction.TabLeft => "Tab left",
        GameAction.TabRight => "Tab right",
        _ => action.ToString(),
    };
}
