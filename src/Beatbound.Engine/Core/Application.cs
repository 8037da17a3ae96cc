namespace Beatbound.Engine;

/// <summary>The window as the game sees it: whether it has the keyboard focus and whether it is minimised.</summary>
public static class Application
{
    /// <summary>True while the window has the focus (always, headless).</summary>
    public static bool isFocused { get; private set; } = true;

    /// <summary>True while the window is minimised.</summary>
    public static bool isMinimized { get; private set; }

    /// <summary><see cref="targetFrameRate"/>: as many frames as the display shows.</summary>
    public const int DisplayRate = -1;

    /// <summary><see cref="targetFrameRate"/>: no cap at all.</summary>
    public const int Uncapped = 0;

    /// <summary>Frames a second the window host holds the game to; <see cref="DisplayRate"/> or <see cref="Uncapped"/> too.</summary>
    public static int targetFrameRate { get; set; } = 60;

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
        targetFrameRate = 60;
    }
}
