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
    }
}
