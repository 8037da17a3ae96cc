namespace Beatbound.Raylib;

/// <summary>How the window opens. A null choice is left to the window (anti-aliasing) or to the game's saved setting (full screen).</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = RaylibWindow.DefaultWidth;

    public int Height { get; init; } = RaylibWindow.DefaultHeight;

    /// <summary>4× multisampling; null: off on a software renderer, on otherwise.</summary>
    public bool? Msaa { get; init; }

    /// <summary>The window's top-left corner on the desktop; null lets the desktop place it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>True full screen, false in a window, null as it opens by default.</summary>
    public bool? Fullscreen { get; init; }
}
