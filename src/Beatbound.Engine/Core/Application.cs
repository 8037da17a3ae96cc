namespace Beatbound.Engine;

/// <summary>The window as the game sees it: whether it has the keyboard focus and whether it is minimised.</summary>
public static class Application
{
    /// <summary>True while the window has the focus (always, headless).</summary>
    public static bool isFocused { get; private set; } = true;

    /// <summary>True while the window is minimised.</summary>
    public static bool isMinimized { get; private set; }

    /// <summary>The host reports the window's state before each frame.</summary>
    public static void SetWindowState(bool focused, bool minimized)
    {
        isFocused = focused;
        isMinimized = minimized;
    }

    internal static void Reset()
    {
        isFocused = true;
        isMinimized = false;
    }
}
