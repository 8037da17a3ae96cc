using System.Numerics;

namespace Beatbound.Engine;

/// <summary>
/// The pointer and the keys as game code sees them. The pointer is the first touch on a phone and the
/// left mouse button on the desktop: its position in screen pixels (y down), the primary button's state
/// this frame and the wheel. Keys read the same way: held, went down, went up.
/// </summary>
public static class Input
{
    public static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private static readonly bool[] keyHeld = new bool[KeyCount];
    private static readonly bool[] keyDown = new bool[KeyCount];
    private static readonly bool[] keyUp = new bool[KeyCount];
    private static bool held;
    private static bool wentDown;
    private static bool wentUp;
    private static bool releaseNextFrame;
    private static readonly char[] typed = new char[64];
    private static int typedCount;
    private static GamepadState pad;
    private static int padDown;
    private static int padUp;
    private static bool padWasConnected;
    private static Vector2 lastPointer;

    /// <summary>How far the stick must tilt before it counts as played with.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The keys that press a screen's main button; the game sets them from the player's bindings.</summary>
    public static KeyCode[] SubmitKeys { get; set; } = DefaultSubmitKeys;

    /// <summary>The keys that press a screen's close or back button.</summary>
    public static KeyCode[] CancelKeys { get; set; } = DefaultCancelKeys;

    public static KeyCode[] DefaultSubmitKeys => [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space];

    public static KeyCode[] DefaultCancelKeys => [KeyCode.Escape];

    /// <summary>While true, keys and pad buttons press no buttons: a screen is waiting for a key to bind.</summary>
    public static bool capturingKeys { get; set; }

    /// <summary>The gamepad read at the start of every frame.</summary>
    public static IGamepadSource Pad { get; set; } = new NullGamepadSource();

    /// <summary>What the player last pressed, moved or tilted.</summary>
    public static InputDevice lastDevice { get; set; } = InputDevice.Mouse;

    /// <summary>True while a gamepad is plugged in.</summary>
    public static bool padConnected => pad.Connected;

    /// <summary>True on the frame a gamepad was unplugged.</summary>
    public static bool padUnplugged { get; private set; }

    /// <summary>The left stick, -1..1 each way, x right and y down; zero without a pad.</summary>
    public static Vector2 padStick => new(pad.StickX, pad.StickY);

    /// <summary>The source read at the start of every frame.</summary>
    public static IPointerSource Source { get; set; } = new NullPointerSource();

    /// <summary>The keyboard read at the start of every frame.</summary>
    public static IKeySource Keys { get; set; } = new NullKeySource();

    /// <summary>Where typed text comes from, read at the start of every frame.</summary>
    public static ITextSource Text { get; set; } = new NullTextSource();

    /// <summary>The characters typed since the last frame; a backspace is '\b'.</summary>
    public static ReadOnlySpan<char> typedText => typed.AsSpan(0, typedCount);

    public static Vector2 mousePosition { get; private set; }

    /// <summary>Mouse wheel notches turned this frame; positive is away from the player (scroll up).</summary>
    public static float mouseScrollDelta { get; private set; }

    public static bool GetMouseButtonDown(int button) => button == 0 && wentDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && wentUp;

    public static bool GetMouseButton(int button) => button == 0 && held;

    public static bool GetKey(KeyCode key) => keyHeld[(int)key];

    public static bool GetKeyDown(KeyCode key) => keyDown[(int)key];

    public static bool GetKeyUp(KeyCode key) => keyUp[(int)key];

    /// <summary>True while Alt is held, or when it went down this frame with the key it modifies (a quick Alt+Enter).</summary>
    public static bool altHeld => GetKey(KeyCode.LeftAlt) || GetKey(KeyCode.RightAlt) || GetKeyDown(KeyCode.LeftAlt) || GetKeyDown(KeyCode.RightAlt);

    /// <summary>Marks a key press as handled: nothing else sees it go down this frame.</summary>
    public static void Use(KeyCode key) => keyDown[(int)key] = false;

    public static bool GetPadButton(PadButton button) => pad.IsHeld(button);

    public static bool GetPadButtonDown(PadButton button) => (padDown & GamepadState.Bit(button)) != 0;

    public static bool GetPadButtonUp(PadButton button) => (padUp & GamepadState.Bit(button)) != 0;

    /// <summary>Marks a pad press as handled: nothing else sees it go down this frame.</summary>
    public static void Use(PadButton button) => padDown &= ~GamepadState.Bit(button);

    /// <summary>True when a key of the set went down this frame.</summary>
    public static bool AnyKeyDown(KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            if (keyDown[(int)key])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True while a key of the set is held.</summary>
    public static bool AnyKey(KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            if (keyHeld[(int)key])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Marks every key of the set as handled this frame.</summary>
    public static void Use(KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            keyDown[(int)key] = false;
        }
    }

    /// <summary>The first key that went down this frame, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode FirstKeyDown()
    {
        for (var k = 1; k < KeyCount; k++)
        {
            if (keyDown[k])
            {
                return (KeyCode)k;
            }
        }

        return KeyCode.None;
    }

    internal static void Reset()
    {
        held = false;
        wentDown = false;
        wentUp = false;
        releaseNextFrame = false;
        mousePosition = Vector2.Zero;
        mouseScrollDelta = 0f;
        Source = new NullPointerSource();
        Keys = new NullKeySource();
        Text = new NullTextSource();
        Pad = new NullGamepadSource();
        pad = default;
        padDown = 0;
        padUp = 0;
        padWasConnected = false;
        padUnplugged = false;
        lastDevice = InputDevice.Mouse;
        lastPointer = Vector2.Zero;
        SubmitKeys = DefaultSubmitKeys;
        CancelKeys = DefaultCancelKeys;
        capturingKeys = false;
        typedCount = 0;
        Array.Clear(keyHeld);
        Array.Clear(keyDown);
        Array.Clear(keyUp);
    }

    /// <summary>
    /// Drops this frame's presses, releases, typing and wheel, keeping what is held: a scene about to be
    /// replaced takes no more input, so a second tap on its button cannot act twice.
    /// </summary>
    internal static void IgnoreFrame()
    {
        if (releaseNextFrame)
        {
            // A tap that came and went: it is over.
            releaseNextFrame = false;
            held = false;
        }

        wentDown = false;
        wentUp = false;
        mouseScrollDelta = 0f;
        typedCount = 0;
        padDown = 0;
        padUp = 0;
        Array.Clear(keyDown);
        Array.Clear(keyUp);
    }

    internal static void BeginFrame()
    {
        typedCount = Text.Read(typed);
        var state = Source.Read();
        mousePosition = state.Position;
        mouseScrollDelta = state.Wheel;
        if (releaseNextFrame)
        {
            // The second half of a click that came and went between two frames.
            releaseNextFrame = false;
            wentDown = false;
            wentUp = !state.PrimaryDown;
            held = state.PrimaryDown;
        }
        else if (state.Tapped && !state.PrimaryDown && !held)
        {
            // Pressed and released between two frames: down now, up the next frame, so it still clicks.
            wentDown = true;
            wentUp = false;
            held = true;
            releaseNextFrame = true;
        }
        else
        {
            wentDown = state.PrimaryDown && !held;
            wentUp = !state.PrimaryDown && held;
            held = state.PrimaryDown;
        }

        var keys = Keys;
        for (var k = 1; k < KeyCount; k++)
        {
            var key = (KeyCode)k;
            var now = keys.IsDown(key);
            var was = keyHeld[k];
            var tapped = keys.WasPressed(key);
            keyDown[k] = (now && !was) || (tapped && !was) || (tapped && now && was);
            keyUp[k] = (!now && was) || (tapped && !now && !was);
            keyHeld[k] = now;
        }

        keys.EndRead();
        ReadPad();
        NoteDevice(state.Position);
    }

    private static void ReadPad()
    {
        var was = pad.Held;
        pad = Pad.Read();
        var now = pad.Held;
        var tapped = pad.Tapped;
        padDown = (now & ~was) | (tapped & ~was);
        padUp = (~now & was) | (tapped & ~now & ~was);
        padUnplugged = padWasConnected && !pad.Connected;
        padWasConnected = pad.Connected;
    }

    // The device a player last used decides which buttons the screens name.
    private static void NoteDevice(Vector2 pointer)
    {
        if (padDown != 0 || MathF.Abs(pad.StickX) > StickDeadZone || MathF.Abs(pad.StickY) > StickDeadZone)
        {
            lastDevice = InputDevice.Gamepad;
        }
        else if (FirstKeyDown() != KeyCode.None)
        {
            lastDevice = InputDevice.Keyboard;
        }
        else if (wentDown || Vector2.DistanceSquared(pointer, lastPointer) > 64f)
        {
            lastDevice = InputDevice.Mouse;
        }

        if (padUnplugged && lastDevice == InputDevice.Gamepad)
        {
            lastDevice = InputDevice.Keyboard;
        }

        lastPointer = pointer;
    }
}
