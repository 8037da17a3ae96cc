using Beatbound.Core;
using Beatbound.Engine;

namespace Beatbound.Screens;

/// <summary>
/// The help card's steering and controls lines: what to do with the device in use (mouse, keys or pad),
/// with the keys as the player bound them. Said again when the device or a key changes.
/// </summary>
public sealed class HelpControls : Component
{
    public Text? steerLine;
    public Text? controlsLine;

    private InputDevice shownDevice = (InputDevice)(-1);
    private int shownVersion = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        // Reading the keys first loads them if a new save came in.
        var steerLeft = KeyBindings.Keys(GameAction.SteerLeft);
        _ = steerLeft;
        var device = Controls.Device;
        if (device == shownDevice && KeyBindings.Version == shownVersion)
        {
            return;
        }

        shownDevice = device;
        shownVersion = KeyBindings.Version;
        steerLine?.text = SteerText(device);
        controlsLine?.text = ControlsText(device);
    }

    public static string SteerText(InputDevice device) => device switch
    {
        InputDevice.Gamepad => "Tilt the left stick or press the d-pad to steer the ball onto the next tile. Hit the centre for a Perfect!",
        InputDevice.Keyboard => "Hold " + Controls.KeysText(GameAction.SteerLeft) + " and " + Controls.KeysText(GameAction.SteerRight) + " to steer the ball onto the next tile. Hit the centre for a Perfect!",
        _ => "Drag left and right to steer the ball onto the next tile. Hit the centre for a Perfect!",
    };

    public static string ControlsText(InputDevice device) => device == InputDevice.Gamepad
        ? "A presses PLAY and OK, B goes back, Start pauses, LB and RB switch tabs."
        : Controls.KeysText(GameAction.MainButton) + " presses PLAY and OK, " + Controls.KeysText(GameAction.Back) + " goes back, "
            + Controls.KeysText(GameAction.Pause) + " pauses, " + Controls.KeysText(GameAction.FullScreen) + " is full screen"
            + (device == InputDevice.Mouse ? "; or steer with " + Controls.KeysText(GameAction.SteerLeft) + " and " + Controls.KeysText(GameAction.SteerRight) + "." : ".");
}
