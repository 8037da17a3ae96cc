using Beatbound.Engine;

namespace Beatbound.Raylib;

/// <summary>Where the window stands: its top-left corner, its size in a window, and whether it is full screen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";

    // No monitor is larger; anything beyond is a damaged value.
    private const int MaxSide = 16384;

    /// <summary>True when a corner was stored; a first launch leaves the window where the desktop puts it.</summary>
    public bool HasPosition => X != int.MinValue && Y != int.MinValue;

    /// <summary>
    /// The placement the player left, from the store. A size or corner that cannot be a window's falls
    /// back to the default with one warning.
    /// </summary>
    public static WindowPlacement Stored(int defaultWidth, int defaultHeight)
    {
        var width = PreferenceStore.GetInt(WidthKey, defaultWidth);
        var height = PreferenceStore.GetInt(HeightKey, defaultHeight);
        if (width < RaylibWindow.MinWidth || height < RaylibWindow.MinHeight || width > MaxSide || height > MaxSide)
        {
            Log.Warning($"The stored window size {width}x{height} cannot be used; the window opens at {defaultWidth}x{defaultHeight}.");
            (width, height) = (defaultWidth, defaultHeight);
        }

        var x = PreferenceStore.GetInt(XKey, int.MinValue);
        var y = PreferenceStore.GetInt(YKey, int.MinValue);
        if (x != int.MinValue && y != int.MinValue && (Math.Abs(x) > MaxSide || Math.Abs(y) > MaxSide))
        {
            Log.Warning($"The stored window position {x},{y} cannot be used; the desktop places the window.");
            (x, y) = (int.MinValue, int.MinValue);
        }

        return new WindowPlacement(x, y, width, height, PreferenceStore.GetInt(FullscreenKey, 0) == 1);
    }

    /// <summary>
    /// Keeps what changed. Full screen covers the monitor, so the size and corner in a window are kept
    /// from before it, and come back when the player leaves full screen.
    /// </summary>
    public void Store(WindowPlacement last)
    {
        if (Fullscreen != last.Fullscreen)
        {
            PreferenceStore.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        }

        if (Fullscreen)
        {
            return;
        }

        if (X != last.X || Y != last.Y)
        {
            PreferenceStore.SetInt(XKey, X);
            PreferenceStore.SetInt(YKey, Y);
        }

        if (Width != last.Width || Height != last.Height)
        {
            PreferenceStore.SetInt(WidthKey, Width);
            PreferenceStore.SetInt(HeightKey, Height);
        }
    }
}
