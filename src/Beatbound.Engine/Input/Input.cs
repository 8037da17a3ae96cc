using System.Numerics;

namespace Beatbound.Engine;

/// <summary>
/// The pointer as game code sees it: position in screen pixels (y down) and the primary button's
/// state this frame. On a phone this is the first touch; on the desktop the left mouse button.
/// </summary>
public static class Input
{
    private static bool held;
    private static bool wentDown;
    private static bool wentUp;

    /// <summary>The source read at the start of every frame.</summary>
    public static IPointerSource Source { get; set; } = new NullPointerSource();

    public static Vector2 mousePosition { get; private set; }

    /// <summary>Mouse wheel notches turned this frame; positive is away from the player (scroll up).</summary>
    public static float mouseScrollDelta { get; private set; }

    public static bool GetMouseButtonDown(int button) => button == 0 && wentDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && wentUp;

    public static bool GetMouseButton(int button) => button == 0 && held;

    internal static void Reset()
    {
        held = false;
        wentDown = false;
        wentUp = false;
        mousePosition = Vector2.Zero;
        mouseScrollDelta = 0f;
        Source = new NullPointerSource();
    }

    internal static void BeginFrame()
    {
        var state = Source.Read();
        mousePosition = state.Position;
        mouseScrollDelta = state.Wheel;
        wentDown = state.PrimaryDown && !held;
        wentUp = !state.PrimaryDown && held;
        held = state.PrimaryDown;
    }
}
